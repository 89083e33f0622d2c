/*
 * Registers nine icons, each a list of simple shapes, in the icon registry of the host's DrawList,
 * where they are looked up by name. Until Register has run for a host, its registry does not hold
 * them. SpeedRecipe builds both speed icons from one layout, and V only shortens the coordinates.
 * Shapes are placed around the origin with y up, and later shapes cover earlier ones.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using static MainFramework.UI.PanelLooks.Inks;

namespace MainFramework.UI;

/// <summary>The icons the battle chrome needs beyond the built-in set: stage kinds, the speed chevrons and the sound switches.</summary>
public static class ChromeIcons
{
    /// <summary>
    /// These strings are keys in the registry that GameIcons fills too, so a new name must differ
    /// from the names used there or it replaces that icon.
    /// </summary>
    public const string Speed1 = "speed_1x";
    public const string Speed2 = "speed_2x";
    public const string Sound = "sound";
    public const string Music = "music";
    public const string Notifications = "notifications";
    public const string Slash = "slash";
    public const string StageCombat = "stage_combat";
    public const string StageCheckpoint = "stage_checkpoint";
    public const string StageSpark = "stage_spark";

    /// <summary>Adds the icons to the host's registry; calling it again only replaces them with the same recipes.</summary>
    public static void Register(EngineHost host)
    {
        var r = host.GetSystem<DrawList>().Icons;
        r.Register(Speed1, SpeedRecipe(1));
        r.Register(Speed2, SpeedRecipe(2));
        r.Register(Sound,
            new RectCommand(V(-0.28f, 0), V(0.2f, 0.3f), Cream, Cream, 0.03f),
            new PolygonCommand([V(-0.2f, 0.15f), V(0.08f, 0.38f), V(0.08f, -0.38f), V(-0.2f, -0.15f)], Cream),
            new RingCommand(V(0.1f, 0), 0.18f, 0.24f, Cream, 40f, 0.22f),
            new RingCommand(V(0.1f, 0), 0.3f, 0.36f, Cream, 40f, 0.22f));
        // The pieces are fitted to each other: the stems end at y 0.05 - 0.31 = -0.26 and 0.1 -
        // 0.31 = -0.21, the heights of the note heads, and the beam spans their outer sides, x
        // -0.175 to 0.295.
        r.Register(Music,
            new RectCommand(V(-0.14f, 0.05f), V(0.07f, 0.62f), Cream, Cream),
            new RectCommand(V(0.26f, 0.1f), V(0.07f, 0.62f), Cream, Cream),
            new PolygonCommand([V(-0.175f, 0.36f), V(0.295f, 0.46f), V(0.295f, 0.3f), V(-0.175f, 0.2f)], Cream),
            new CircleCommand(V(-0.24f, -0.26f), 0.13f, Cream),
            new CircleCommand(V(0.16f, -0.21f), 0.13f, Cream));
        r.Register(Notifications,
            new PolygonCommand([V(-0.3f, -0.2f), V(-0.22f, 0.16f), V(0, 0.36f), V(0.22f, 0.16f), V(0.3f, -0.2f)], Gold, GoldDark, 0.04f),
            new RectCommand(V(0, -0.22f), V(0.74f, 0.1f), Gold, Gold, 0.05f, GoldDark, 0.03f),
            new CircleCommand(V(0, -0.34f), 0.08f, GoldDark),
            new CircleCommand(V(0, 0.4f), 0.05f, GoldDark));
        // At 1.05 the bar is longer than the unit box, but turned by 45 degrees it reaches only
        // about 0.42 from the centre on each axis.
        r.Register(Slash, new RectCommand(Vector2.Zero, V(0.14f, 1.05f), Bad, Bad, 0.06f, Ink, 0.03f, 45f));
        // Each guard has the rotation of the blade it crosses: blades are tall and guards wide, so
        // equal angles keep them perpendicular.
        r.Register(StageCombat,
            new RectCommand(Vector2.Zero, V(0.16f, 0.9f), Steel, Steel, 0.04f, SteelDark, 0.03f, 45f),
            new RectCommand(Vector2.Zero, V(0.16f, 0.9f), Steel, Steel, 0.04f, SteelDark, 0.03f, -45f),
            new RectCommand(V(-0.26f, -0.26f), V(0.3f, 0.09f), Gold, Gold, 0.04f, GoldDark, 0.02f, -45f),
            new RectCommand(V(0.26f, -0.26f), V(0.3f, 0.09f), Gold, Gold, 0.04f, GoldDark, 0.02f, 45f));
        r.Register(StageCheckpoint,
            new RectCommand(V(-0.26f, -0.02f), V(0.07f, 0.86f), WoodDark, WoodDark),
            new PolygonCommand([V(-0.22f, 0.4f), V(0.36f, 0.24f), V(-0.22f, 0.06f)], Good, Shade, 0.03f));
        r.Register(StageSpark,
            ShapeKit.Star(Vector2.Zero, 0.48f, 0.14f, 4, Energy, 90f, EnergyDark, 0.04f),
            ShapeKit.Star(Vector2.Zero, 0.2f, 0.07f, 4, Shine, 45f));
    }

    /// <summary>
    /// Any speed but 2 gets the cream "1x" look. The second chevron is the first one shifted right
    /// by 0.22.
    /// </summary>
    private static DrawCommand[] SpeedRecipe(int speed)
    {
        var tint = speed == 2 ? Gold : Cream;
        return
        [
            new PolygonCommand([V(-0.42f, 0.2f), V(-0.3f, 0.2f), V(-0.16f, 0.05f), V(-0.3f, -0.1f), V(-0.42f, -0.1f), V(-0.28f, 0.05f)], tint),
            new PolygonCommand([V(-0.2f, 0.2f), V(-0.08f, 0.2f), V(0.06f, 0.05f), V(-0.08f, -0.1f), V(-0.2f, -0.1f), V(-0.06f, 0.05f)], tint),
            new TextCommand(speed == 2 ? "2x" : "1x", V(0.26f, 0.05f), 0.42f, tint, TextAnchor.MiddleCenter, Bold: true),
        ];
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
