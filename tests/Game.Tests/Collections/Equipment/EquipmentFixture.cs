using System.Globalization;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;

namespace Game.Tests.Collections.Equipment;

/// <summary>The game's main scene with its menu, booted, the player at level 8 so runes and pets are open, and the equipment screen on the inventory page.</summary>
public sealed class EquipmentFixture : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public EquipmentFixture()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        M = new MenuFixture();
        M.Save.PlayerLevel.Value = 8;
    }

    public MenuFixture M { get; }
    public EquipmentScreens Screens => M.Run.Collections.Equipment!;
    public PanelHandlerItemsInventory Screen => Screens.Inventory;
    public InventoryManagerSO Wallet => M.Run.Economy.Wallet;
    public RuneInventoryDataContainerSO Runes => M.Run.Economy.Runes;
    public ItemMergeServiceSO Service => Screens.MergeService;
    public int Power => M.Run.Turn.HeroUnit.PlayerPowerScore;

    public RewardDataObject Give(string name, long level)
    {
        var record = new RewardDataObject(name, level);
        if (name.StartsWith("rune_", StringComparison.Ordinal)) Runes.AddItemToInventory(record);
        else Wallet.AddItemToInventory(record);
        return record;
    }

    /// <summary>Gives the item and equips it in its slot.</summary>
    public void Wear(string name, long level)
    {
        Give(name, level);
        Wallet.EquipItem(Wallet.Inventory.Count - 1);
    }

    /// <summary>Opens the inventory tab as the player does.</summary>
    public void Open()
    {
        M.Unlock(M.Save.IDFeatureInventory.Value);
        M.Menu.ScrollView.ObserveDataInitializationComplete();
        M.Tab(PanelHandlerScrollView.TabInventory);
        M.RunFor(0.6f);
        Assert.True(Screen.IsPanelActive());
    }

    /// <summary>Lets the forge close and the merge grant be shown, closed and collected.</summary>
    public void CollectMergeGrant()
    {
        var done = M.Count(GameEvents.PendingRewardCollectionCompleted);
        var popup = M.Run.Rewards.Screens!.PendingPopup;
        M.RunUntil(() => popup.IsPanelActive(), 5f);
        M.RunFor(0.8f);
        popup.HidePanel();
        M.RunUntil(() => done.Count > 0, 10f);
        M.RunFor(0.2f);
    }

    public void Dispose()
    {
        M.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }
}
