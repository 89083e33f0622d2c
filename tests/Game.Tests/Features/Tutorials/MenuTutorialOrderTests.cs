/*
 * Tests how the menu tutorials share the main menu with each other, with popups and with the login
 * popup queue, using the game's real composition. The constructor boots the menu with the first
 * run done and gives the player what the five menu tutorials need, so that only their order and
 * what is on screen hold them back. Tests then call CheckMenuTutorials, as menu moments do, press
 * tabs or screen points, and let game time run before they look at the panels and highlights.
 */
using Game.Tests.UI.MainMenu;
using MainFramework;
using C = MainFramework.TutorialController;

namespace Game.Tests.Features.Tutorials;

/// <summary>The menu tutorials in the game's composition, with everything each one needs already in hand.</summary>
public sealed class MenuTutorialOrderTests : IDisposable
{
    /// <summary>
    /// Not booted at once, so that the constructor can write the first run's key before the game
    /// comes up.
    /// </summary>
    private readonly MenuFixture _f = new(seed: 5, boot: false, tutorials: true);

    public MenuTutorialOrderTests()
    {
        // Must come before Boot, so that the game starts with the first run already done.
        Engine.PlayerPrefs.SetInt(C.KeyTutorialGameplay, 1);
        _f.Boot();
        var player = _f.Run.Player;
        _f.Unlock("ID_Feature_Shop", "ID_Feature_Inventory", "ID_Feature_Stats", "ID_Feature_Runes", "ID_Feature_Pets");
        _f.Run.Economy.Wallet.KeyInventory.Add(new RewardDataObject("key_bronze", 1));
        _f.Run.Economy.Wallet.GetItemsInInventory().Add(new RewardDataObject("item_hat_thiefshood", 1));
        _f.Run.Economy.Wallet.Gold = 100_000;
        player.RuneInventoryDataContainerSO.Inventory.Add(new RewardDataObject("rune_health", 1));
        player.PetInventoryDataContainerSo.PlayerPets[InventoryPetsTutorialController.tutorialPetId] = new PetInventoryDataContainerSO.PetStatus { IsUnlocked = true };
    }

    public void Dispose() => _f.Dispose();

    private IntroTutorials T => _f.Run.Tutorials;

    [Fact]
    public void Each_menu_moment_starts_at_most_the_next_tutorial_in_line()
    {
        // The expected order, with the saved keys in the same order so that one index serves both.
        // The order is fixed by the conditions: ending one tutorial writes the key that a later
        // one waits for.
        var line = new C[] { T.ShopChest, T.Inventory, T.StatUpgrades, T.Runes, T.Pets };
        var keys = new[] { C.KeyTutorialShop, C.KeyTutorialInventory, C.KeyTutorialStatUpgrades, C.KeyTutorialInventoryRunes, C.KeyTutorialInventoryPets };
        for (var i = 0; i < line.Length; i++)
        {
            T.CheckMenuTutorials();
            // Compares the whole row, so a second tutorial starting alongside fails too. For i = 1
            // the expected row is false, true, false, false, false.
            Assert.Equal(line.Select((c, j) => j == i).ToArray(), line.Select(c => c.IsRunning).ToArray());
            line[i].EndCurrentTutorial();
            Assert.Equal(1, Engine.PlayerPrefs.GetInt(keys[i]));
        }
        // With all five keys at 1 a further check finds nothing left to start.
        T.CheckMenuTutorials();
        Assert.DoesNotContain(line, c => c.IsRunning);
    }

    [Fact]
    public void A_menu_tutorial_points_at_its_tab_and_its_press_moves_on_to_the_explanation()
    {
        T.CheckMenuTutorials();
        var tab = T.ShopChest.TutorialSteps[C.StepKey(1, 0)].TutorialStepPanel!;
        var explain = T.ShopChest.TutorialSteps[C.StepKey(1, 1)].TutorialStepPanel!;
        Assert.True(tab.ActiveSelf);

        _f.Tab(MainFramework.UI.PanelHandlerScrollView.TabShop);
        _f.RunFor(0.5f);

        Assert.Equal((false, true), (tab.ActiveSelf, explain.ActiveSelf));
        Assert.Equal(MainFramework.UI.PanelHandlerScrollView.TabShop, _f.Menu.ScrollView.currentIndex);
    }

    /// <summary>
    /// Presses the middle of an element as a finger would. The layout is brought up to date first,
    /// or the bounds could be out of date, and the queued down and up take effect only as the game
    /// runs on.
    /// </summary>
    private void PressAt(Engine.UI.RectTransform where)
    {
        _f.Host.GetSystem<Engine.UI.UISystem>().ForceUpdateCanvases();
        var centre = where.WorldBounds.Center;
        _f.Host.Input.QueuePointer(Engine.Input.PointerEventKind.Down, centre);
        _f.Host.Input.QueuePointer(Engine.Input.PointerEventKind.Up, centre);
        _f.RunFor(0.5f);
    }

    [Fact]
    public void A_menu_tutorial_due_while_a_popup_is_open_waits_for_it_to_close()
    {
        var settings = _f.Run.Chrome.Settings;
        settings.ShowPanel();
        _f.RunFor(0.5f);

        T.CheckMenuTutorials();
        Assert.False(T.ShopChest.IsRunning);
        // The refused tutorial remembers that it is due. That is why hiding the popup below is
        // enough to start it, with no second call to CheckMenuTutorials.
        Assert.True(T.ShopChest.IsWaitingForPopupsToClose);

        settings.HidePanel();
        _f.RunFor(0.5f);

        Assert.True(T.ShopChest.IsRunning);
        Assert.True(T.ShopChest.TutorialSteps[C.StepKey(1, 0)].TutorialStepPanel!.ActiveSelf);
    }

    // The session's login popups not shown yet, the daily spin among them, as after a fresh folder's first runs.
    private MainFramework.UI.PanelHandler LoginQueueDue()
    {
        _f.Save.PlayerLevel.Value = MainFramework.Scenes.DailyFeatures.WheelUnlockLevel;
        // As the level-up that reached it does.
        _f.Run.Daily.WheelConfig.RecalculateAvailability();
        // Lets the queue run as if it had not been shown in this session.
        _f.Run.Menu.PopupQueue.isInitialQueueDisplayed = false;
        return _f.Run.Daily.WheelPopup;
    }

    [Fact]
    public void A_menu_tutorial_due_while_the_login_popups_run_waits_for_their_end_and_never_shows_over_them()
    {
        var spin = LoginQueueDue();
        var overlapped = false;
        // Called at each poll of the waits below. The flag is only ever switched on, so an overlap
        // seen at one poll still fails the test at the end.
        void Watch() => overlapped |= spin.IsPanelActive() && T.ShopChest.GetCurrentPanel() is { ActiveInHierarchy: true };

        // The queue shows its first popup after a short delay; a collection ending in between asks the tutorials.
        _f.Run.Menu.PopupQueue.PrepareAndDisplayPriorityQueue();
        T.CheckMenuTutorials();
        _f.Test.RunUntil(() => { Watch(); return spin.IsPanelActive(); }, 2f, "the daily spin");
        Assert.False(T.ShopChest.IsRunning);

        // The pattern "is var _" matches whatever the call returns, so the reward screens are
        // tapped at each poll and only the tutorial's start ends the wait.
        _f.Test.RunUntil(() => { Watch(); return _f.Player.TapRewardScreens() is var _ && T.ShopChest.IsRunning; }, 10f, "the tutorial after the spin");
        Assert.False(overlapped);
        Assert.False(spin.IsPanelActive());
        Assert.True(T.ShopChest.TutorialSteps[C.StepKey(1, 0)].TutorialStepPanel!.ActiveSelf);
    }

    [Fact]
    public void The_login_popups_wait_for_a_running_menu_tutorial_and_come_once_it_has_ended()
    {
        var spin = LoginQueueDue();
        T.CheckMenuTutorials();
        Assert.True(T.ShopChest.IsRunning);

        // The reverse order of the test above: the tutorial runs first, so the queue must hold its
        // popup back. It is asked only this once and has to come forward by itself after the
        // tutorial ends.
        _f.Run.Menu.PopupQueue.PrepareAndDisplayPriorityQueue();
        _f.RunFor(1f);
        Assert.False(spin.IsPanelActive());

        T.ShopChest.EndCurrentTutorial();
        _f.RunFor(1f);
        Assert.True(spin.IsPanelActive());
    }

    [Fact]
    public void The_tab_a_step_points_at_is_raised_above_the_dark_and_only_it_takes_a_press()
    {
        T.CheckMenuTutorials();
        _f.RunFor(0.3f);
        var highlight = _f.Run.Library.Highlight;
        Assert.Equal([MainFramework.TutorialHighlights.Tab(MainFramework.UI.PanelHandlerScrollView.TabShop)], highlight.activeUiHighlights.Select(h => h.ID));
        Assert.True(highlight.dark!.ActiveInHierarchy);

        // Another tab lies under the dark, so pressing it must leave the menu on the main page.
        _f.Tab(MainFramework.UI.PanelHandlerScrollView.TabInventory);
        _f.RunFor(0.5f);
        Assert.Equal(MainFramework.UI.PanelHandlerScrollView.TabMain, _f.Menu.ScrollView.currentIndex);

        _f.Tab(MainFramework.UI.PanelHandlerScrollView.TabShop);
        // A short wait that looks between two steps: the tab's highlight is gone and the one for
        // the chest is not up yet.
        _f.RunFor(0.2f);
        Assert.Empty(highlight.activeUiHighlights);
        Assert.False(highlight.parent!.ActiveSelf);
    }

    [Fact]
    public void The_chest_step_raises_the_first_chest_and_its_press_opens_it_with_the_key()
    {
        T.CheckMenuTutorials();
        _f.Tab(MainFramework.UI.PanelHandlerScrollView.TabShop);
        _f.RunFor(1f);
        var step = T.ShopChest.TutorialSteps[C.StepKey(1, 1)].TutorialStepPanel!;
        Assert.True(step.ActiveSelf);
        Assert.Equal([MainFramework.TutorialHighlights.ShopChest], _f.Run.Library.Highlight.activeUiHighlights.Select(h => h.ID));
        // Counting starts before the press, so that the end of the opening cannot be missed.
        var opened = _f.Count(MainFramework.Events.GameEvents.ChestOpeningPhaseEnd);

        PressAt((Engine.UI.RectTransform)step.Find("TapArea")!.Transform);
        _f.RunUntil(() => _f.Player.TapRewardScreens() is var _ && opened.Count > 0, 15f, "the chest opened");

        // Accepts a key that was removed as well as an entry left with a value of 0; either way it
        // is spent.
        Assert.DoesNotContain(_f.Run.Economy.Wallet.KeyInventory, k => k.Name == "key_bronze" && k.Value > 0);
        Assert.Equal(1, Engine.PlayerPrefs.GetInt(C.KeyTutorialShop));
        Assert.Contains("ID_Feature_Inventory", _f.Save.UnlockedFeatureIds!);
        Assert.False(step.ActiveSelf);
    }
}
