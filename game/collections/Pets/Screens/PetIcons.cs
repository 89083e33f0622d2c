/*
 * Draws the pet, egg and rarity ring pictures from simple shapes and registers them as icons by
 * name. Register is the entry point: it skips names the registry already has, so it can run again
 * and leaves earlier pictures in place. Creature turns a pet id into a colour and a fixed set of
 * shapes, with FromHsv doing the colour maths, while EggPoints gives the egg's outline.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using static Engine.Rendering.ShapeKit;

namespace MainFramework.UI;

/// <summary>
/// The pets' pictures in the icon registry under their image names, so a pet reads the same in the
/// slots, the grids, the rich-text price ("pet_" + name part) and the battle; and the pet egg.
/// </summary>
public static class PetIcons
{
    public static readonly string Egg = RewardDataConstants.PetEgg;

    public static string RarityRing(int rarity) => "pet_rarity_ring_" + rarity.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(EngineHost host, IEnumerable<PetDataSO> pets)
    {
        var icons = host.GetSystem<DrawList>().Icons;
        foreach (var (rarity, colour) in PetViews.RarityColours)
        {
            if (icons.Contains(RarityRing(rarity))) continue;
            // The darker disc of radius 0.5 lies under one of 0.44, which leaves a rim 0.06 wide.
            icons.Register(RarityRing(rarity), Circle(Vector2.Zero, 0.5f, Color.Lerp(colour, Color.Black, 0.25f)), Circle(Vector2.Zero, 0.44f, colour));
        }
        if (!icons.Contains(Egg))
        {
            icons.Register(Egg,
                Polygon(EggPoints(0.36f, 0.46f), PanelLooks.EggShell, PanelLooks.EggShellOutline, 0.04f),
                Circle(new Vector2(-0.12f, 0.1f), 0.06f, PanelLooks.Energy),
                Circle(new Vector2(0.1f, -0.12f), 0.08f, PanelLooks.Diamond),
                Circle(new Vector2(0.14f, 0.2f), 0.04f, PanelLooks.Gold));
        }
        foreach (var pet in pets)
        {
            // Each pet is registered under its image name and its unified id. With no image the
            // two names are equal, and the second check then skips it.
            var name = string.IsNullOrEmpty(pet.Image) ? pet.GetUnifiedPetId() : pet.Image;
            if (!icons.Contains(name)) icons.Register(name, Creature(pet.Id));
            var unified = pet.GetUnifiedPetId();
            if (!icons.Contains(unified)) icons.Register(unified, Creature(pet.Id));
        }
    }

    // A round critter in its own hue with ears, eyes and a smile: one look per pet id.
    private static DrawCommand[] Creature(string id)
    {
        // A hand-written hash gives the same hue in every run, which string.GetHashCode doesn't
        // promise. The cast to uint keeps the remainder from being negative. For the id "a", 17 *
        // 31 + 97 = 624, 624 % 360 = 264, and 264 / 360 is about 0.733.
        var hue = (uint)id.Aggregate(17, (h, c) => unchecked(h * 31 + c)) % 360 / 360f;
        var body = FromHsv(hue, 0.55f, 0.95f);
        var dark = FromHsv(hue, 0.7f, 0.55f);
        return new DrawCommand[]
        {
            Polygon(new[] { new Vector2(-0.36f, 0.12f), new Vector2(-0.3f, 0.46f), new Vector2(-0.08f, 0.28f) }, body, dark, 0.04f),
            Polygon(new[] { new Vector2(0.36f, 0.12f), new Vector2(0.3f, 0.46f), new Vector2(0.08f, 0.28f) }, body, dark, 0.04f),
            Circle(new Vector2(0f, -0.04f), 0.4f, body, dark, 0.05f),
            Circle(new Vector2(0f, -0.16f), 0.2f, Color.Lerp(body, Color.White, 0.5f)),
            Circle(new Vector2(-0.14f, 0.06f), 0.075f, Color.White),
            Circle(new Vector2(0.14f, 0.06f), 0.075f, Color.White),
            Circle(new Vector2(-0.12f, 0.05f), 0.04f, PanelLooks.TextDark),
            Circle(new Vector2(0.16f, 0.05f), 0.04f, PanelLooks.TextDark),
            Polyline(new[] { new Vector2(-0.08f, -0.12f), new Vector2(0f, -0.17f), new Vector2(0.08f, -0.12f) }, 0.035f, dark),
        };
    }

    private static Vector2[] EggPoints(float rx, float ry)
    {
        var points = new Vector2[24];
        for (var i = 0; i < points.Length; i++)
        {
            var a = MathF.Tau * i / points.Length;
            // At i = 3 the angle is 45 degrees, so y is about 0.707 of ry and the width factor
            // below is 1 - 0.25 * 0.707 = 0.823. In the lower half the factor stays 1.
            var y = MathF.Sin(a) * ry;
            // Narrower at the top, as an egg is.
            var x = MathF.Cos(a) * rx * (y > 0 ? 1f - 0.25f * y / ry : 1f);
            points[i] = new Vector2(x, y);
        }
        return points;
    }

    private static Color FromHsv(float h, float s, float v)
    {
        // Picks one of six hue sectors, and f is the position inside it. Hue 0.733 gives 4.4, so
        // sector 4 and f = 0.4; a hue of exactly 1 wraps to sector 0.
        var i = (int)(h * 6) % 6;
        var f = h * 6 - MathF.Floor(h * 6);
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
}
