/*
 * Fills the merge grid from the rune container, consumes three picked runes or whole groups of
 * them, and passes the results to the forge animation. SetPanel reads the container and wires up
 * Picker, which holds the picks while taps come in. The two merge handlers then remove runes,
 * queue the results in Forge and save. Closing the forge asks for collection, and the completed
 * collection calls SetPanel again, so the grid is rebuilt from the container.
 */
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// The rune merge screen: the item merge screen's picking over the rune container. Equipped picks
/// are taken off by kind and rarity and not put back; the results come through the merge grant.
/// </summary>
public class PanelViewControllerRuneMerge : PanelHandlerViewController
{
    public RuneInventoryDataContainerSO RuneInventoryDataContainerSO = null!;
    public ItemMergeServiceSO ItemMergeServiceSO = null!;
    public StatManagerSO StatManagerSO = null!;
    public UnitStats? UnitStats;
    public SaveDataScriptableObject? SaveData;
    public PoolerServiceSO? PoolerServiceSO;
    public Engine.Templates.Template? RewardObjectViewTemplate;
    public GridLayoutGroup? Grid;
    public RectTransform? Content;

    public MergePicker Picker = new();
    public MergeForge Forge = new();
    public SceneObject? ButtonMergeAll;
    public SceneObject? NotificationIconMergeAll;
    public List<Text> ItemStatRows = new();
    public List<Image> ItemStatIndicators = new();
    public Dictionary<int, string> SkillUnlocked = new();
    public List<RewardDataObject> rewardDataMergeResult = new();

    private RuneInventoryDataContainerSO Runes => RuneInventoryDataContainerSO;

    public override void SetPanel()
    {
        if (Content is not null && Grid is not null) GridLayoutDimensions.RecalculateGridLayoutDimensions(Content, new[] { Grid });
        rewardDataMergeResult = new List<RewardDataObject>();
        var records = Runes.GetAllItemsIncludingEquipped();
        DisableAllItemStats();
        PoolerServiceSO?.IncrementPoolSize(records.Count, Picker.RewardObjectViews, RewardObjectViewTemplate!, Grid?.SceneObject);
        Picker.ShowTypeIcon = false;
        // Values above 3 are ruled out before the container is asked, so a rune at 3 can still be
        // marked and merge into 4, while one at 4 is never marked.
        Picker.IsMergeMarked = r => r.Value <= 3 && Runes.IsItemMergePossible(r);
        Picker.OnGridTap = OnButtonClickAddToMergeList;
        Picker.Fill(records, Runes.GetEquippedItems());
        if (Content is not null && Grid is not null) EquipmentViews.FitContent(Content, Grid, records.Count);
        var possible = Runes.IsMergePossibleIncludingEquippedItems();
        NotificationIconMergeAll?.SetActive(possible);
        MergeScreenLooks.PaintMergeAll(ButtonMergeAll, possible);
    }

    public void OnButtonClickAddToMergeList(int itemIndexOnInventory)
    {
        // Only a pick that Picker accepts and reports as the first changes the stat rows; later
        // picks leave that preview standing.
        if (!Picker.Pick(itemIndexOnInventory, out var first) || !first) return;
        SetItemStats(Picker.allInventoryItemsIncludingEquipped[itemIndexOnInventory]);
    }

    public void ObserveOnButtonClickedMergeSlot(int mergeSlotIndex)
    {
        if (Picker.TakeBack(mergeSlotIndex)) DisableAllItemStats();
    }

    /// <summary>One row per rune stat at the target rarity, every indicator in that rarity's look.</summary>
    public void SetItemStats(RewardDataObject record)
    {
        DisableAllItemStats();
        if (Runes.Runes is null || !Runes.Runes.ItemsData.TryGetValue(record.Name, out var definition)) return;
        var target = (int)record.Value + 1;
        // Stops at the shorter of the two lists: with 3 rows and 2 stats, two rows show and the
        // third stays hidden by the call above. Null Stats shows none.
        for (var j = 0; j < ItemStatRows.Count && j < (definition.Stats?.Count ?? 0); j++)
        {
            ItemStatRows[j].SceneObject.SetActive(true);
            ItemStatRows[j].Value = StatLines.Line(UnitStats, StatManagerSO, definition, j, target);
            if (j < ItemStatIndicators.Count && SkillUnlocked.TryGetValue(target, out var sprite)) ItemStatIndicators[j].SpriteName = sprite;
        }
    }

    public void DisableAllItemStats()
    {
        foreach (var row in ItemStatRows) row.SceneObject.SetActive(false);
    }

    public void OnButtonClickedMerge()
    {
        if (Picker.selectedItemsToMerge.Count != 3) return;
        var first = Picker.selectedItemsToMerge[0];
        // Three runes at rarity 1 become one at rarity 2. Name and rarity come from the first pick
        // alone, so the picks are expected to match by now.
        var result = new RewardDataObject(first.Name, first.Value + 1);
        var report = new List<RewardDataObject>();
        foreach (var pick in Picker.TakePicks())
        {
            var name = pick.Name;
            var rarity = pick.Value;
            report.Add(new RewardDataObject(name, rarity));
            Picker.allInventoryItemsIncludingEquipped.Remove(pick);
            // Matched by reference, because an unequipped rune with the same name and rarity would
            // otherwise pass for the equipped one and take it off.
            if (Picker.equippedItems.Any(e => ReferenceEquals(e, pick)))
            {
                Runes.UnEquipItem(new RewardDataObject(name, rarity));
                Picker.equippedItems.RemoveAll(e => ReferenceEquals(e, pick));
            }
            // Matched by name and rarity after any unequipping, so a rune that unequipping
            // returned to Inventory would be found too. With no match nothing is removed.
            var held = Runes.Inventory.FirstOrDefault(r => r.Name == name && r.Value == rarity);
            if (held is not null) Runes.RemoveItemFromInventory(held);
        }
        AnalyticsWrapper.Instance?.SendGearSystemEvent("merge", report);
        Forge.Queue(new List<RewardDataObject> { result }, 1);
        Forge.ShowForgeAnim();
        Runes.Save();
        SaveData?.SaveValuesFromDataContainer();
    }

    public void OnButtonClickedMergeAll()
    {
        // The results are not in the container until collected, so the second query finds none.
        for (var groups = ItemMergeServiceSO.GetMergeableRuneGroups(); groups.Count > 0; groups = ItemMergeServiceSO.GetMergeableRuneGroups())
        {
            Picker.ClearMergeSlots();
            // Equipped runes are counted too. Going from 9 to 6 lets the loop run on, while 9 to 9
            // ends it.
            var held = Runes.GetAllItemsIncludingEquipped().Count;
            ItemMergeServiceSO.MergeGroupedRunes(groups, rewardDataMergeResult);
            // Counts that promise runes the container does not hold must not merge forever.
            if (Runes.GetAllItemsIncludingEquipped().Count >= held) break;
        }
        if (rewardDataMergeResult.Count == 0) return;
        // Queues a copy, since the accumulated list is cleared below and a queue holding that same
        // list would lose its results.
        Forge.Queue(rewardDataMergeResult.ToList(), rewardDataMergeResult.Count);
        Runes.Save();
        SaveData?.SaveValuesFromDataContainer();
        rewardDataMergeResult.Clear();
        Forge.ShowForgeAnim();
    }

    public void ObserveForgeAnimationClosed()
    {
        if (Forge.TakeForgeClosed()) Forge.AskForCollection();
    }

    public void ObservePendingRewardCollectionCompleted()
    {
        // A missing handler counts as inactive, so a closed screen skips the rebuild.
        if (PanelHandlerReference?.IsPanelActive() == true) SetPanel();
    }
}
