/*
 * Tests the intro tutorials one controller at a time: when a tutorial may start, how its steps
 * advance, and what it leaves behind when it ends. A test puts the saved keys, wallet, unlocked
 * features and popup stack into a chosen state through the shared rig, adds a controller, and
 * calls its check method, which starts the tutorial or does nothing. It then plays the part of the
 * game by calling the controller's Observe methods, and reads back the step key, the panels, the
 * click lock and the saved keys. The conditions must be in place before the check, because the
 * check is what reads them.
 */
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.UI;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using static Game.Tests.Features.Tutorials.IntroTutorialRig;
using C = MainFramework.TutorialController;

namespace Game.Tests.Features.Tutorials;

public sealed class IntroTutorialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so wallet, locks and popup
    /// stack start fresh in every row of a theory, and Dispose tears them down after it.
    /// </summary>
    private readonly IntroTutorialRig _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// Reads the lock the player would feel: whether UI clicks are blocked at this moment.
    /// </summary>
    private bool TutorialLocked => _r.Locks.IsUIClickBlocked.Value;

    /// <summary>The shop chest due: first run done, a key in hand, the shop open.</summary>
    private void ShopDue()
    {
        // Keys writes its first argument to the saved keys that follow, and Key reads one back;
        // here the first run is marked done with 1.
        Keys(1, C.KeyTutorialGameplay);
        _r.W.Wallet.KeyInventory.Add(new RewardDataObject("key_bronze", 1));
        _r.W.Container.UnlockedFeatureIds!.Add("ID_Feature_Shop");
    }

    [Fact]
    public void A_tutorial_walks_its_steps_by_key_under_the_lock_and_writes_its_key_when_the_last_step_ends_it()
    {
        ShopDue();
        var shop = _r.Shop(steps: 2);
        // Makes the end of the tutorial raise the phase-passed event, which the last assertion
        // counts through the rig.
        shop.TriggerTutorialPhasePassedEvent = true;
        var first = shop.TutorialSteps["1_0"];
        var last = shop.TutorialSteps["1_1"];
        var ended = 0;
        // The end action of step 0 releases the lock. Completion itself takes the lock again in
        // this tutorial, so the open lock asserted after step 0 shows that the action runs after
        // that.
        first.TutorialStepEndAction.Bind(shop.UnlockTutorialStepLockForAction);
        // The end action of the last step is what ends the tutorial; the counter proves that it
        // runs once.
        last.TutorialStepEndAction.Bind(shop, nameof(shop.EndCurrentTutorial), () => { ended++; shop.EndCurrentTutorial(); });

        shop.CheckTutorialIntroductionToShopChest();
        Assert.Equal(("1_0", true, true, true), (shop.CurrentStepKey, first.TutorialStepPanel!.ActiveSelf, TutorialLocked, shop.IsTutorialActive.Value));

        // Both events name step 1 while step 0 is current, so neither may advance the tutorial or
        // show the second panel.
        shop.ObserveTutorialStepCompleted(1);
        shop.ObserveTutorialStepStartEventReceived(1);
        Assert.Equal(("1_0", false), (shop.CurrentStepKey, last.TutorialStepPanel!.ActiveSelf));

        // Completing the current step hides its panel and moves the key to 1_1, but step 1 is not
        // started yet: its panel and the lock wait for its own start event.
        shop.ObserveTutorialStepCompleted(0);
        Assert.Equal(("1_1", false, false), (shop.CurrentStepKey, first.TutorialStepPanel.ActiveSelf, TutorialLocked));
        shop.ObserveTutorialStepStartEventReceived(1);
        Assert.True(last.TutorialStepPanel.ActiveSelf && TutorialLocked);

        // Completing step 1 runs EndCurrentTutorial through the bound action, so a single call
        // clears the step key, saves 1, frees the lock and raises the phase event.
        shop.ObserveTutorialStepCompleted(1);
        Assert.Equal((C.NoStepKey, 1, false, false, 1, 1), (shop.CurrentStepKey, Key(C.KeyTutorialShop), TutorialLocked, shop.IsTutorialActive.Value, ended, _r.PhasePassed.Count));
        Assert.False(last.TutorialStepPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Completing_a_step_takes_the_lock_again_except_in_the_first_run(bool firstRun, bool lockedAfter)
    {
        C tutorial;
        if (firstRun)
        {
            // The first run takes its lock here through the start event of step 0, sent by hand so
            // that the test need not wait for the delayed start. The shop chest holds the lock
            // straight after its check.
            var main = _r.Add<MainTutorialController>(2);
            main.CheckTutorialIntroductionToGameplay();
            main.ObserveTutorialStepStartEventReceived(0);
            tutorial = main;
        }
        else
        {
            ShopDue();
            tutorial = _r.Shop(steps: 2);
            ((ShopChestTutorialController)tutorial).CheckTutorialIntroductionToShopChest();
        }
        Assert.True(TutorialLocked);
        // Opened by hand so that a lock seen afterwards can only come from the completion. These
        // steps have no end action bound, so nothing else touches it.
        tutorial.UnlockTutorialStepLockForAction();
        tutorial.ObserveTutorialStepCompleted(0);
        // Both tutorials move on to step 1; only the lock differs. The first run leaves it open,
        // the shop chest closes it again.
        Assert.Equal((lockedAfter, 1), (TutorialLocked, tutorial.CurrentStepIndex));
    }

    [Fact]
    public void Ending_from_the_no_step_key_releases_everything_and_an_unauthored_step_shows_nothing()
    {
        // Announced before the check, because starting a tutorial without steps logs this error
        // for its first key.
        _r.W.Kit.ExpectError("No tutorial step is authored for the key 1_0");
        ShopDue();
        var shop = _r.Shop(steps: 0);
        shop.CheckTutorialIntroductionToShopChest();
        // The tutorial is under way although it has no panel to show: it holds the key 1_0 and the
        // click lock, so ending it must still release both.
        Assert.Equal(("1_0", true), (shop.CurrentStepKey, TutorialLocked));

        shop.EndCurrentTutorial();
        // Asks for a step after the end, when the key is the no-step key. It must neither take the
        // lock again nor bring a step key back.
        shop.StartCurrentTutorialStep();
        Assert.Equal((1, false, C.NoStepKey), (Key(C.KeyTutorialShop), TutorialLocked, shop.CurrentStepKey));
    }

    /// <summary>
    /// The negative row shows that the test is for exactly zero and not for "less than one": -1
    /// skips the first run just as 1 and 2 do.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_first_run_starts_only_while_its_key_is_zero_any_other_value_counts_as_done(int gameplay, bool starts)
    {
        Keys(gameplay, C.KeyTutorialGameplay);
        var main = _r.Add<MainTutorialController>(1);
        var passed = new EventCounter("InitialTutorialCheckPassed");
        var started = new EventCounter("MainTutorialStarted");
        main.InitialTutorialCheckPassed = passed.Event;
        main.MainTutorialStarted = started.Event;

        main.CheckTutorialIntroductionToGameplay();
        // Half a second outlasts the tenth of a second by which the start is delayed, so a missing
        // start event means a refusal and not a start still to come.
        _r.W.Kit.RunFor(0.5f);

        // Exactly one of the two events fires. With key 0 the tuple is (0, 1, true); with key 2 it
        // is (1, 0, false), so whoever waits for the check can go on.
        Assert.Equal((starts ? 0 : 1, starts ? 1 : 0, starts), (passed.Count, started.Count, main.IsTutorialActive.Value));
    }

    [Fact]
    public void On_a_fresh_install_the_first_run_starts_world_one_stage_zero_after_a_tenth_of_a_real_second_hiding_the_top_bar_buttons()
    {
        var main = _r.Add<MainTutorialController>(1);
        var started = new EventCounter("MainTutorialStarted");
        main.MainTutorialStarted = started.Event;
        // Leftovers of another session, all different from what the first run needs, so the later
        // assertion proves that the start overwrites them.
        main.CurrentWorldNumber.Value = 4;
        main.CurrentStageIndex.Value = 3;
        main.CurrentEventId.Value = "event_1";
        main.IsPlayingEndlessMode.Value = true;
        var buttons = new[] { "SpeedUp", "SpellInfo", "Pause" }.Select(n => new SceneObject(_r.W.Host, n)).ToArray();
        (main.ButtonSpeedUp, main.ButtonSpellInfo, main.Pause) = (buttons[0], buttons[1], buttons[2]);
        bool AllHidden() => buttons.All(b => !b.ActiveSelf);
        void ShowAll()
        {
            foreach (var b in buttons) b.SetActive(true);
        }

        // Game time stands still: the start runs on real time.
        GameSpeed.Current.SetSpeed(0f);
        // The two runs bracket the delay: at 0.08 s nothing has happened, at 0.12 s the start has
        // fired and the buttons are hidden.
        main.CheckTutorialIntroductionToGameplay();
        _r.W.Kit.RunFor(0.08f);
        Assert.Equal((0, false), (started.Count, AllHidden()));
        _r.W.Kit.RunFor(0.04f);
        Assert.Equal((1, true), (started.Count, AllHidden()));
        Assert.Equal((1, 0, "", false), (main.CurrentWorldNumber.Value, main.CurrentStageIndex.Value, main.CurrentEventId.Value, main.IsPlayingEndlessMode.Value));

        // The hiding is repeated for a while, so buttons that something else shows again still
        // vanish. Shown at about 0.12 s and 0.22 s they are hidden again within 0.1 s; shown at
        // about 0.32 s they are not all hidden 0.3 s later, so the repeats have stopped.
        ShowAll();
        _r.W.Kit.RunFor(0.1f);
        Assert.True(AllHidden());
        ShowAll();
        _r.W.Kit.RunFor(0.1f);
        Assert.True(AllHidden());
        ShowAll();
        _r.W.Kit.RunFor(0.3f);
        Assert.False(AllHidden());
        // Starting the first run does not mark it done.
        Assert.Equal(0, Key(C.KeyTutorialGameplay));
    }

    /// <summary>
    /// A key is in hand in every row, so only the three listed conditions decide. The gameplay key
    /// must be exactly 1: the value 2 makes the first run count as done, yet does not let the shop
    /// chest start.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, true)]
    [InlineData(0, 0, true, false)]
    [InlineData(2, 0, true, false)]
    [InlineData(1, 1, true, false)]
    [InlineData(1, 2, true, false)]
    [InlineData(1, 0, false, false)]
    public void The_shop_chest_wants_exactly_first_run_done_shop_not_done_and_the_shop_open(int gameplay, int shopKey, bool shopOpen, bool can)
    {
        Keys(gameplay, C.KeyTutorialGameplay);
        Keys(shopKey, C.KeyTutorialShop);
        _r.W.Wallet.KeyInventory.Add(new RewardDataObject("key_bronze", 1));
        if (shopOpen) _r.W.Container.UnlockedFeatureIds!.Add("ID_Feature_Shop");
        var shop = _r.Shop();
        // CanStartTutorial is asked before the check, and the check must come to the same answer.
        Assert.Equal(can, shop.CanStartTutorial());
        shop.CheckTutorialIntroductionToShopChest();
        Assert.Equal(can, shop.IsRunning);
    }

    [Fact]
    public void The_shop_chest_waits_while_a_popup_is_open_and_its_unlock_step_records_the_inventory()
    {
        ShopDue();
        var shop = _r.Shop();
        shop.RewardDataListUnlocks = DataAsset.Create<RewardDataList>("RewardDataListUnlocks");
        // The popup is a known one, and the shop chest still does not close it but refuses to
        // start. The rune tutorial treats known popups differently and closes them.
        var popup = _r.OpenPopup("PopupSettings", known: true);
        shop.CheckTutorialIntroductionToShopChest();
        Assert.False(shop.IsRunning);
        _r.Stack.RemoveFromStack(popup);
        shop.CheckTutorialIntroductionToShopChest();
        Assert.True(shop.IsRunning);

        // The unlock both sets the flag on the player's data and adds one entry to the list of
        // unlocks, named by the feature's id.
        shop.UnlockFeatureInventory();
        Assert.True(_r.W.Container.IsFeatureInventoryUnlocked);
        Assert.Equal("ID_Feature_Inventory", Assert.Single(shop.RewardDataListUnlocks.RewardDataObjects).Name);
    }

    /// <summary>
    /// The item and the unlocked feature are given in every row, so the two keys decide. Both must
    /// be exactly 1: the row (2, 1) does not start.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 1, false)]
    [InlineData(1, 1, true)]
    public void The_inventory_tutorial_waits_for_the_first_run_and_the_shop_chest(int gameplay, int shopKey, bool starts)
    {
        Keys(gameplay, C.KeyTutorialGameplay);
        Keys(shopKey, C.KeyTutorialShop);
        _r.W.Wallet.GetItemsInInventory().Add(new RewardDataObject("item_weapon_dagger", 1));
        _r.W.Container.UnlockedFeatureIds!.Add("ID_Feature_Inventory");
        var inventory = _r.Add<InventoryTutorialController>(1, c =>
        {
            c.InventoryManagerSO = _r.W.Wallet;
            c.PlayerUnitDataContainer = _r.W.Container;
            c.PopupStack = _r.Stack;
        });
        // While the initial pending rewards queue is flagged, even the row whose keys are right
        // must not start. Once the flag is cleared, a second check decides by the keys.
        inventory.IsInitialPendingRewardsQueue.Value = true;
        inventory.CheckTutorialIntroductionToInventory();
        Assert.False(inventory.IsRunning);
        inventory.IsInitialPendingRewardsQueue.Value = false;
        inventory.CheckTutorialIntroductionToInventory();
        Assert.Equal(starts, inventory.IsRunning);
    }

    /// <summary>
    /// One upgrade costs 100 at the start. With 99 gold, closing the popup at step 1 or 2 jumps to
    /// step 3, the way out; with enough gold step 3 jumps back to step 2, and steps 1 and 2 stay.
    /// Step 0 stays even without gold.
    /// </summary>
    [Theory]
    [InlineData(99, 0, 0)]
    [InlineData(99, 1, 3)]
    [InlineData(99, 2, 3)]
    [InlineData(100, 1, 1)]
    [InlineData(100, 2, 2)]
    [InlineData(250, 3, 2)]
    public void Closing_the_upgrade_popup_leads_back_to_upgrading_while_gold_allows_else_out(long gold, int step, int expected)
    {
        Keys(1, C.KeyTutorialGameplay, C.KeyTutorialInventory);
        _r.W.Container.UnlockedFeatureIds!.Add("ID_Feature_Stats");
        // Exactly enough for the tutorial to start; the gold under test is set only after the
        // steps are reached, since 99 would keep the tutorial from starting.
        _r.W.Wallet.Gold = 100;
        var stats = _r.Stats();
        stats.CheckTutorialIntroductionToStatUpgrades();
        // Each press on the upgrade button moves one step on, so the loop brings the tutorial to
        // the step the row asks for.
        for (var i = 0; i < step; i++) stats.ObserveOnButtonClickedMetaUpgrade();
        _r.W.Wallet.Gold = gold;

        stats.ObserveStatUpgradePopupClosed();

        Assert.Equal(expected, stats.CurrentStepIndex);
        // A jump starts its step at once; staying put leaves the step to its own start event.
        if (expected != step) Assert.True(stats.TutorialSteps[C.StepKey(3, expected)].TutorialStepPanel!.ActiveSelf);
    }

    [Fact]
    public void The_stats_tutorial_needs_gold_for_the_next_upgrade()
    {
        Keys(1, C.KeyTutorialGameplay, C.KeyTutorialInventory);
        _r.W.Container.UnlockedFeatureIds!.Add("ID_Feature_Stats");
        // With one upgrade bought the next costs 200: 199 gold is refused and 200 is accepted. The
        // refused check leaves nothing behind that would stop the second one.
        _r.W.Stats.CurrentStatUpgradeCount = 1;
        _r.W.Wallet.Gold = 199;
        var stats = _r.Stats();
        stats.CheckTutorialIntroductionToStatUpgrades();
        Assert.False(stats.IsRunning);
        _r.W.Wallet.Gold = 200;
        stats.CheckTutorialIntroductionToStatUpgrades();
        Assert.True(stats.IsRunning);
    }

    /// <summary>
    /// Builds a rune tutorial that is ready to start: a rune in the bag, the feature unlocked, and
    /// the controller reading the same bag the rune was put in. No saved keys are written here;
    /// SetRuneTutorialConditions has to bring about the conditions that remain.
    /// </summary>
    private InventoryRunesTutorialController RunesDue()
    {
        _r.W.Container.RuneInventoryDataContainerSO.Inventory.Add(new RewardDataObject("rune_fire", 1));
        _r.W.Container.UnlockedFeatureIds!.Add("ID_Feature_Runes");
        var runes = _r.Add<InventoryRunesTutorialController>(1, c =>
        {
            c.InventoryManagerSO = _r.W.Wallet;
            c.PlayerUnitDataContainer = _r.W.Container;
            c.PopupStack = _r.Stack;
            c.RuneInventoryDataContainerSO = _r.W.Container.RuneInventoryDataContainerSO;
        });
        runes.SetRuneTutorialConditions();
        return runes;
    }

    [Fact]
    public void The_rune_tutorial_closes_known_popups_from_the_front_and_stops_at_an_unknown_one()
    {
        var runes = RunesDue();
        // Opened first, so it lies behind the known popup. The check closes the known one in
        // front, then meets this one, which it cannot close, and gives up without starting.
        var unknown = _r.OpenPopup("PopupMystery", known: false);
        var known = _r.OpenPopup("PopupSettings", known: true);

        runes.CheckTutorialIntroductionToInventoryRunes();
        Assert.False(runes.IsRunning);
        Assert.Equal(new[] { unknown }, _r.Stack.PopupStackElements);
        // A known popup has an entry in the registry, which is how the tutorial reaches its panel
        // to hide it. Being off the stack is not enough; the panel must be hidden too.
        Assert.True(_r.Registry.Elements[known].GetPanelHandler().IsPanelStatusHidden());
        Assert.Contains(_r.W.Log.Messages(), m => m.EndsWith("PopupStack return", StringComparison.Ordinal));

        // With the unknown popup gone, one check closes the remaining known popup and starts the
        // tutorial in the same call.
        _r.Stack.RemoveFromStack(unknown);
        _r.OpenPopup("PopupPause", known: true);
        runes.CheckTutorialIntroductionToInventoryRunes();
        Assert.True(runes.IsRunning);
        Assert.Empty(_r.Stack.PopupStackElements);
    }

    [Fact]
    public void A_known_popup_that_stays_on_the_stack_when_closed_is_taken_off_it_rather_than_closed_for_ever()
    {
        var runes = RunesDue();
        // This popup is on the stack but already hidden, so hiding it again does not take it off.
        // Unless the tutorial removes it itself, the same popup would stay in front and the
        // closing would never finish.
        _r.OpenPopup("PopupStale", known: true, visible: false);
        runes.CheckTutorialIntroductionToInventoryRunes();
        Assert.True(runes.IsRunning);
        Assert.Empty(_r.Stack.PopupStackElements);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_pet_tutorial_needs_the_tutorial_pet_hatched_and_the_runes_done(bool petUnlocked, bool runesDone, bool starts)
    {
        // The four earlier tutorials are done in every row, which leaves the rune key and the
        // pet's state as the only things that vary.
        Keys(1, C.KeyTutorialGameplay, C.KeyTutorialShop, C.KeyTutorialInventory, C.KeyTutorialStatUpgrades);
        Keys(runesDone ? 1 : 0, C.KeyTutorialInventoryRunes);
        _r.W.Container.UnlockedFeatureIds!.Add("ID_Feature_Pets");
        var pets = _r.Add<InventoryPetsTutorialController>(1, c =>
        {
            c.InventoryManagerSO = _r.W.Wallet;
            c.PlayerUnitDataContainer = _r.W.Container;
            c.PopupStack = _r.Stack;
            c.PetInventoryDataContainerSO = _r.W.Container.PetInventoryDataContainerSo;
        });
        pets.PetInventoryDataContainerSO.PlayerPets[InventoryPetsTutorialController.tutorialPetId] = new PetInventoryDataContainerSO.PetStatus { IsUnlocked = petUnlocked };
        // On this controller the method checks and starts the pet tutorial, whatever its name
        // says.
        pets.CheckTutorialIntroductionToInventoryRunes();
        Assert.Equal(starts, pets.IsRunning);
    }

    /// <summary>
    /// Only the first row passes the phase. The others change one thing each: the game screen
    /// instead of the menu, a shop chest that could start, and a first run already going.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1)]
    [InlineData(false, false, false, 0)]
    [InlineData(true, true, false, 0)]
    [InlineData(true, false, true, 0)]
    public void The_queue_passes_the_tutorial_phase_only_in_the_main_menu_when_no_tutorial_can_start_or_runs(bool inMainMenu, bool shopDue, bool firstRunGoing, int passed)
    {
        if (shopDue) ShopDue();
        var main = _r.Add<MainTutorialController>(1);
        if (firstRunGoing) main.CheckTutorialIntroductionToGameplay();
        StateVariable State(string name) => DataAsset.Create<StateVariable>(name);
        var menu = State("StateMainMenu");
        var game = State("StateGame");
        var screen = DataAsset.Create<StateVariableHolder>("CurrentGameState", s =>
        {
            s.StateMainMenu = menu;
            s.StateGame = game;
            s.Enums = [menu, game];
        });
        // The queue reads the current screen from this holder, so the state is set before the
        // queue is told that the rewards are collected.
        screen.SetInitialState(inMainMenu ? menu : game);
        var queue = new SceneObject(_r.W.Host, "Queue").AddComponent<TutorialQueueController>();
        queue.TutorialPhasePassed = _r.PhasePassed.Event;
        queue.StateVariableHolder = screen;
        queue.TutorialControllers.AddRange(new C[] { main, _r.Shop(), _r.Stats() });

        queue.ObservePendingRewardCollectionCompleted();

        Assert.Equal(passed, _r.PhasePassed.Count);
        // The queue only asks whether a tutorial could start and starts none itself, so even the
        // shop chest that is due stays idle. The first controller is left out because the test may
        // have started it.
        Assert.DoesNotContain(queue.TutorialControllers.Skip(1), c => c.IsRunning);
    }

    [Fact]
    public void The_developer_triggers_force_their_conditions_and_run_the_check()
    {
        var shop = _r.Shop();
        _r.W.Container.UnlockedFeatureIds!.Add("ID_Feature_Shop");
        // The opposite of what the shop chest needs: it and the inventory tutorial count as done.
        // The trigger must set both back to 0, mark the first run done and add the bronze key
        // before its check can succeed.
        Keys(1, C.KeyTutorialShop, C.KeyTutorialInventory);
        shop.TriggerTutorialIntroductionToShopChest();
        Assert.Equal((true, 1, 0, 0), (shop.IsRunning, Key(C.KeyTutorialGameplay), Key(C.KeyTutorialShop), Key(C.KeyTutorialInventory)));
        Assert.Equal("key_bronze", Assert.Single(_r.W.Wallet.KeyInventory).Name);
    }
}
