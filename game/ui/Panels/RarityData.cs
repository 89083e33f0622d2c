using Engine;
using Engine.Assets;

namespace MainFramework.UI;

/// <summary>Rarity colours and names, indexed by rarity from 0 (common).</summary>
public class RarityData : DataAsset
{
    public List<Color> RarityColors = new();
    public List<Color> RarityColorsFaded = new();
    public List<string> RarityNames = new();

    /// <summary>Throws for a rarity outside the authored list.</summary>
    public Color GetRarityColorInt(int rarity) => RarityColors[rarity];

    public string GetRarityNameInt(int rarity) => RarityNames[rarity];

    /// <summary>The colour of a rarity named as the data names it ("Common", "Rare"...); white when unknown.</summary>
    public Color GetRarityColorString(string rarity)
    {
        var index = RarityNames.IndexOf(rarity);
        return index >= 0 && index < RarityColors.Count ? RarityColors[index] : Color.White;
    }
}
