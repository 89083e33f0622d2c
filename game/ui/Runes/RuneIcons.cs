using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using MainFramework.BalanceData;
using static Engine.Rendering.ShapeKit;

namespace MainFramework.UI;

/// <summary>
/// The runes' pictures in the icon registry: a carved stone per kind in its own colour with a
/// glowing glyph, registered under the rune's name; the reward icon finds them by name and rarity.
/// </summary>
public static class RuneIcons
{
    private static readonly Color[] KindColours = PanelLooks.RuneKinds;

    /// <summary>Registers each rune at each rarity under the name the reward icon looks it up by; the rim takes the rarity's colour.</summary>
    public static void Register(EngineHost host, Items? runes, RarityData rarities)
    {
        if (runes is null) return;
        var icons = host.GetSystem<DrawList>().Icons;
        var k = 0;
        foreach (var name in runes.ItemsData.Keys)
        {
            var colour = KindColours[k++ % KindColours.Length];
            for (var rarity = 0; rarity < rarities.RarityNames.Count; rarity++)
            {
                var key = Key(name, rarity, rarities);
                if (icons.Contains(key)) continue;
                icons.Register(key,
                    Polygon(Stone(0.46f), Color.Lerp(colour, Color.Black, 0.45f), rarities.RarityColors[rarity], 0.07f),
                    Polygon(Stone(0.33f), Color.Lerp(colour, Color.Black, 0.15f)),
                    Star(Vector2.Zero, 0.17f, 0.07f, 4, Color.Lerp(colour, Color.White, 0.55f)));
            }
        }
    }

    /// <summary>The icon template's rune pictures: every rune at every rarity.</summary>
    public static void FillLook(RewardObjectView view, Items? runes)
    {
        if (runes is null || view.RarityData is not { } rarities) return;
        foreach (var name in runes.ItemsData.Keys)
            for (var rarity = 0; rarity < rarities.RarityNames.Count; rarity++)
                if (view.RuneKey(name, rarity) is { } key) view.RuneSprites[key] = key;
    }

    private static string Key(string name, int rarity, RarityData rarities) =>
        Utilities.CapitalizeEachUnderscoreSegment(name + "_" + rarities.RarityNames[rarity]);

    private static Vector2[] Stone(float r) => new[]
    {
        new Vector2(0, r), new Vector2(r * 0.78f, r * 0.22f), new Vector2(r * 0.56f, -r * 0.87f), new Vector2(-r * 0.56f, -r * 0.87f), new Vector2(-r * 0.78f, r * 0.22f),
    };
}
