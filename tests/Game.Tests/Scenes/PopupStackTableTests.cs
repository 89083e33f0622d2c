/*
 * Drives the menu and the run through a table that maps each popup ID to the steps that open it.
 * The theory takes one ID at a time, boots the menu on a fresh copy of the shared save, runs the
 * steps and compares the top of the popup stack with the ID. Two further tests keep the table
 * honest: its keys must equal the game's popup registry, and a panel outside the menu pages must
 * be tied to the stack. The small helpers press, tap or raise events and then let the game run on,
 * because a popup needs time to open.
 */
using Engine.Scenes;
using Engine.UI;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;
using MainFramework.Scenes;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.Scenes;

/// <summary>
/// Every popup the game registers, opened as a player opens it from the menu of a far-along save
/// (the taps, or the event that brings it), and found on top of the popup stack.
/// </summary>
public sealed class PopupStackTableTests(FarAlongSave save) : IClassFixture<FarAlongSave>
{
    /// <summary>The first button under <paramref name="root"/> whose click calls <paramref name="method"/>.</summary>
    private static Button Calling(SceneObject root, string method) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.OnClick.BoundCalls.Any(c => c.MethodName == method));

    private static Button Calling(Component root, string method) => Calling(root.SceneObject, method);

    /// <summary>
    /// The half second after the press lets the popup or page respond before the next step looks
    /// for its buttons.
    /// </summary>
    private static void Tap(MenuFixture f, Button button)
    {
        f.Press(button);
        f.RunFor(0.5f);
    }

    /// <summary>
    /// Sends a real pointer press to a place instead of naming a button, so whichever control lies
    /// there receives it. The layout is updated first, since the centre is taken from the
    /// rectangle's current bounds.
    /// </summary>
    private static void TapAt(MenuFixture f, RectTransform where)
    {
        f.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        var centre = where.WorldBounds.Center;
        f.Host.Input.QueuePointer(Engine.Input.PointerEventKind.Down, centre);
        f.Host.Input.QueuePointer(Engine.Input.PointerEventKind.Up, centre);
        f.RunFor(0.5f);
    }

    private static void Raise(MenuFixture f, GameEventChannel channel)
    {
        f.Run.Event(channel).Raise();
        f.RunFor(0.5f);
    }

    private static void Tab(MenuFixture f, int tab)
    {
        f.Tab(tab);
        f.RunFor(0.6f);
    }

    private static void Inventory(MenuFixture f) => Tab(f, PanelHandlerScrollView.TabInventory);

    private static EquipmentScreens Gear(MenuFixture f) => f.Run.Collections.Equipment;

    private static PetScreens Pets(MenuFixture f) => f.Run.Collections.Pets;

    private static void OpenRunes(MenuFixture f)
    {
        Inventory(f);
        Tap(f, Gear(f).Buttons.Runes);
    }

    private static void OpenPets(MenuFixture f)
    {
        Inventory(f);
        Tap(f, Gear(f).Buttons.Pets);
    }

    private static void OpenTiers(MenuFixture f)
    {
        OpenPets(f);
        Tap(f, Pets(f).TiersButton);
    }

    private static void OpenItemMerge(MenuFixture f)
    {
        Inventory(f);
        Tap(f, Gear(f).Buttons.Merge);
    }

    private static void OpenAfk(MenuFixture f)
    {
        Tap(f, f.Menu.MainParts.AfkRewardsButton);
    }

    private static void OpenEnhanceList(MenuFixture f)
    {
        OpenPets(f);
        Tap(f, Pets(f).EnhanceListButton);
    }

    /// <summary>
    /// Floating icons carry their button somewhere below them, so it is looked up in the children,
    /// inactive ones included.
    /// </summary>
    private static void Icon(MenuFixture f, FloatingIcon icon) => Tap(f, icon.SceneObject.GetComponentInChildren<Button>(includeInactive: true)!);

    /// <summary>
    /// For popups that follow a tap with a delay of their own; it waits up to 8 seconds for the
    /// panel instead of a fixed time.
    /// </summary>
    private static void Until(MenuFixture f, PanelHandler panel) => f.RunUntil(() => panel.IsPanelStatusVisible(), 8f, panel.Name + " opened");

    /// <summary>START from the menu, through the curtain into the run.</summary>
    private static void StartRun(MenuFixture f)
    {
        // Counting starts before the press, so an opening of the curtain cannot be missed. The
        // extra second afterwards lets the run settle.
        var opened = f.Count(GameEvents.TransitionOpeningCompleted);
        f.Press(f.Menu.MainParts.StartButton);
        f.RunUntil(() => opened.Count > 0, 6f, "the curtain opened on the run");
        f.RunFor(1f);
    }

    /// <summary>
    /// The steps passed in may rely on the run being on screen, as the pause and speed buttons do.
    /// </summary>
    private static void InRun(MenuFixture f, Action<MenuFixture> then)
    {
        StartRun(f);
        then(f);
    }

    /// <summary>
    /// Finds a button of the frame around the game by its object name; First throws if the name is
    /// gone, so a renamed button fails the test here.
    /// </summary>
    private static Button Chrome(MenuFixture f, string name) =>
        f.Run.Chrome.Canvas.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Name == name);

    /// <summary>
    /// Opens a popup by putting its ID into the popup holder, the route used below for the two
    /// skill selections that are not raised through an event.
    /// </summary>
    private static void ById(MenuFixture f, IDVariable id)
    {
        f.Run.Battle.PopupHolder.SetValueAndTrigger(id);
        f.RunFor(0.5f);
    }

    /// <summary>
    /// Each entry starts from a quiet menu and must end with its own popup on top. A newly
    /// registered popup needs an entry here, and a removed one must lose its entry, or the registry
    /// test fails.
    /// </summary>
    private static readonly Dictionary<string, Action<MenuFixture>> Ways = new()
    {
        [BattleChrome.SettingsPopupId] = f => Tap(f, Chrome(f, "ButtonSettings")),
        ["IDPopupOutOfCurrency"] = f => Tap(f, Calling(f.Run.Chrome.Canvas.SceneObject, nameof(PanelHandlerTopBar.ObserveOnButtonClickedEnergy))),
        [MenuComposer.WorldSelectPopupId] = f => Tap(f, f.Menu.MainParts.WorldButton),
        [MenuComposer.UnitStatUpgradePopupId] = f =>
        {
            Tab(f, PanelHandlerScrollView.TabStats);
            Tap(f, f.Menu.UpgradeButton);
        },
        [MenuComposer.OutOfEnergyPopupId] = f =>
        {
            // With the energy at zero, START brings up this popup instead of a run.
            f.Run.Economy.Energy.EnergyCurrent = 0;
            Tap(f, f.Menu.MainParts.StartButton);
        },
        [EventsComposer.StageRewardsPopupId] = f => Tap(f, f.Menu.MainParts.StageRewardsButton),
        [PopupQueueBuilder.IdAfkRewards] = OpenAfk,
        [DailyFeatures.PopupIdAfkRaid] = f =>
        {
            // The raid is opened from a button inside the AFK popup, so that popup has to be open
            // first and stays a step of the way.
            OpenAfk(f);
            Tap(f, Calling(f.Run.Daily.AfkPopup, nameof(PanelHandler.ShowPanel)));
        },
        [PopupQueueBuilder.IdRewardCalendar] = f => Tap(f, f.Menu.MainParts.CalendarButton),
        [DailyFeatures.PopupIdDailySpin] = f => Icon(f, f.Run.Daily.WheelIcon),
        [TasksPanelBuilder.PopupId] = f => Icon(f, f.Run.Daily.TasksIcon),
        [ShopComposer.StarterOfferPopupId] = f => Icon(f, f.Run.Daily.OfferIcon),
        [EventsComposer.ChestInfoPopupId] = f =>
        {
            Tab(f, PanelHandlerScrollView.TabShop);
            Tap(f, f.Run.Shop.ChestInfoButtons[0].Button);
        },
        ["IDPopupChestOpening"] = f =>
        {
            // The shop is scrolled to the chests and given time to come to rest before the tap.
            // The opening popup follows the purchase later, hence the wait at the end.
            Tab(f, PanelHandlerScrollView.TabShop);
            f.Run.Shop.Shop.ScrollToChestSection(0);
            f.RunFor(0.6f);
            Tap(f, Calling(f.Run.Shop.Shop.ShopProductChests[1], nameof(PanelHandlerShopProduct.ObserveOnButtonClickPurchase)));
            Until(f, f.Run.Rewards.Screens!.ChestPopup);
        },
        // Today's calendar day, collected, is shown before it is granted.
        ["IDPopupPendingRewards"] = f =>
        {
            Tap(f, f.Menu.MainParts.CalendarButton);
            // The day's reward icon takes a tap of its own: the player taps CLAIM under it.
            var today = f.Run.Daily.CalendarPopup.PanelDailyRewardCells.Single(c => c.cellState == PanelDailyRewardCell.CellState.Current);
            TapAt(f, (RectTransform)today.SceneObject.Find("Current/Claim")!.Transform);
            Until(f, f.Run.Rewards.Screens!.PendingPopup);
        },
        [EventScreensBuilder.WorldSelectionPopupId] = f =>
        {
            Tab(f, PanelHandlerScrollView.TabEvents);
            Tap(f, Calling(f.Menu.Canvas.SceneObject, nameof(PanelHandlerEventRow.ObserveOnButtonClickEventRow)));
        },
        ["IDPopupItemDetail"] = f =>
        {
            // The save wears a hat, so this slot has an item whose details can be shown.
            Inventory(f);
            Tap(f, Gear(f).Buttons.Slots["hat"]);
        },
        ["IDPopupItemMerge"] = OpenItemMerge,
        ["IDPopupForgeAnimation"] = f =>
        {
            // The three equal sandals in the save give the merge something to do. The stack is
            // checked after 0.3 seconds here, sooner than after an ordinary Tap.
            OpenItemMerge(f);
            f.Press(Gear(f).Buttons.ItemMerge.MergeAll);
            f.RunFor(0.3f);
        },
        ["IDPopupRuneInventory"] = OpenRunes,
        ["IDPopupRuneDetail"] = f =>
        {
            // The save's bag holds a fire rune, so the first view in the list has a rune behind
            // it.
            OpenRunes(f);
            Tap(f, Gear(f).Runes.InventoryFiller.RewardObjectViews[0].ButtonBackground!);
        },
        ["IDPopupRuneMerge"] = f =>
        {
            OpenRunes(f);
            Tap(f, Gear(f).Runes.MergeButton);
        },
        [CollectionsComposer.PetInventoryPopupId] = OpenPets,
        ["IDPopupPetListEnhance"] = OpenEnhanceList,
        ["IDPopupPetDetail"] = f =>
        {
            OpenEnhanceList(f);
            Tap(f, Calling(Pets(f).Enhance, nameof(PanelHandlerPetListEnhance.ObserveOnButtonClickedInfo)));
        },
        ["IDPopupEggTiersInfo"] = OpenTiers,
        ["IDPopupEggInfo"] = f =>
        {
            OpenTiers(f);
            Tap(f, Calling(Pets(f).Tiers, nameof(PanelHandlerEggTiersInfo.ObserveOnButtonClickedChestInfo)));
        },
        // A run short of diamonds sends the player here; so does the wheel out of spins.
        ["IDPopupMiniShop"] = f => Raise(f, GameEvents.ShowPanelMiniShop),
        // One short of the next level, the run's end pays the experience of its kills and brings the level-up.
        ["IDPopupLevelUp"] = f => InRun(f, r =>
        {
            // The limit of 900 is far above the other waits because the player has to play the run
            // to its end before the experience is paid.
            r.Save.Experience = r.Save.ExperienceMax - 1;
            Assert.True(r.Player.PlayUntil(() => r.Run.Rewards.Screens!.LevelUpPopup.IsPanelStatusVisible(), 900f));
        }),
        [BattleChrome.PausePopupId] = f => InRun(f, r => Tap(r, Chrome(r, "ButtonPause"))),
        [BattleChrome.SpellInfoPopupId] = f => InRun(f, r => Tap(r, Chrome(r, "ButtonInfo"))),
        [BattleChrome.ConfirmationPopupId] = f => InRun(f, r =>
        {
            // The confirmation is asked for by the home button of the pause popup, so the game is
            // paused first.
            Tap(r, Chrome(r, "ButtonPause"));
            Tap(r, Chrome(r, "ButtonHome"));
        }),
        ["IDPopupOfferSpeedUp"] = f => InRun(f, r =>
        {
            // The remaining speed-up time is set to zero first, so that the speed button leads to
            // the offer.
            r.Run.Battle.SpeedUp.CurrentCountdownData.RemainingTimeCountdown = 0;
            Tap(r, Chrome(r, "ButtonSpeed"));
        }),
        ["IDPopupSkillSelection"] = f => InRun(f, r => Raise(r, GameEvents.ShowPopupSkillSelection)),
        ["IDPopupPerkSelection"] = f => InRun(f, r => Raise(r, GameEvents.ShowPopupPerkSelection)),
        ["IDPopupSkillSelectionEncounterVampire"] = f => InRun(f, r => ById(r, r.Run.Battle.IDPopupSkillSelectionEncounterVampire)),
        ["IDPopupSkillSelectionWheel"] = f => InRun(f, r => ById(r, r.Run.Battle.IDPopupSkillSelectionWheel)),
        ["IDPopupOfferRevive"] = f => InRun(f, r => Raise(r, GameEvents.ShowPopupOfferRevive)),
        ["IDPopupWorldCompleted"] = f => InRun(f, r => Raise(r, GameEvents.ShowPopupWorldCompleted)),
    };

    /// <summary>
    /// Hands out only the IDs, one test case per popup, and the test looks up the steps itself. The
    /// cases are thus named by ID in the results.
    /// </summary>
    public static TheoryData<string> Popups() => new(Ways.Keys);

    [Theory]
    [MemberData(nameof(Popups))]
    public void A_popup_opened_from_the_menu_is_on_top_of_the_stack(string id)
    {
        using var f = save.Menu();
        var stack = f.Run.Battle.Popups.Stack;
        // The stack must be empty at the start; otherwise a popup left over from booting could
        // pass for the one opened by the steps.
        Assert.Empty(stack.PopupStackElements.Select(e => e.Value));

        Ways[id](f);

        Assert.Equal(id, stack.GetTopPopup()?.Value);
    }

    [Fact]
    public void Every_popup_the_game_registers_has_its_way_in_above()
    {
        // Both sides are sorted, so the comparison ignores order but fails on an ID that is
        // missing from either side.
        using var f = save.Menu();
        var registered = f.Run.Battle.Popups.Registry.Elements.Keys.Select(k => k.Value).Order();
        Assert.Equal(registered, Ways.Keys.Order());
    }

    [Fact]
    public void Every_panel_but_the_menu_pages_is_a_registered_popup()
    {
        // Menu pages belong to the scroll view and are left out. Any other panel, on an inactive
        // object too, needs both a stack and a popup ID, and the names of those lacking one appear
        // in the failure message.
        using var f = save.Menu();
        var pages = f.Menu.ScrollView.PanelHandlers.ToHashSet();
        var loose = f.Host.FindObjectsOfType<PanelHandler>(includeInactive: true)
            .Where(p => !pages.Contains(p) && (p.PopupStack is null || p.PopupTypeID is null))
            .Select(p => p.Name);
        Assert.Empty(loose);
    }
}
