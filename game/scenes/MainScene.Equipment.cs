using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

// The equipment screen on the inventory page, with the merge, detail and rune popups.
public sealed partial class MainScene
{
    public EquipmentScreens? EquipmentScreens { get; private set; }

    private void BuildEquipment(MainMenuScene menu, PanelHandler petScreen)
    {
        // The collection fills these lists with what it grants; the screens mark those records as new.
        Economy.Wallet.RewardDataListNotification = Rewards.NewItems;
        Economy.Runes.RewardDataNotificationRunes = Rewards.NewRunes;
        EquipmentScreens = EquipmentScreenBuilder.Build((PanelHandlerItemsInventory)menu.InventoryPage, menu.Popups, new EquipmentScreensSetup
        {
            Host = Host,
            Wallet = Economy.Wallet,
            Runes = Economy.Runes,
            Pets = Economy.Pets,
            Hero = Turn.HeroUnit,
            Stats = Turn.Battle.Stats,
            UnitStats = Data.UnitStats,
            Save = Save,
            Pending = Economy.Pending,
            CurrentPendingRewardType = Rewards.CurrentType,
            Locks = Turn.Battle.Locks,
            Toasts = menu.Toasts,
            Unlocks = Rewards.Unlocks,
            NewItems = Rewards.NewItems,
            NewRunes = Rewards.NewRunes,
            Icon = Host.Templates.Load(RewardIconBuilder.TemplatePath)!,
            Rarities = Rewards.Screens!.Rarities,
            Tracker = Turn.Battle.Tracker,
            PetScreen = petScreen,
        });
    }
}
