/*
 * Supplies set pieces for a world scene: landmark shapes held as reusable templates, and the
 * banners and gadgets built straight into a given root object. Landmarks go through the host's
 * template registry, so their drawing code is handed over as a callback, while banners and gadgets
 * become child objects at once. The banners are created hidden and handed to the board's effects
 * controller, which holds the references to them. Gadgets share one parent object and take their
 * ball data and event channel from the host's assets.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

public static partial class WorldTemplates
{
    /// <summary>
    /// Joined with a variant's name to form its registry key, for example "Worlds/Landmarks/Tree".
    /// </summary>
    public const string LandmarkPrefix = "Worlds/Landmarks/";
    public const string ProcessedBallHolderName = "ProcessedBallDataHolder";

    /// <summary>The landmark variants a world's walk may start beside: a tree, a rock, a tower.</summary>
    private static IReadOnlyList<Template> RegisterLandmarks(EngineHost host)
    {
        (string Name, Action<ShapeRenderer> Draw)[] variants =
        [
            ("Tree", r => r.Add(new RectCommand(new Vector2(0f, 0.3f), new Vector2(0.18f, 0.7f), PanelLooks.Inks.WoodDark, PanelLooks.Inks.WoodDark))
                .Add(new CircleCommand(new Vector2(0f, 0.9f), 0.45f, PanelLooks.Inks.PoisonDark, PanelLooks.Inks.Ink, 0.03f))),
            ("Rock", r => r.Add(new PolygonCommand([new(-0.5f, 0f), new(-0.3f, 0.45f), new(0.15f, 0.55f), new(0.5f, 0f)], PanelLooks.Inks.Slate))),
            ("Tower", r => r.Add(new RectCommand(new Vector2(0f, 0.6f), new Vector2(0.45f, 1.2f), PanelLooks.Inks.SteelDark, PanelLooks.Inks.Slate, 0.05f))
                .Add(new PolygonCommand([new(-0.32f, 1.2f), new(0f, 1.6f), new(0.32f, 1.2f)], PanelLooks.Inks.Heart))),
        ];
        var list = new List<Template>();
        foreach (var (name, draw) in variants)
        {
            var path = LandmarkPrefix + name;
            // A path already registered on this host is fetched instead of registered again, so
            // repeated calls yield the same three entries in the same order.
            list.Add(host.Templates.IsRegistered(path) ? host.Templates.Get(path) : host.Templates.Register(path, root =>
                draw(root.AddComponent(new ShapeRenderer { SortingOrder = -15 }))));
        }
        return list;
    }

    /// <summary>The board-cleared banner and the boss warning over the board.</summary>
    private static void BuildBoardVfx(SceneObject root)
    {
        var vfx = root.AddComponent<BoardVfxController>();
        // The heights keep the banners apart: with bands 1.1 tall, this one spans 0.65 to 1.75 and
        // the boss warning -1.15 to -0.05.
        vfx.VfxBaseObject = Banner(root, "VfxBoardCleared", "Board cleared!", PanelLooks.Inks.Gold, 1.2f);
        vfx.VfxBossIncoming = Banner(root, "VfxBossIncoming", "Boss incoming!", PanelLooks.Inks.Bad, -0.6f);
    }

    private static SceneObject Banner(SceneObject root, string name, string text, Color colour, float y)
    {
        var obj = new SceneObject(name, root);
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var band = PanelLooks.Inks.Ink.WithAlpha(0.7f);
        // The band sorts at 20 and its text at 21, which keeps the words in front of it.
        obj.AddComponent(new ShapeRenderer { SortingOrder = 20 }).Add(new RectCommand(Vector2.Zero, new Vector2(6.4f, 1.1f), band, band, 0.3f, colour, 0.05f));
        var label = new SceneObject("Text", obj);
        label.AddComponent(new TextRenderer { Text = text, FontSize = 0.62f, Color = colour, Bold = true, OutlineWidth = 0.06f, OutlineColor = PanelLooks.Inks.Ink, SortingOrder = 21 });
        // Hidden only after band and label are attached; the label is a child, so activating this
        // one object shows both.
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The gadgets of the gadget board, placed in the gaps the scene's pins leave: a gate across the
    /// middle, wind on the left, a pad and a turning bar on the right, a disc sweeping above the buckets.
    /// </summary>
    private static void BuildGadgets(SceneObject root)
    {
        var assets = root.Host.Assets;
        var gadgets = new SceneObject("Gadgets", root);
        // Looked up, not added: the holder must already be registered under this name for the gate
        // to receive it.
        var holder = assets.TryGet<BallDataHolder>(ProcessedBallHolderName);
        GadgetParts.MultiplierGate(gadgets, new Vector2(0f, -3.5f), new Vector2(2.6f, 0.3f), 2, holder, GameEvents.MultiplierGateTriggered.In(assets));
        GadgetParts.WindZone(gadgets, new Vector2(-4.02f, 0.5f), new Vector2(1.2f, 1.8f), new Vector2(8f, 0f));
        GadgetParts.BouncePad(gadgets, "BouncePadRight", new Vector2(4.25f, -2.5f), 35f);
        GadgetParts.RotatingBar(gadgets, new Vector2(3.95f, -4f), 0.6f, 120f, clockwise: true);
        // Both ends share one height and mirror each other about x = 0, giving a level path 4.6
        // units long.
        GadgetParts.MovingDisc(gadgets, new Vector2(-2.3f, -6.05f), new Vector2(2.3f, -6.05f), 0.22f, 0.4f, Easing.EaseType.QuadInOut);
    }
}
