/*
 * Runs the rune inventory screen: SetPanel rebuilds the view from the rune data, and the Observe
 * methods react to clicks and events. A click on a grid rune or a filled slot stores the choice in
 * shared selection variables and opens the detail panel. ObserveItemEquipped shows the power
 * change and starts a flight that gets SetPanel as its last callback, while
 * ObserveUpdateRuneInventoryUI refills at once. Icon i in RewardObjectViews stands for rune i of
 * the inventory, and the click, mark and flight code relies on that.
 */
using Engine.Scenes;
using Engine.UI;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// Fills the rune inventory: the eight rune slots, the grid of unequipped runes sorted by quality or
/// by name, new-rune and equippable marks, the merge badge, attack and health, and the flight of a
/// rune into its slot after equipping.
/// </summary>
public class PanelViewControllerRuneInventory : PanelHandlerViewController, IRectSizeChangedHandler
{
    public const int InventorySlotCount = RuneInventoryDataContainerSO.SlotCount;

    public RuneInventoryDataContainerSO RuneInventoryDataContainerSO = null!;
    public PlayerUnitDataManagerSO Hero = null!;
    public ToastMessageServiceSO? ToastMessageServiceSO;
    public PoolerServiceSO? PoolerServiceSO;
    public LockStateController? LockStateControllerAnimation;
    public Engine.Templates.Template? RewardObjectViewTemplate;
    public InventoryFilteringHandler Filtering = null!;
    public IntVariable SelectedRuneIndexOnInventory = new();
    public IntVariable SelectedRuneSlotIndex = new();
    public PanelHandler? PanelRuneDetail;

    public List<RewardObjectView> RewardObjectViews = new();
    public GridLayoutGroup? GridLayoutGroupItems;
    public RectTransform? GridParent;
    public List<RewardObjectView> EquippedItems = new();
    public Text? FilteringButtonText;
    public Text? TextAttack;
    public Text? TextHealth;
    public Text? TextPower;
    public SceneObject? NotificationIconItemMerge;
    public SceneObject? ContentBlocker;
    public SceneObject? ParticleParent;
    public RewardDataList RewardDataRuneListNotification = new();

    public InventoryFilteringHandler.FilteringType CurrentFilteringType = InventoryFilteringHandler.FilteringType.Type;
    public List<int> notificationTargets = new();
    /// <summary>
    /// The power score last taken over, kept as the old value for the next power toast.
    /// </summary>
    public int currentAttackPower;
    /// <summary>
    /// First free slot at the time a grid rune was clicked, or -1 for none. It is remembered
    /// because after equipping another slot may be the first free one, while the flight still needs
    /// this one as its target.
    /// </summary>
    public int emptySlotIndex = -1;

    private RuneInventoryDataContainerSO Runes => RuneInventoryDataContainerSO;

    public BaseObjectID EquipAnimationId => new(SceneObject.Name + "_EquipAnimation");

    public override void SetPanel()
    {
        // A hidden panel is not refilled; without a panel reference the fill goes ahead.
        if (PanelHandlerReference is { } panel && !panel.IsPanelStatusVisible()) return;
        Filtering.ClearLists();
        foreach (var view in RewardObjectViews) view.SceneObject.SetActive(false);
        Relayout();
        PoolerServiceSO?.IncrementPoolSize(Runes.Inventory.Count + InventorySlotCount, RewardObjectViews, RewardObjectViewTemplate!, GridLayoutGroupItems?.SceneObject);
        FillEquippedItems();
        var equippable = Runes.GetFirstEmptySlotIndex() != -1;
        for (var i = 0; i < Runes.Inventory.Count; i++)
        {
            var view = RewardObjectViews[i];
            view.SceneObject.SetActive(true);
            // The icons are reused, so the scale, marks and toggles are set anew to replace what
            // the last fill left.
            view.ResetContentBaseScale();
            view.SetReward(Runes.Inventory[i]);
            // A copy for each pass: the click callbacks would otherwise share i, and each click
            // would report the count the loop ended at.
            var index = i;
            view.ToggleBackgroundImage(true, true, () => ObserveOnButtonClickedInventoryItem(index));
            view.ToggleEquippedImage(false, "");
            view.ToggleItemType(false);
            view.ToggleAllNotifications(false);
            view.ToggleNotificationIconEquippable(equippable);
            Filtering.AddToAllCurrentInventoryItemViews(view);
        }
        // The sort starts over at quality on every refill.
        CurrentFilteringType = InventoryFilteringHandler.FilteringType.Quality;
        FilterItems();
        NotificationIconItemMerge?.SetActive(Runes.IsMergePossibleIncludingEquippedItems());
        // Has to follow the loop, which switches off the notifications on the icons it fills.
        SetNewItemNotifications();
        SetPowerScore();
    }

    /// <summary>The screen's size changed while the inventory is open: the grid follows.</summary>
    public void OnRectSizeChanged()
    {
        // Only the layout is renewed, not the contents; a missing panel counts as closed.
        if (PanelHandlerReference?.IsPanelActive() == true) Relayout();
    }

    private void Relayout()
    {
        if (GridParent is null || GridLayoutGroupItems is null) return;
        GridLayoutDimensions.RecalculateGridLayoutDimensions(GridParent, new[] { GridLayoutGroupItems });
        EquipmentViews.FitContent(GridParent, GridLayoutGroupItems, Runes.Inventory.Count);
    }

    public void FillEquippedItems()
    {
        for (var i = 0; i < EquippedItems.Count; i++)
        {
            var view = EquippedItems[i];
            // Entry i stands for slot i. The item is fetched only when the slot reports one, which
            // is what the null-forgiving call relies on.
            if (Runes.IsSlotHaveItem(i))
            {
                view.SceneObject.SetActive(true);
                view.SetReward(Runes.GetItemOnEquipmentSlot(i)!);
                view.ToggleBackgroundImage(false, false, null);
                view.ToggleItemType(false);
            }
            else
            {
                view.SceneObject.SetActive(false);
                view.ToggleNotificationIconSlotUpgrade(false);
            }
        }
    }

    public void ObserveOnButtonClickFilterItems()
    {
        CurrentFilteringType = InventoryFilteringHandler.Toggled(CurrentFilteringType);
        FilterItems();
    }

    /// <summary>By name in ordinal order, so the grid reads the same in every language; or by rarity, highest first.</summary>
    public void FilterItems()
    {
        if (FilteringButtonText is not null) FilteringButtonText.Value = InventoryFilteringHandler.Caption(CurrentFilteringType);
        if (CurrentFilteringType == InventoryFilteringHandler.FilteringType.Type)
        {
            // The sort is stable, so runes of the same name keep their inventory order.
            var byName = Filtering.allCurrentInventoryItemViews.OrderBy(v => v.RewardDataObjectName, StringComparer.Ordinal).ToList();
            Filtering.filteredInventoryItemsByCategory = byName;
            Filtering.EnableFilteredViews(byName);
            Filtering.currentFilteringItems = byName;
        }
        else
        {
            Filtering.FilterItemsRegardingRarity();
        }
    }

    /// <summary>Each newly granted rune marks the last matching grid position not marked yet.</summary>
    public void SetNewItemNotifications()
    {
        NewItemMarks.Find(Runes.Inventory, RewardDataRuneListNotification.RewardDataObjects, notificationTargets);
        foreach (var target in notificationTargets) RewardObjectViews[target].ToggleNotificationIconNewItem(true);
    }

    public void SetPowerScore()
    {
        // Replaces the old value used by the toast, so a toast has to be triggered before the
        // refill that ends here.
        currentAttackPower = Hero.PlayerPowerScore;
        if (TextAttack is not null) TextAttack.Value = ((decimal)Hero.AttackDamage).ToKMB();
        if (TextHealth is not null) TextHealth.Value = ((decimal)Hero.HealthMax).ToKMB();
        if (TextPower is not null) TextPower.Value = ((decimal)Hero.PlayerPowerScore).ToKMB();
    }

    public void ObserveOnButtonClickedInventoryItem(int itemIndex)
    {
        // Both variables are set before ShowPanel, since the detail reads them when it fills. The
        // slot index of -1 tells it that the rune comes from the grid.
        SelectedRuneIndexOnInventory.Value = itemIndex;
        SelectedRuneSlotIndex.Value = -1;
        emptySlotIndex = Runes.GetFirstEmptySlotIndex();
        // Removes by value, not by position. The list of new runes itself is left alone, so the
        // next refill can mark this rune again.
        notificationTargets.Remove(itemIndex);
        RewardObjectViews[itemIndex].ToggleNotificationIconNewItem(false);
        PanelRuneDetail?.ShowPanel();
    }

    public void ObserveOnButtonClickedInventorySlot(int slotIndex)
    {
        // An empty slot does nothing, because the detail needs a rune to show for the chosen slot.
        if (!Runes.IsSlotHaveItem(slotIndex)) return;
        SelectedRuneSlotIndex.Value = slotIndex;
        PanelRuneDetail?.ShowPanel();
    }

    /// <summary>Runes count as new until the rune screen is closed.</summary>
    public void ObserveOnButtonClickedCloseRuneInventory()
    {
        if (PanelHandlerReference is not { } panel || !panel.IsPanelActive()) return;
        panel.HidePanel();
        ClearRunesInRewardDataListNotification();
    }

    public void ClearRunesInRewardDataListNotification() => RewardDataRuneListNotification.RewardDataObjects.Clear();

    public void ObserveUpdateRuneInventoryUI()
    {
        if (PanelHandlerReference is not { } panel || !panel.IsPanelActive()) return;
        // Comes before SetPanel, which would overwrite the old power and leave no difference to
        // show.
        TriggerAttackPowerToast();
        SetPanel();
    }

    public void ObserveItemEquipped()
    {
        TriggerAttackPowerToast();
        MoveItemToEquipmentSlot();
    }

    private void TriggerAttackPowerToast()
    {
        // With 1200 stored and a score of 1350 now, the toast gets both, and 1350 becomes the
        // start for the next one.
        ToastMessageServiceSO?.SetDataAndTrigger(ToastMessageServiceSO.MessageType.AttackPowerChange, currentAttackPower, Hero.PlayerPowerScore, true);
        currentAttackPower = Hero.PlayerPowerScore;
    }

    public void MoveItemToEquipmentSlot()
    {
        var index = SelectedRuneIndexOnInventory.Value;
        // Without a chosen rune, a free slot or a matching view there is neither flight nor
        // refill.
        if (index == -1 || emptySlotIndex == -1 || index >= RewardObjectViews.Count || emptySlotIndex >= EquippedItems.Count) return;
        var view = RewardObjectViews[index];
        // The grid should keep its current icons while the rune is flying, so SetPanel is passed
        // on as a callback and not called here.
        EquipFlight.Play(this, view, EquippedItems[emptySlotIndex].Transform.Position, GridLayoutGroupItems, ParticleParent, LockStateControllerAnimation, EquipAnimationId, ContentBlocker,
            () =>
            {
                view.ToggleBackgroundImage(false, false, null);
                view.ToggleAllNotifications(false);
            }, SetPanel);
    }
}
