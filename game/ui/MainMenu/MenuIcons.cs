using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using static Engine.Rendering.ShapeKit;

namespace MainFramework.UI;

/// <summary>
/// The menu's own pictures in the icon registry: the tab icons the built-in set lacks, a landscape
/// per world (sky hue by world number, hills and its numeral; "∞" for the endless entry) and a
/// rarity frame per rarity.
/// </summary>
public static class MenuIcons
{
    public const string Shop = "tab_shop";
    public const string Events = "tab_events";
    public const string Stats = "tab_stats";

    public static readonly Dictionary<string, Color> RarityColours =
        PanelLooks.RarityNames.Zip(PanelLooks.RarityColors).ToDictionary(p => p.First, p => p.Second, StringComparer.Ordinal);

    public static string World(int n) => string.Format(CultureInfo.InvariantCulture, "world_picture_{0}", n);

    public static string RarityFrame(string rarity) => "rarity_frame_" + rarity;

    /// <summary>Registers the pictures once per host; the endless entry is world <paramref name="worldsCount"/> + 1.</summary>
    public static void Register(EngineHost host, int worldsCount)
    {
        var icons = host.GetSystem<DrawList>().Icons;
        if (icons.Contains(Shop)) return;
        icons.Register(Shop,
            Polygon(new[] { V(-0.42f, 0.28f), V(0.38f, 0.28f), V(0.28f, -0.12f), V(-0.3f, -0.12f) }, PanelLooks.Inks.Gold, PanelLooks.Inks.GoldDark, 0.05f),
            Line(V(-0.48f, 0.4f), V(-0.34f, 0.4f), 0.07f, PanelLooks.Inks.Mist),
            Line(V(-0.34f, 0.4f), V(-0.24f, -0.2f), 0.07f, PanelLooks.Inks.Mist),
            Circle(V(-0.2f, -0.33f), 0.09f, PanelLooks.Inks.Mist),
            Circle(V(0.22f, -0.33f), 0.09f, PanelLooks.Inks.Mist));
        icons.Register(Events,
            Rect(V(-0.3f, 0), V(0.08f, 0.9f), PanelLooks.Inks.Mist, 0.03f),
            Polygon(new[] { V(-0.26f, 0.42f), V(0.42f, 0.24f), V(-0.26f, 0.02f) }, PanelLooks.Inks.Bad, PanelLooks.Inks.Vampire, 0.04f));
        icons.Register(Stats,
            Rect(V(-0.28f, -0.18f), V(0.18f, 0.4f), PanelLooks.Inks.Good, 0.04f),
            Rect(V(0, -0.06f), V(0.18f, 0.64f), PanelLooks.Inks.Diamond, 0.04f),
            Rect(V(0.28f, 0.06f), V(0.18f, 0.88f), PanelLooks.Inks.Experience, 0.04f),
            Line(V(-0.45f, -0.41f), V(0.45f, -0.41f), 0.05f, PanelLooks.Inks.Mist));
        for (var n = 1; n <= worldsCount + 1; n++) icons.Register(World(n), Landscape(n, n > worldsCount));
        foreach (var (rarity, colour) in RarityColours)
            icons.Register(RarityFrame(rarity),
                GradientRect(V(0, 0), V(0.96f, 0.96f), Color.Lerp(colour, Color.White, 0.25f), Color.Lerp(colour, Color.Black, 0.35f), 0.16f),
                Ring(V(0, 0), 0.3f, 0.36f, PanelLooks.Inks.Shine));
    }

    private static DrawCommand[] Landscape(int n, bool endless)
    {
        // The golden angle spreads neighbouring worlds' skies far apart on the colour wheel.
        var hue = endless ? 0.75f : (n * 0.381966f) % 1f;
        var sky = FromHsv(hue, 0.45f, 0.95f);
        var dusk = FromHsv(hue, 0.55f, 0.55f);
        var near = FromHsv((hue + 0.33f) % 1f, 0.5f, 0.55f);
        var far = FromHsv((hue + 0.3f) % 1f, 0.35f, 0.75f);
        var picture = new List<DrawCommand>
        {
            GradientRect(V(0, 0), V(1, 1), sky, dusk, 0.04f),
            Circle(V(0.28f, 0.28f), 0.1f, new Color(1f, 0.97f, 0.85f, 0.9f)),
        };
        picture.AddRange(Hill(-0.12f, 0.1f, n * 1.3f, far));
        picture.AddRange(Hill(-0.28f, 0.08f, n * 2.1f + 1f, near));
        picture.Add(Text(endless ? "∞" : n.ToString(CultureInfo.InvariantCulture), V(0, 0.04f), endless ? 0.5f : 0.42f, new Color(1, 1, 1, 0.92f), TextAnchor.MiddleCenter, bold: true));
        return picture.ToArray();
    }

    // A rolling ridge across the picture down to its bottom edge, in convex slices the fill can draw.
    private static IEnumerable<DrawCommand> Hill(float baseY, float amplitude, float phase, Color colour)
    {
        float Y(float x) => baseY + amplitude * MathF.Sin(x * 7f + phase);
        for (var i = 0; i < 16; i++)
        {
            // Each slice overlaps the next a little, so no seam shows between them.
            float a = -0.5f + i / 16f, b = Math.Min(0.5f, a + 1f / 16f + 0.01f);
            yield return Polygon(new[] { V(a, -0.5f), V(b, -0.5f), V(b, Y(b)), V(a, Y(a)) }, colour);
        }
    }

    private static Color FromHsv(float h, float s, float v)
    {
        var i = (int)MathF.Floor(h * 6f) % 6;
        var f = h * 6f - MathF.Floor(h * 6f);
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
