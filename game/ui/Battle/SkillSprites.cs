using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using static MainFramework.UI.PanelLooks.Inks;

namespace MainFramework.UI;

/// <summary>
/// The icon a skill is drawn with. The starter skills each have their own, registered under the
/// skill's id, so no two of them look alike; any other skill is drawn by what its id says it does.
/// </summary>
public static class SkillSprites
{
    private static readonly (string Word, string Sprite)[] ByWord =
    [
        ("heal", "heart"), ("golden", "coin"), ("lightning", RewardTypes.Energy.Icon), ("shatter", "shard"), ("black_hole", "bomb"),
        ("increase", "plus"), ("ball", "ball"), ("pin", "pin"),
    ];

    private static readonly Color Ghost = new(0.86f, 0.92f, 1f, 0.55f);

    /// <summary>Each starter skill's own icon, in the unit box -0.5..0.5, y up.</summary>
    public static readonly IReadOnlyDictionary<string, DrawCommand[]> Recipes = new Dictionary<string, DrawCommand[]>(StringComparer.Ordinal)
    {
        ["skill_standard_ball"] = [Ball(V(0, 0), 0.42f)],
        // Two halves flying apart from the first pin.
        ["skill_split_ball"] =
        [
            new CircleCommand(V(0, -0.3f), 0.1f, Mist, Slate, 0.03f),
            Ball(V(-0.22f, 0.14f), 0.24f), Ball(V(0.22f, 0.14f), 0.24f),
            ShapeKit.Line(V(-0.06f, -0.2f), V(-0.14f, -0.06f), 0.04f, Cream), ShapeKit.Line(V(0.06f, -0.2f), V(0.14f, -0.06f), 0.04f, Cream),
        ],
        // A ball over the arcs of its bounces.
        ["skill_extra_bouncy_ball"] =
        [
            new RingCommand(V(-0.22f, -0.3f), 0.16f, 0.21f, Good, 0f, 0.5f, Clockwise: false),
            new RingCommand(V(0.16f, -0.3f), 0.11f, 0.16f, Good, 0f, 0.5f, Clockwise: false),
            Ball(V(0.1f, 0.14f), 0.28f),
        ],
        // A ball that fills the frame, with arrows pushing outwards.
        ["skill_big_ball"] =
        [
            Ball(V(0, 0), 0.36f),
            new PolygonCommand([V(-0.5f, 0.5f), V(-0.26f, 0.46f), V(-0.46f, 0.26f)], Gold),
            new PolygonCommand([V(0.5f, -0.5f), V(0.26f, -0.46f), V(0.46f, -0.26f)], Gold),
        ],
        // A see-through ball with a wavy hem and two eyes.
        ["skill_ghost_ball"] =
        [
            new CircleCommand(V(0, 0.08f), 0.34f, Ghost),
            new PolygonCommand([V(-0.34f, 0.08f), V(0.34f, 0.08f), V(0.34f, -0.36f), V(0.17f, -0.24f), V(0, -0.38f), V(-0.17f, -0.24f), V(-0.34f, -0.36f)], Ghost),
            new CircleCommand(V(-0.12f, 0.1f), 0.07f, Ink), new CircleCommand(V(0.12f, 0.1f), 0.07f, Ink),
        ],
        ["skill_golden_pin"] = [.. Pin(Gold, GoldDark), ShapeKit.Star(V(0.26f, 0.28f), 0.16f, 0.06f, 4, Shine)],
        ["skill_lightning_pin"] = [.. Pin(Mist, Slate), new SpriteCommand("energy", V(0.16f, 0.12f), V(0.62f, 0.62f), Color.White)],
        // A pin in a springy ring.
        ["skill_bouncy_pin"] = [new RingCommand(V(0, 0), 0.36f, 0.44f, Good), .. Pin(Mist, Slate)],
        ["skill_shatter_pin"] = [new SpriteCommand("shard", V(0, 0), V(0.9f, 0.9f), Color.White), new CircleCommand(V(0, 0), 0.14f, Mist, Slate, 0.03f)],
        // A pin swallowed by a dark swirl.
        ["skill_black_hole_pin"] =
        [
            new CircleCommand(V(0, 0), 0.44f, Vampire),
            new RingCommand(V(0, 0), 0.24f, 0.32f, Experience, 90f, 0.7f),
            new CircleCommand(V(0, 0), 0.2f, Ink),
        ],
        ["skill_increase_pin"] = [.. Pin(Mist, Slate), new SpriteCommand("plus", V(0.24f, 0.24f), V(0.46f, 0.46f), Color.White)],
        ["skill_heal_user"] = [new SpriteCommand("heart", V(0, 0), V(0.9f, 0.9f), Color.White), new SpriteCommand("plus", V(0.26f, -0.26f), V(0.4f, 0.4f), Color.White)],
    };

    /// <summary>Adds the starter skills' icons to the host's registry; calling it again replaces them with the same recipes.</summary>
    public static void Register(EngineHost host)
    {
        var icons = host.GetSystem<DrawList>().Icons;
        foreach (var (id, recipe) in Recipes) icons.Register(id, recipe);
    }

    public static string For(string skillId)
    {
        if (Recipes.ContainsKey(skillId)) return skillId;
        foreach (var (word, sprite) in ByWord)
            if (skillId.Contains(word, StringComparison.Ordinal)) return sprite;
        return "star";
    }

    private static CircleCommand Ball(Vector2 at, float radius) => new(at, radius, Steel, SteelDark, 0.04f);

    private static DrawCommand[] Pin(Color fill, Color edge) =>
        [new CircleCommand(V(0, 0), 0.26f, fill, edge, 0.06f), new CircleCommand(V(-0.07f, 0.07f), 0.07f, Shine)];

    private static Vector2 V(float x, float y) => new(x, y);
}
