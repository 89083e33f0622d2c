/*
 * Builds the world scenes as code templates and reads back the enemy positions they hold. Register
 * goes through layouts 1 to 5 and ties each path to a builder; when a builder runs, Build hangs
 * scenery, stage segments, anchors and hidden overlays under the root and wires them into the
 * WorldController it adds there. Child names are the link between building and reading:
 * EnemyAnchorsOf finds its groups by the same names Build gave them. Segments and overlays start
 * inactive, and the controller's SetElements runs only once they are all in place.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using MainFramework.Battle;
using MainFramework.UI;
using StageType = MainFramework.Battle.WorldController.StageType;

namespace MainFramework.Scenes;

/// <summary>
/// The four world layouts, built in code: the scrolling background loop of four tiles, the stage
/// segments waiting on the parallax slider (two of each type, so a type can follow itself) and the
/// hero's spot. The board itself is the scene's; the world's controller is pointed at it.
/// </summary>
public static partial class WorldTemplates
{
    public const string PathPrefix = "Worlds/World_";
    /// <summary>
    /// Build indexes Layouts with 0 to LayoutCount - 1, so raising this needs a matching entry in
    /// PanelLooks.Scenery.
    /// </summary>
    public const int LayoutCount = 4;

    /// <summary>The gadget board: the first layout's look with pads, a gate, wind and moving parts on the board.</summary>
    public const int GadgetLayout = LayoutCount + 1;
    /// <summary>
    /// Height of the tile centres. With TileHeight 6 the scenery covers y 3.3 to 9.3, which holds
    /// the hero and the enemy anchors at about 5.2.
    /// </summary>
    public const float SceneryY = 6.3f;
    public const float TileHeight = 6f;
    public static readonly Vector3 HeroSpot = new(-2.6f, 5.2f, 0f);

    private static readonly (Color Sky, Color Ground)[] Layouts = PanelLooks.Scenery;

    public const string EnemyAnchorsName = "EnemyAnchors";

    /// <summary>
    /// Row n - 1 must hold exactly n positions, because Build walks n anchors and not the row's own
    /// length. Within a row z grows by 0.1 per enemy, which gives neighbours distinct depths.
    /// </summary>
    private static readonly Vector3[][] EnemyLayouts =
    [
        [new(2.4f, 5.2f, 0f)],
        [new(1.5f, 5.2f, 0f), new(3.3f, 5.2f, 0.1f)],
        [new(0.95f, 5.2f, 0f), new(2.35f, 5.5f, 0.1f), new(3.75f, 5.2f, 0.2f)],
        [new(0.4f, 5.2f, 0f), new(1.55f, 5.2f, 0.1f), new(2.7f, 5.2f, 0.2f), new(3.85f, 5.2f, 0.3f)],
    ];

    /// <summary>
    /// Build and EnemyAnchorsOf both go through this name, so a change here keeps the two in step.
    /// </summary>
    private static string CountName(int n) => "Count_" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A world's enemy anchors by the number of enemies they hold.</summary>
    public static Engine.Collections.SerializableDictionary<int, List<SceneObject>> EnemyAnchorsOf(SceneObject world)
    {
        // A world without the anchors object gives an empty dictionary, and a missing group leaves
        // its count out, so callers have to expect absent keys.
        var result = new Engine.Collections.SerializableDictionary<int, List<SceneObject>>();
        var anchors = world.FindChild(EnemyAnchorsName);
        if (anchors is null) return result;
        for (var n = 1; n <= EnemyLayouts.Length; n++)
            if (anchors.FindChild(CountName(n)) is { } group) result[n] = group.Children.ToList();
        return result;
    }

    /// <summary>
    /// PathOf(2) gives "Worlds/World_2". The number is not checked here, and Register covers only 1
    /// to GadgetLayout.
    /// </summary>
    public static string PathOf(int layout) => PathPrefix + layout.ToString(CultureInfo.InvariantCulture);

    /// <summary>Registers the layouts once per host and returns them by path.</summary>
    public static Dictionary<string, Template> Register(EngineHost host)
    {
        var templates = new Dictionary<string, Template>(StringComparer.Ordinal);
        // Done before the loop because every builder below captures this list.
        var landmarks = RegisterLandmarks(host);
        for (var n = 1; n <= GadgetLayout; n++)
        {
            var path = PathOf(n);
            // Wraps the gadget board onto the first look: n = 5 gives (5 - 1) % 4 = 0. Both locals
            // are declared inside the loop, so each builder keeps its own values even if it runs
            // after the loop has ended.
            var layout = (n - 1) % LayoutCount;
            var gadgets = n == GadgetLayout;
            // A path the host already knows is fetched and not registered again, so a repeated
            // call on one host returns the templates it has.
            templates[path] = host.Templates.IsRegistered(path) ? host.Templates.Get(path) : host.Templates.Register(path, root =>
            {
                Build(root, layout, landmarks);
                // Gadgets go on after Build, when the root already carries its controller and
                // board effects.
                if (gadgets) BuildGadgets(root);
            });
        }
        return templates;
    }

    private static WorldController Build(SceneObject root, int layout, IReadOnlyList<Template> landmarks)
    {
        var world = root.AddComponent<WorldController>();
        var (sky, ground) = Layouts[layout];

        var top = new SceneObject("TopBackground", root);
        top.Transform.LocalPosition = new Vector3(0f, SceneryY, 0f);
        var container = new SceneObject("Container", top);
        var tiled = new SceneObject("TiledBGImage", container);
        for (var i = 0; i < 4; i++)
        {
            var tile = new SceneObject("BG" + (i + 1).ToString(CultureInfo.InvariantCulture), tiled);
            // backgroundDiffX has to be negative, since the width below is its negation. Were it
            // -10, the tiles would sit 0, 10, 20 and 30 to the right of the start, each 10.02
            // wide, so neighbours overlap by 0.02 and no gap shows.
            tile.Transform.LocalPosition = new Vector3(world.backgroundStartX - world.backgroundDiffX * i, 0f, 0f);
            // Sky and ground run on from tile to tile without a seam; the hills differ, so the scroll is still seen.
            var width = -world.backgroundDiffX + 0.02f;
            var r = tile.AddComponent(new ShapeRenderer { SortingOrder = -20 });
            // Sky spans y -2.2 to 3 and ground -3 to -2.2, so the two meet exactly and fill
            // TileHeight.
            r.Add(new RectCommand(new Vector2(0f, 0.4f), new Vector2(width, TileHeight - 0.8f), Scale(sky, 0.8f), sky));
            r.Add(new RectCommand(new Vector2(0f, -TileHeight / 2f + 0.4f), new Vector2(width, 0.8f), ground, ground));
            // The radius alternates with h + i: tile 0 gets 0.9, 1.1, 0.9 and tile 1 gets 1.1,
            // 0.9, 1.1.
            for (var h = 0; h < 3; h++)
                r.Add(new CircleCommand(new Vector2(-3.5f + 3.5f * h, -2f), 0.9f + 0.2f * ((h + i) % 2), Scale(ground, 0.7f)));
        }
        // The first fight of the walk gets a landmark of its own, a different one from run to run.
        var landmark = new SceneObject("Landmark", container);
        // Two tile steps to the right of the container's origin, plus 0.3. It hangs on the
        // container, so it moves along with the tiles.
        landmark.Transform.LocalPosition = new Vector3(-2f * world.backgroundDiffX + 0.3f, -1.75f, 0f);
        // The copy gives each world its own list, so changing one leaves the shared landmarks as
        // they were.
        container.AddComponent(new RandomLevelElement { elements = landmarks.ToList(), targetObject = landmark });

        var slider = new SceneObject("ParallaxSlider", root);
        // GetSegmentStateElementCount is filtered out, so it gets neither segments nor a key in
        // the map.
        foreach (var type in Enum.GetValues<StageType>().Where(t => t != StageType.GetSegmentStateElementCount))
        {
            var list = new List<SceneObject>();
            for (var copy = 0; copy < 2; copy++) list.Add(Segment(slider, type, copy));
            world.SegmentTypeMapMultiple[type] = list;
        }

        // Where one to four enemies stand, facing the hero.
        var anchors = new SceneObject(EnemyAnchorsName, root);
        for (var n = 1; n <= EnemyLayouts.Length; n++)
        {
            var group = new SceneObject(CountName(n), anchors);
            for (var i = 0; i < n; i++)
            {
                var anchor = new SceneObject("Anchor_" + i.ToString(CultureInfo.InvariantCulture), group);
                anchor.Transform.LocalPosition = EnemyLayouts[n - 1][i];
            }
        }

        var spot = new SceneObject(HeroController.HeroSpawnPointName, root);
        spot.Transform.LocalPosition = HeroSpot;

        // Sorting order -2 puts this shade after the scenery at -20 and the segments at -10 and
        // -9. It stays inactive, and the controller holds the reference needed to switch it on.
        var dark = new SceneObject("BoardClearTopDarkBackground", root);
        dark.AddComponent(new ShapeRenderer { SortingOrder = -2 })
            .Add(new RectCommand(new Vector2(0f, -2.9f), new Vector2(2f * BoardTemplate.WallInnerX, 12.6f), new Color(0f, 0f, 0f, 0.35f), new Color(0f, 0f, 0f, 0.35f)));
        dark.SetActive(false);
        world.BoardClearTopDarkBackground = dark;

        var hole = new SceneObject("BlackholeVFX", root);
        hole.AddComponent(new ShapeRenderer { SortingOrder = 12 }).Add(new RingCommand(new Vector2(0f, 3f), 0.4f, 0.6f, PanelLooks.Inks.Experience));
        hole.SetActive(false);
        world.BlackholeVFX = hole;

        BoardAttackEffects.Build(root, world);
        BuildBoardVfx(root);
        // Kept last, so the controller already has its segment map, both overlays and the anchors
        // when this runs.
        world.SetElements();
        return world;
    }

    /// <summary>
    /// Returns an inactive segment. Every type but Enemy gets a coloured box, a label and an
    /// animator.
    /// </summary>
    private static SceneObject Segment(SceneObject parent, StageType type, int copy)
    {
        var obj = new SceneObject($"Segment_{type}_{copy}", parent);
        // A type without its own case falls to an empty label on a steel box. Enemy lands there
        // too, but its branch below uses neither value.
        var (label, colour) = type switch
        {
            StageType.Chest => ("Chest", PanelLooks.Inks.Gold),
            StageType.SkillSelection => ("Skill", PanelLooks.Inks.Diamond),
            StageType.PerkSelection => ("Perk", PanelLooks.Inks.Heart),
            StageType.SkillSelectionRoll => ("Wheel", PanelLooks.Inks.Energy),
            StageType.SkillSelectionEncounterVampire => ("Vampire", PanelLooks.Inks.Vampire),
            StageType.Camp => ("Camp", PanelLooks.Inks.Wood),
            StageType.CheckPoint => ("Checkpoint", PanelLooks.Inks.Mist),
            _ => ("", PanelLooks.Inks.Steel),
        };
        if (type != StageType.Enemy)
        {
            var shape = obj.AddComponent(new ShapeRenderer { SortingOrder = -10 });
            shape.Add(new RectCommand(new Vector2(2.2f, -0.6f), new Vector2(1.4f, 1.1f), colour, colour, 0.15f, PanelLooks.Inks.Ink, 0.08f));
            var text = new SceneObject("Label", obj);
            text.Transform.LocalPosition = new Vector3(2.2f, 0.4f, 0f);
            text.AddComponent(new TextRenderer { Text = label, FontSize = 0.35f, Color = PanelLooks.Inks.Cream, Bold = true, SortingOrder = -9 });
            var animator = obj.AddComponent<Animator>();
            animator.Controller = SegmentAnimator();
        }
        else
        {
            // A combat stage shows a banner post; its enemies stand on their own anchors.
            obj.AddComponent(new ShapeRenderer { SortingOrder = -10 })
                .Add(new RectCommand(new Vector2(-4.2f, -0.7f), new Vector2(0.12f, 1.4f), PanelLooks.Inks.WoodDark, PanelLooks.Inks.WoodDark))
                .Add(new RectCommand(new Vector2(-3.95f, -0.2f), new Vector2(0.5f, 0.35f), PanelLooks.Inks.Heart, PanelLooks.Inks.Heart));
        }
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Builds a new controller per segment. It loops in Locked until the unlock trigger, accepted
    /// from any state, starts the half-second Unlock clip.
    /// </summary>
    private static AnimatorController SegmentAnimator()
    {
        var c = new AnimatorController("Segment");
        c.AddTrigger(WorldController.UnlockTrigger);
        c.AddTrigger(WorldController.CloseTrigger);
        c.AddState("Locked", new AnimationClip("SegmentLocked", 1f, loop: true));
        c.DefaultState = "Locked";
        c.AddState("Unlock", new AnimationClip("SegmentUnlock", 0.5f));
        c.AddAnyStateTransition("Unlock").When(WorldController.UnlockTrigger);
        return c;
    }

    /// <summary>
    /// Darkens for factors below 1 and keeps alpha. Nothing is clamped, so a factor above 1 can
    /// push a channel past 1.
    /// </summary>
    private static Color Scale(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
