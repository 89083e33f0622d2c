using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using static MainFramework.UI.PanelLooks.Inks;

namespace MainFramework.UI;

/// <summary>The hero's power: a gold star on a violet badge, apart from attack's sword and health's heart.</summary>
public static class PowerIcon
{
    public const string Name = "power";

    public static void Register(EngineHost host) =>
        host.GetSystem<DrawList>().Icons.Register(Name,
            ShapeKit.RegularPolygon(new Vector2(0, 0), 0.47f, 6, Experience, 90f, ExperienceDark, 0.05f),
            ShapeKit.Star(new Vector2(0, 0.01f), 0.3f, 0.13f, 5, Gold, 90f, GoldDark, 0.03f));
}
