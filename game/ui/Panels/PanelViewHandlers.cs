/*
 * Fills the detail popups from values the caller passes in: one component writes the name, rarity
 * and level, the other the stat rows. Both treat rarity as a zero-based number, used as an index
 * into the colour and name lists and as the last row that counts as unlocked. The description
 * fields may each be left unset, while the stat rows depend on parallel arrays matched by index.
 */
using Engine;
using Engine.Collections;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>The name, description, rarity and level block of the item, rune and pet detail popups.</summary>
public class PanelViewHandlerDescription : Component
{
    public Text? ItemName;
    public Text? ItemDescription;
    public Text? RarityText;
    public Text? LevelText;
    public Image? RarityBanner;
    public Image? RarityBannerTop;
    public RarityData? RarityData;
    public RewardObjectView? RewardObjectView;

    public void FillDescriptionFields(string itemName, string itemDescription, long rarityValue, string? slotLevelText)
    {
        // Used as a direct index, so it must exist in both RarityColors and RarityNames; the name
        // and description are written last and keep their old text if a lookup throws.
        var rarity = (int)rarityValue;
        if (RarityBannerTop is not null && RarityData is not null)
            foreach (var image in RarityBannerTop.SceneObject.GetComponentsInChildren<Image>(true))
                image.Color = RarityData.RarityColors[rarity];
        // A null level clears the label, so the previous item's level does not linger.
        if (LevelText is not null) LevelText.Value = slotLevelText ?? "";
        if (RarityText is not null && RarityData is not null)
        {
            RarityText.Value = RarityData.RarityNames[rarity];
            RarityText.Color = RarityData.RarityColors[rarity];
        }
        if (ItemName is not null) ItemName.Value = itemName;
        if (ItemDescription is not null) ItemDescription.Value = itemDescription;
    }

    public void SetRewardObjectView(RewardDataObject reward) => RewardObjectView?.SetReward(reward);

    public RewardObjectView? GetRewardObjectView() => RewardObjectView;
}

/// <summary>The stat rows of the detail popups: rows above the item's rarity show locked.</summary>
public class PanelViewHandlerStats : Component
{
    public Text[] ItemStats = [];
    public Image[] ItemStatIndicators = [];
    public SerializableDictionary<int, string> SkillLocked = new();
    public SerializableDictionary<int, string> SkillUnlocked = new();
    public string? LockedFont;
    public string? UnlockedFont;
    public Color LockedFontColor = new(0.5f, 0.5f, 0.5f);
    public Color UnlockedStatFontColor = Color.White;

    private SceneObject Row(int i) => ItemStatIndicators[i].SceneObject.Parent ?? ItemStatIndicators[i].SceneObject;

    public void DisableAllFields()
    {
        for (var i = 0; i < ItemStatIndicators.Length; i++) Row(i).SetActive(false);
    }

    /// <summary>
    /// Hides all rows first, so a shorter list leaves no rows from the previous item. Each text
    /// needs an indicator, a label and a sprite entry at its index.
    /// </summary>
    public void FillStatFields(long rarityValue, List<string> statTexts, bool overrideUnlocked)
    {
        DisableAllFields();
        for (var i = 0; i < statTexts.Count; i++)
        {
            Row(i).SetActive(true);
            // With rarity 2 and five texts, rows 0 to 2 are unlocked and rows 3 and 4 locked;
            // overrideUnlocked unlocks all five.
            var locked = i > rarityValue && !overrideUnlocked;
            ItemStatIndicators[i].SpriteName = locked ? SkillLocked[i] : SkillUnlocked[i];
            var label = ItemStats[i];
            // Every row takes the locked face; only the colour tells locked from unlocked.
            label.FontName = LockedFont;
            label.Color = locked ? LockedFontColor : UnlockedStatFontColor;
            label.Value = statTexts[i];
        }
    }

    /// <summary>
    /// Looks the sprite up by rarity, not by row, so the rows share one icon. Labels are untouched
    /// and rows past the list keep their state.
    /// </summary>
    public void SetAllStatIconsToUnlockedAndSameRarity(List<string> statTexts, int rarityValue)
    {
        for (var i = 0; i < statTexts.Count; i++)
        {
            Row(i).SetActive(true);
            ItemStatIndicators[i].SpriteName = SkillUnlocked[rarityValue];
        }
    }
}
