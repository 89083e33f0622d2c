/*
 * Builds the pet and equipment screens on the menu and registers their popups with the battle's
 * popup service. Compose takes its data from the battle's economy and the rewards collection,
 * builds the pets first, then the equipment, and adds the highlighters that the rune tutorial
 * looks for. Both screen sets come back in CollectionsParts for later wiring.
 */
using Engine.Hosting;
using MainFramework.UI;

namespace MainFramework.Scenes;

/// <summary>What the collections' screens are built over.</summary>
public sealed record CollectionsNeeds
{
    public required EngineHost Host { get; init; }
    public required BattleParts Battle { get; init; }
    public required RewardsCollection Rewards { get; init; }
    public required MenuParts Menu { get; init; }
}

/// <summary>What the collections offer: the pet screens and the equipment screens with their merge, detail and rune popups.</summary>
public sealed record CollectionsParts
{
    public required PetScreens Pets { get; init; }
    public required EquipmentScreens Equipment { get; init; }
}

/// <summary>Composes the collections' screens on the inventory page and the menu's popups.</summary>
public static class CollectionsComposer
{
    public const string PetInventoryPopupId = "IDPopupPetInventory";

    /// <summary>
    /// The menu's inventory page must be a PanelHandlerItemsInventory, or the cast below throws.
    /// The rewards must already have their screens, because their rarities are read without a null
    /// check, and the reward icon template must already be registered.
    /// </summary>
    public static CollectionsParts Compose(CollectionsNeeds n)
    {
        var battle = n.Battle;
        var economy = battle.Economy;
        var menu = n.Menu.Scene;
        // Pets come first because the equipment setup below takes the finished pet inventory as
        // its PetScreen.
        var pets = PetScreenBuilder.Build(menu.Popups, new PetScreensSetup
        {
            Host = n.Host,
            Pets = economy.Pets,
            Wallet = economy.Wallet,
            Save = economy.Save,
            Stats = battle.Turn.Battle.Stats,
            UnitStats = battle.Data.UnitStats,
            Pending = economy.Pending,
            Locks = battle.Locks,
        });
        // The collection fills these lists with what it grants; the screens mark those records as new.
        economy.Wallet.RewardDataListNotification = n.Rewards.NewItems;
        // The rune list assigned here, like the item list above, is the same object handed to the
        // equipment setup as NewRunes or NewItems. Replacing a list on one side would cut the
        // link, so clear or fill it in place.
        economy.Runes.RewardDataNotificationRunes = n.Rewards.NewRunes;
        var equipment = EquipmentScreenBuilder.Build((PanelHandlerItemsInventory)menu.InventoryPage, menu.Popups, new EquipmentScreensSetup
        {
            Host = n.Host,
            Wallet = economy.Wallet,
            Runes = economy.Runes,
            Pets = economy.Pets,
            Hero = battle.Turn.HeroUnit,
            Stats = battle.Turn.Battle.Stats,
            UnitStats = battle.Data.UnitStats,
            Save = economy.Save,
            Pending = economy.Pending,
            CurrentPendingRewardType = n.Rewards.CurrentType,
            Locks = battle.Locks,
            Toasts = menu.Toasts,
            Unlocks = n.Rewards.Unlocks,
            NewItems = n.Rewards.NewItems,
            NewRunes = n.Rewards.NewRunes,
            Icon = n.Host.Templates.Load(RewardIconBuilder.TemplatePath)!,
            Rarities = n.Rewards.Screens!.Rarities,
            Tracker = battle.Turn.Battle.Tracker,
            PetScreen = pets.Inventory,
        });
        // What the rune tutorial raises above the darkened screen.
        equipment.Buttons.Runes.SceneObject.AddComponent(new UIHighlighter { id = TutorialHighlights.RuneBag });
        equipment.Runes.InventoryFiller.GridLayoutGroupItems!.SceneObject.AddComponent(new UIHighlighter { id = TutorialHighlights.RuneGrid });
        equipment.Runes.Equip.SceneObject.AddComponent(new UIHighlighter { id = TutorialHighlights.RuneEquip });
        var popups = battle.Popups;
        // These strings are the keys by which the popups are registered, so renaming one means
        // changing the code that opens that popup by id as well. Registration waits until both
        // builders have returned their panels.
        popups.RegisterPopup(pets.Inventory, PetInventoryPopupId);
        popups.RegisterPopup(pets.Enhance, "IDPopupPetListEnhance");
        popups.RegisterPopup(pets.Detail, "IDPopupPetDetail");
        popups.RegisterPopup(pets.Tiers, "IDPopupEggTiersInfo");
        popups.RegisterPopup(pets.EggInfo, "IDPopupEggInfo");
        popups.RegisterPopup(equipment.Detail, "IDPopupItemDetail");
        popups.RegisterPopup(equipment.Merge, "IDPopupItemMerge");
        popups.RegisterPopup(equipment.Forge, "IDPopupForgeAnimation");
        popups.RegisterPopup(equipment.Runes.Inventory, "IDPopupRuneInventory");
        popups.RegisterPopup(equipment.Runes.Detail, "IDPopupRuneDetail");
        popups.RegisterPopup(equipment.Runes.Merge, "IDPopupRuneMerge");
        return new CollectionsParts { Pets = pets, Equipment = equipment };
    }
}
