/*
 * Stocks a player with known items, runes and gold, opens the equipment screen and moves on from
 * there to the screen a test is about. Shoot runs the common path: boot, wait for the menu, Stock,
 * show the page, act, let frames pass, take the picture and check. The tests lean on what Stock
 * sets up, such as the gold amount, the two equipped runes and the identical daggers, so a change
 * there can break assertions further down. Checks pair the value a view holds with proof that it
 * is drawn in the picture.
 */
using Engine.Input;
using Engine.UI;
using MainFramework;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The equipment and rune screens in the real window over a player with items, shards and runes:
/// the equipment screen, an item's detail with its upgrade costs, the item merge with three picks,
/// the rune inventory and a rune's detail.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class EquipmentShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-equip-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Wraps the window with the lookups and the press the tests share. Objects and assets are
    /// looked up afresh on each access, so nothing here goes stale when a screen changes.
    /// </summary>
    private sealed class Game(GameWindow window)
    {
        public Engine.Hosting.EngineHost Host => window.Host;
        /// <summary>
        /// Throws unless exactly one such component is found, so a missing or doubled screen fails
        /// at the lookup.
        /// </summary>
        public T One<T>() where T : Engine.Scenes.Component => Host.FindObjectsOfType<T>().Single();
        /// <summary>
        /// A name that isn't found comes back as null despite the signature, and shows up as a null
        /// reference where the asset is used.
        /// </summary>
        public T Asset<T>(string name) where T : Engine.Assets.DataAsset => Host.Assets.TryGet<T>(name)!;
        public InventoryManagerSO Wallet => Asset<InventoryManagerSO>("InventoryManagerSO");
        public RuneInventoryDataContainerSO Runes => Asset<RuneInventoryDataContainerSO>("RuneInventoryDataContainerSO");

        public void Frames(int count) => window.Frames(count);

        public void Press(Selectable control)
        {
            // Brings layout up to date, so the centre computed next is where the control really
            // is.
            Host.GetSystem<UISystem>().ForceUpdateCanvases();
            var centre = control.RectTransform.WorldBounds.Center;
            Host.Input.QueuePointer(PointerEventKind.Down, centre);
            // Down and up are queued together and handled by the single frame below. Callers step
            // more frames themselves when the press opens a screen.
            Host.Input.QueuePointer(PointerEventKind.Up, centre);
            Frames(1);
        }

        /// <summary>
        /// Keeps to buttons active in the hierarchy, so a same-named button on a hidden screen
        /// isn't picked. Throws when no match is showing.
        /// </summary>
        public Button Named(string name) =>
            Host.FindObjectsOfType<Button>().Where(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy).First();
    }

    /// <summary>
    /// Act runs on the opened equipment page. The 40 frames after it come on top of those act steps
    /// itself, and the check gets a picture taken before it runs, with the window still up.
    /// </summary>
    private void Shoot(string name, Action<Game> act, Action<Game, Picture> check)
    {
        using var window = GameWindow.Boot(Path.Combine(_folder, "data"));
        var game = new Game(window);
        window.UntilMenu();
        Stock(game);
        var page = game.One<PanelHandlerItemsInventory>();
        page.ShowPanel();
        game.Frames(40);
        act(game);
        game.Frames(40);
        check(game, window.Shoot(name));
    }

    // Eleven items (three of them one kind at level 0), two equipped, a shard, gold for the hat's upgrades, and runes.
    private static void Stock(Game g)
    {
        var wallet = g.Wallet;
        // The item detail test expects this exact figure in the upgrade cost text.
        wallet.Gold = 1800;
        foreach (var (id, level) in new[]
        {
            ("item_weapon_dagger", 0L), ("item_weapon_dagger", 0L), ("item_weapon_dagger", 0L), ("item_hat_wizardshat", 1L), ("item_armour_chainmail", 2L),
            ("item_shoes_sandals", 0L), ("item_ring_rubyring", 1L), ("item_amulet_woodcharm", 3L), ("item_hat_ironhelm", 0L), ("item_armour_paddedvest", 1L), ("item_ring_copperring", 0L),
        })
            wallet.AddItemToInventory(new RewardDataObject(id, level));
        // Takes the first hat in the item data instead of naming one, so the choice follows the
        // data's order.
        var firstHat = wallet.Items.ItemsData.Keys.First(k => k.StartsWith("item_hat_", StringComparison.Ordinal));
        wallet.AddItemToInventory(new RewardDataObject(firstHat, 2));
        // Equips by inventory index, counting on the item just added being the last in the list.
        wallet.EquipItem(wallet.Inventory.Count - 1);
        var firstWeapon = wallet.Items.ItemsData.Keys.First(k => k.StartsWith("item_weapon_", StringComparison.Ordinal));
        wallet.AddItemToInventory(new RewardDataObject(firstWeapon, 1));
        wallet.EquipItem(wallet.Inventory.Count - 1);
        wallet.AddRewardToPlayerWallet(new RewardDataObject("item_shard_shield", 12));
        wallet.RewardDataListNotification.RewardDataObjects.Add(new RewardDataObject(wallet.Inventory[^1].Name, wallet.Inventory[^1].Value));
        var runes = g.Runes;
        // The three fire runes of equal rarity give the rune merge something to combine; the
        // others vary in kind and rarity.
        foreach (var (id, rarity) in new[] { ("rune_fire", 0L), ("rune_fire", 0L), ("rune_fire", 0L), ("rune_stone", 2L), ("rune_luck", 1L), ("rune_swift_wind", 3L), ("rune_stone", 0L) })
            runes.AddItemToInventory(new RewardDataObject(id, rarity));
        // The higher index goes first, so that index 0 still means the same rune even if equipping
        // takes one out of the list. The rune inventory test expects these two equipped.
        runes.EquipItem(3);
        runes.EquipItem(0);
        g.Asset<PlayerUnitDataContainer>("PlayerUnitDataContainer").PlayerLevel.Value = 8;
    }

    [WindowFact]
    public void The_equipment_screen_shows_the_slots_the_grid_the_shards_and_its_badges()
    {
        // Scrolled to the bottom, so the shards under the grid are in view.
        Shoot("equip-screen", g => g.One<PanelHandlerItemsInventory>().Scroll!.VerticalNormalizedPosition = 0f, (g, picture) =>
        {
            var page = g.One<PanelHandlerItemsInventory>();
            Assert.Equal("Level 1", page.EquipmentSlotLevels["hat"].Value);
            picture.Shows(page.EquipmentSlotLevels["hat"]);
            Assert.True(page.ShardsPanelBase!.SceneObject.ActiveSelf);
            picture.ShowsLabels(page.ShardsPanelBase.SceneObject);
            Assert.True(page.NotificationIconItemMerge!.ActiveSelf);
            picture.ShowsIcon(page.NotificationIconItemMerge.GetComponent<Image>()!);
        });
    }

    [WindowFact]
    public void The_detail_of_an_equipped_item_shows_its_slot_level_and_upgrade_costs()
    {
        // Slot_hat is filled because Stock equipped a hat, so pressing it opens the detail of an
        // equipped item.
        Shoot("equip-detail", g => g.Press(g.Named("Slot_hat")), (g, picture) =>
        {
            var detail = g.One<PanelHandlerItemDetailUpgrade>();
            // The first number is the gold held, 1800 from Stock, wrapped in its colour tag.
            Assert.Contains("<color=WHITE>1800</color>", detail.ItemSlotUpgradeCostGold!.Value);
            Assert.Equal("Level: 1/10", detail.SlotLevel!.Value);
            picture.Shows(detail.ItemSlotUpgradeCostGold);
            picture.Shows(detail.SlotLevel);
        });
    }

    [WindowFact]
    public void Equipping_counts_the_power_the_screen_shows_beside_attack_and_health()
    {
        Shoot("equip-power-toast", g =>
        {
            // Found by name because the position depends on what Stock added and equipped. The
            // same index is then used on the page's views, so views and inventory must be in the
            // same order.
            var page = g.One<PanelHandlerItemsInventory>();
            // The sandals add no attack and no health, only power.
            var sandals = g.Wallet.Inventory.FindIndex(i => i.Name == "item_shoes_sandals");
            g.Press(page.RewardObjectViews[sandals].ButtonBackground!);
            g.Frames(30);
            g.Press(g.Named("ButtonEquip"));
            // With the 40 frames Shoot adds, the picture is taken about 60 frames after the press.
            g.Frames(20);
        }, (g, picture) =>
        {
            var page = g.One<PanelHandlerItemsInventory>();
            // The toast must be active at this point. The reference is kept, so its text can still
            // be read after the wait below.
            var toast = g.Host.FindObjectsOfType<ToastMessageView>().Single(t => t.SceneObject.ActiveInHierarchy);
            Assert.Equal(PowerIcon.Name, toast.ToastMessageImage!.SpriteName);
            // Lets the counters run to their end. The picture already exists, so these frames
            // affect the values compared next and not the image.
            g.Frames(120);
            var hero = g.Asset<PlayerUnitDataManagerSO>("PlayerUnitDataManagerSO");
            Assert.Equal(hero.PlayerPowerScore.ToString(), toast.ToastMessageText!.Value);
            Assert.Equal(toast.ToastMessageText.Value, page.TextPower!.Value);
            // The glyphs' own box, not the label's rect, is held against the parent's bounds, so a
            // number too wide for its pill fails even if its rect fits.
            foreach (var counter in new[] { page.TextPower, page.TextAttack!, page.TextHealth! })
                Assert.True(counter.DrawnBounds().Within(((RectTransform)counter.Transform.Parent!).WorldBounds), $"\"{counter.Value}\" runs past its pill");
        });
    }

    [WindowFact]
    public void The_item_merge_shows_three_picks_and_the_target()
    {
        Shoot("equip-merge", g =>
        {
            g.Press(g.Named("ButtonMerge"));
            g.Frames(120);
            var merge = g.One<PanelHandlerItemsMerge>();
            // The picks go straight to the handler by list position 0, 1 and 2 instead of through
            // pointer presses. The 120 frames before let the merge screen open.
            for (var i = 0; i < 3; i++) merge.OnButtonClickAddToMergeList(i);
        }, (g, picture) =>
        {
            var merge = g.One<PanelHandlerItemsMerge>().Picker.ButtonMerge!;
            Assert.True(merge.ActiveSelf);
            picture.ShowsLabels(merge);
        });
    }

    [WindowFact]
    public void The_rune_inventory_shows_its_eight_slots_and_the_grid()
    {
        Shoot("equip-runes", g => g.Press(g.Named("ButtonRunes")), (g, picture) =>
        {
            var filler = g.One<PanelViewControllerRuneInventory>();
            // Eight slot views exist whatever is equipped; the filled ones are told apart by being
            // active, and Stock equipped two runes.
            Assert.Equal(8, filler.EquippedItems.Count);
            var equipped = filler.EquippedItems.Where(v => v.SceneObject.ActiveSelf).ToList();
            Assert.Equal(2, equipped.Count);
            foreach (var rune in equipped) picture.ShowsIcon(rune.Image!);
        });
    }

    [WindowFact]
    public void A_rune_s_detail_shows_its_stats_and_equip()
    {
        Shoot("equip-rune-detail", g =>
        {
            g.Press(g.Named("ButtonRunes"));
            g.Frames(40);
            // Opens the detail through the click handler, for the rune at position 0 of the
            // inventory.
            g.One<PanelViewControllerRuneInventory>().ObserveOnButtonClickedInventoryItem(0);
        }, (g, picture) =>
        {
            var equip = g.One<PanelViewControllerRuneDetail>().ButtonEquip!;
            Assert.True(equip.ActiveSelf);
            picture.ShowsLabels(equip);
        });
    }

    [WindowFact]
    public void The_rune_merge_shows_a_pick_its_target_and_the_merge_all_badge()
    {
        Shoot("equip-rune-merge", g =>
        {
            g.Press(g.Named("ButtonRunes"));
            g.Frames(40);
            g.Press(g.Named("ButtonRuneMerge"));
            g.Frames(120);
            // A single pick is enough here: the target is previewed from the first rune chosen.
            g.One<PanelViewControllerRuneMerge>().OnButtonClickAddToMergeList(0);
        }, (g, picture) =>
        {
            var merge = g.One<PanelViewControllerRuneMerge>();
            Assert.True(merge.NotificationIconMergeAll!.ActiveSelf);
            picture.ShowsIcon(merge.NotificationIconMergeAll.GetComponent<Image>()!);
            picture.ShowsLabels(merge.ButtonMergeAll!);
            // The target must be one step above the pick: a picked rune of value 0 previews a
            // target of value 1.
            Assert.Equal(1, merge.Picker.TargetItemView!.RewardDataObjectValue - merge.Picker.selectedItemsToMerge[0].Value);
            picture.ShowsIcon(merge.Picker.TargetItemView.Image!);
        });
    }
}
