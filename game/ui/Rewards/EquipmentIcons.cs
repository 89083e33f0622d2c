using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using static MainFramework.UI.PanelLooks.Inks;

namespace MainFramework.UI;

/// <summary>Pictures of the equipment kinds the built-in icons have no likeness of: a hat, a boot, a ring and a pendant.</summary>
public static class EquipmentIcons
{
    public const string Hat = "equipment_hat";
    public const string Shoes = "equipment_shoes";
    public const string Ring = "equipment_ring";
    public const string Amulet = "equipment_amulet";

    /// <summary>Adds the pictures to the host's registry; calling it again replaces them with the same recipes.</summary>
    public static void Register(EngineHost host)
    {
        var r = host.GetSystem<DrawList>().Icons;
        r.Register(Hat,
            new PieCommand(V(0, -0.08f), 0.34f, Wood, 0f, 0.5f, Clockwise: false),
            new RectCommand(V(0, -0.12f), V(0.9f, 0.14f), WoodDark, WoodDark, 0.06f),
            new RectCommand(V(0, 0.0f), V(0.68f, 0.08f), Heart, Heart, 0.03f));
        r.Register(Shoes,
            new PolygonCommand([V(-0.3f, 0.42f), V(0.02f, 0.42f), V(0.02f, -0.02f), V(0.42f, -0.1f), V(0.42f, -0.3f), V(-0.3f, -0.3f)], Wood, WoodDark, 0.05f),
            new RectCommand(V(0.06f, -0.36f), V(0.76f, 0.12f), WoodDark, WoodDark, 0.04f),
            new RectCommand(V(-0.14f, 0.3f), V(0.36f, 0.07f), Sand, Sand, 0.02f));
        r.Register(Ring,
            new RingCommand(V(0, -0.1f), 0.22f, 0.33f, Gold),
            new RingCommand(V(0, -0.1f), 0.3f, 0.33f, GoldDark),
            new PolygonCommand([V(-0.14f, 0.26f), V(0, 0.44f), V(0.14f, 0.26f), V(0, 0.12f)], Heart, HeartDark, 0.03f));
        r.Register(Amulet,
            ShapeKit.Line(V(-0.3f, 0.44f), V(0, 0.02f), 0.05f, GoldDark),
            ShapeKit.Line(V(0.3f, 0.44f), V(0, 0.02f), 0.05f, GoldDark),
            new CircleCommand(V(0, -0.18f), 0.24f, Poison, PoisonDark, 0.05f),
            new CircleCommand(V(-0.07f, -0.11f), 0.06f, Shine));
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
