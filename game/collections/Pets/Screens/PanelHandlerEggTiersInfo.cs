/*
 * Shows what eggs can yield at each tier, in two panels. PanelHandlerEggTiersInfo opens on the
 * player's tier, pages through the levels with wrap-around and writes the chance of each rarity.
 * Its chest-info button passes the current level to PanelHandlerEggInfo, which splits each
 * rarity's chance over that rarity's pets and lets one EggInfoGroup per rarity draw the cells.
 * Levels are one-based in both panels and become a row index by subtracting 1.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>Pages through the egg tiers with each rarity's chance at that tier.</summary>
public class PanelHandlerEggTiersInfo : PanelHandler
{
    public PetInventoryDataContainerSO PetInventoryDataContainerSo = new();
    public PetEggDataSO PetEggDataSO = new();

    /// <summary>Keyed by rarity index + 1; the second text of each shows the percentage.</summary>
    public Dictionary<int, SceneObject> GroupBases = new();
    public Text? TextLevel;
    public PanelHandlerEggInfo? PanelHandlerEggInfo;
    public int currentLevel = 1;

    /// <summary>
    /// Read from the table at each use, so it follows a change of the tier rows.
    /// </summary>
    public int maxLevel => PetEggDataSO.PetEggData.Count;

    public override void ShowPanel()
    {
        base.ShowPanel();
        SetPanel();
    }

    /// <summary>Opens on the player's tier; a tier past the last row shows the last.</summary>
    public void SetPanel()
    {
        // EggTierLevel is zero-based, so 2 opens on level 3. The inner Max keeps the upper bound
        // at 1 for an empty table, because Math.Clamp throws when the maximum is below the
        // minimum.
        currentLevel = Math.Clamp(PetInventoryDataContainerSo.EggTierLevel + 1, 1, Math.Max(1, maxLevel));
        UpdateRowInfoRegardingLevel();
    }

    public void UpdateRowInfoRegardingLevel()
    {
        if (TextLevel is not null) TextLevel.Value = string.Format(CultureInfo.InvariantCulture, "Lv. {0}", currentLevel);
        // Without rows only the level text is set, as the lookup below would be out of range.
        if (maxLevel == 0) return;
        var weights = PetEggDataSO.PetEggData[currentLevel - 1].Probabilities;
        for (var key = 1; key <= weights.Count; key++)
        {
            // A rarity without a group on the panel is skipped. A weight of 0.05 is shown as 5.0%,
            // with the decimal mark of the current culture.
            if (!GroupBases.TryGetValue(key, out var group)) continue;
            var texts = group.GetComponentsInChildren<Text>().ToList();
            if (texts.Count > 1) texts[1].Value = string.Format(CultureInfo.CurrentCulture, "{0:N1}%", weights[key - 1] * 100);
        }
    }

    public void ObserveOnButtonClickedPreviousLevel()
    {
        // Wraps around: with 5 tiers, level 1 goes back to 5.
        currentLevel = currentLevel - 1 < 1 ? maxLevel : currentLevel - 1;
        UpdateRowInfoRegardingLevel();
    }

    public void ObserveOnButtonClickedNextLevel()
    {
        // Wraps the other way: with 5 tiers, level 5 goes on to 1.
        currentLevel = currentLevel + 1 > maxLevel ? 1 : currentLevel + 1;
        UpdateRowInfoRegardingLevel();
    }

    public void ObserveOnButtonClickedChestInfo() => PanelHandlerEggInfo?.SetAndShowPanel(currentLevel);
}

/// <summary>One tier's pets grouped by rarity, with each pet's chance and the group's.</summary>
public class PanelHandlerEggInfo : PanelHandler
{
    public const int TierOpenedById = 4;

    public PetInventoryDataContainerSO PetInventoryDataContainerSo = new();
    public PetEggDataSO PetEggDataSO = new();

    /// <summary>Keyed by rarity index.</summary>
    public Dictionary<int, EggInfoGroup> GroupBases = new();

    public override void ShowPanel()
    {
        // Opened without a level, the panel shows a fixed tier, which Fill lowers to the last row
        // if the table is shorter.
        Fill(TierOpenedById);
        base.ShowPanel();
    }

    public void SetAndShowPanel(int currentLevel)
    {
        Fill(currentLevel);
        // Calls the base method and not this class's override, which would fill the panel again
        // with TierOpenedById and lose the chosen level.
        base.ShowPanel();
    }

    /// <summary>A tier past the last row reads the last row.</summary>
    private void Fill(int level)
    {
        var rows = PetEggDataSO.PetEggData;
        if (rows.Count == 0) return;
        var weights = rows[Math.Clamp(level, 1, rows.Count) - 1].Probabilities;
        var percent = weights.Select(w => w * 100f).ToList();
        // Ends one past the highest rarity that has a chance. Weights 0.7, 0.3, 0 give 2, so
        // rarities 0 and 1 are listed; a zero between two positive weights is still listed, at 0%.
        var maxRarity = 0;
        for (var r = 0; r < weights.Count; r++)
            if (weights[r] > 0) maxRarity = r + 1;
        var groups = PetInventoryDataContainerSo.AllPets.Values.Where(p => p.Rarity < maxRarity).GroupBy(p => p.Rarity).OrderBy(g => g.Key);
        // Hidden first, so that a rarity shown for another tier does not linger when this one
        // lacks it.
        foreach (var g in GroupBases.Values) g.SceneObject.SetActive(false);
        foreach (var group in groups)
        {
            if (!GroupBases.TryGetValue(group.Key, out var view)) continue;
            var pets = group.ToList();
            var share = group.Key < percent.Count ? percent[group.Key] : 0f;
            view.SceneObject.SetActive(true);
            // The rarity's chance is shared evenly: 30% over 4 pets shows 7.500% for each. GroupBy
            // yields no empty groups, so the count is at least 1.
            view.Show(pets, (share / pets.Count).ToString("N3", CultureInfo.CurrentCulture) + "%");
            if (view.Label is not null) view.Label.Value = string.Format(CultureInfo.CurrentCulture, "Probability {0:N1}%", share);
        }
    }
}

/// <summary>One rarity's row of pet cells with the row's label.</summary>
public class EggInfoGroup : Component
{
    public Text? Label;
    public List<PetCellView> Cells = new();
    public Func<PetCellView>? CreateCell;

    public void Show(List<PetDataSO> pets, string percentage)
    {
        while (Cells.Count < pets.Count && CreateCell is not null) Cells.Add(CreateCell());
        // Runs over the cells, not the pets: surplus cells from a longer list are hidden, and
        // without CreateCell the pets past the last cell are left out.
        for (var i = 0; i < Cells.Count; i++)
        {
            if (i >= pets.Count)
            {
                Cells[i].Hide();
                continue;
            }
            Cells[i].SetReward(new RewardDataObject(pets[i].Id, pets[i].Rarity));
            Cells[i].SetPercentageText(percentage);
        }
    }
}
