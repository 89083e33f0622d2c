/*
 * Drives the menu's tab bar through a MenuFixture that each test creates and disposes itself, so
 * no menu state passes between tests. A test opens tabs by handing feature ids from the save to
 * Unlock, then presses with Tab or calls the scroll view's handlers directly. The outcome is read
 * from currentIndex, the panels' active state, the button sizes and counters on GameEvents, which
 * have to exist before the press they measure. The second class covers changes that come without a
 * press: the refresh after an unlock animation and the scroller's reaction to canvas size changes.
 */
using Game.Tests.Doubles;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using Xunit;
using static MainFramework.UI.PanelHandlerScrollView;

namespace Game.Tests.UI.MainMenu;

public class TabBarTests
{
    /// <summary>
    /// Takes the same tab constants that index PanelHandlers, so buttons and pages have to stand in
    /// the same order.
    /// </summary>
    private static PanelHandlerNavigationButton Nav(MenuFixture f, int index) => f.Menu.ScrollView.NavigationButtons[index];

    [Fact]
    public void A_fresh_menu_has_the_five_tabs_in_order_with_only_main_open_and_selected_wide()
    {
        using var f = new MenuFixture();
        var view = f.Menu.ScrollView;
        Assert.IsType<PanelHandlerShop>(view.PanelHandlers[TabShop]);
        Assert.Same(f.Menu.MainScreen, view.PanelHandlers[TabMain]);
        Assert.Same(f.Menu.MetaScreen, view.PanelHandlers[TabStats]);
        Assert.Equal(new[] { "SHOP", "INVENTORY", "MAIN", "EVENTS", "STATS" }, view.NavigationButtons.Select(b => b.ButtonText!.Value));
        Assert.Equal(TabMain, view.currentIndex);
        // The flags follow the label order checked above, so the single false belongs to MAIN.
        Assert.Equal(new[] { true, true, false, true, true }, view.NavigationButtons.Select(b => b.isLocked));
        Assert.Equal(Nav(f, TabMain).selectedSize, Nav(f, TabMain).BaseRectTransform!.SizeDelta);
        Assert.Equal(Nav(f, TabStats).normalSize, Nav(f, TabStats).BaseRectTransform!.SizeDelta);
        Assert.True(Nav(f, TabStats).Locked!.ActiveSelf);
    }

    [Theory]
    [InlineData(TabShop, "Unlock at level 3")]
    [InlineData(TabInventory, "Unlock at level 2")]
    [InlineData(TabEvents, "Unlock at level 4")]
    [InlineData(TabStats, "Unlock at World 2")]
    public void A_locked_tab_answers_with_its_toast_and_keeps_the_selection(int tab, string toast)
    {
        using var f = new MenuFixture();
        var toasts = f.Count(GameEvents.DisplayToastMessage);
        var hidden = f.Count(GameEvents.HideFloatingIcons);
        f.Tab(tab);
        Assert.Equal(1, toasts.Count);
        Assert.Equal(toast, f.Menu.Toasts.ToastMessageString);
        Assert.Equal(TabMain, f.Menu.ScrollView.currentIndex);
        Assert.True(f.Menu.MainScreen.IsPanelActive());
        // Leaving the main page raises HideFloatingIcons once, as the next test shows, so zero
        // here means the refused press never began a switch.
        Assert.Equal(0, hidden.Count);
    }

    [Fact]
    public void An_open_tab_switches_pages_once_and_pressing_it_again_does_nothing()
    {
        using var f = new MenuFixture();
        f.Unlock(f.Save.IDFeatureStats.Value);
        var hidden = f.Count(GameEvents.HideFloatingIcons);
        var shown = f.Count(GameEvents.ShowFloatingIcons);

        f.Tab(TabStats);
        f.RunFor(0.3f);
        Assert.Equal(TabStats, f.Menu.ScrollView.currentIndex);
        Assert.True(f.Menu.MetaScreen.IsPanelActive());
        Assert.False(f.Menu.MainScreen.IsPanelActive());
        Assert.Equal(Nav(f, TabStats).selectedSize, Nav(f, TabStats).BaseRectTransform!.SizeDelta);
        Assert.Equal(Nav(f, TabMain).normalSize, Nav(f, TabMain).BaseRectTransform!.SizeDelta);
        Assert.Equal(1, hidden.Count);

        f.Tab(TabStats);
        // The count stays at 1 from the first press. A second switch to the same page would raise
        // it to 2.
        Assert.Equal(1, hidden.Count);
        Assert.Equal(0, shown.Count);

        f.Tab(TabMain);
        Assert.Equal(1, shown.Count);
        Assert.True(f.Menu.MainScreen.IsPanelActive());
        Assert.False(f.Menu.MetaScreen.IsPanelActive());
    }

    [Theory]
    [InlineData("IsBottomMenuLocked")]
    [InlineData("IsSwipeLocked")]
    [InlineData("IsAnyAnimationPlaying")]
    [InlineData("IsGenericLockActive")]
    public void A_tab_press_is_ignored_while_the_bottom_menu_or_the_player_is_locked(string flag)
    {
        using var f = new MenuFixture();
        // Stats is opened and the shop left locked on purpose: without the lock the first press
        // would switch pages and the second would raise a toast, so both reactions are seen to be
        // held back.
        f.Unlock(f.Save.IDFeatureStats.Value);
        var locks = f.Run.Turn.Battle.Locks;
        // A flag without an arm of its own falls through to IsGenericLockActive. A new InlineData
        // row therefore needs its own arm, or it would only repeat the generic case.
        var variable = flag switch
        {
            "IsBottomMenuLocked" => locks.IsBottomMenuLocked,
            "IsSwipeLocked" => locks.IsSwipeLocked,
            "IsAnyAnimationPlaying" => locks.IsAnyAnimationPlaying,
            _ => locks.IsGenericLockActive,
        };
        variable.Value = true;
        var toasts = f.Count(GameEvents.DisplayToastMessage);
        f.Menu.ScrollView.ObserveOnButtonClick(TabStats);
        f.Menu.ScrollView.ObserveOnButtonClick(TabShop);
        Assert.Equal(TabMain, f.Menu.ScrollView.currentIndex);
        Assert.Equal(0, toasts.Count);
    }

    [Fact]
    public void The_shop_counts_its_seconds_only_while_it_is_selected()
    {
        using var f = new MenuFixture();
        f.Unlock(f.Save.IDFeatureShop.Value);
        var spent = f.Menu.ScrollView.TimeSpentOnShop;
        f.Tab(TabShop);
        f.RunFor(3.5f);
        // Whole seconds are counted: 3.5 seconds give 3. Pressing the open tab again must not drop
        // the remaining half second, so one more second makes 4.5 and gives 4. The 3 seconds spent
        // on the main page then add nothing.
        Assert.Equal(3, spent.Value);
        f.Tab(TabShop);
        f.RunFor(1f);
        Assert.Equal(4, spent.Value);
        f.Tab(TabMain);
        f.RunFor(3f);
        Assert.Equal(4, spent.Value);
    }

    [Fact]
    public void A_gold_counter_press_opens_the_shop_at_its_gold_section_only_when_the_shop_is_open()
    {
        using var f = new MenuFixture();
        // The recorder is created before the first attempt, so a shop_open sent by the refused
        // press would show up in it.
        var analytics = AnalyticsWrapper.Create<RecordingAnalytics>();
        f.Menu.ScrollView.ObserveOpenShopSectionGold();
        Assert.Equal("Unlock at level 3", f.Menu.Toasts.ToastMessageString);
        // Matching on the prefix rules out a shop_open from whichever source, not just the gold
        // counter.
        Assert.DoesNotContain(analytics.RewardEvents, e => e.StartsWith("shop_open", StringComparison.Ordinal));

        f.Unlock(f.Save.IDFeatureShop.Value);
        // The open case goes through the diamond handler, and the recorded event names that source
        // after the colon.
        f.Menu.ScrollView.ObserveOpenShopSectionDiamond();
        Assert.Equal(TabShop, f.Menu.ScrollView.currentIndex);
        Assert.Contains("shop_open: TopBarDiamond", analytics.RewardEvents);
    }

    [Fact]
    public void Back_from_an_event_run_the_events_tab_is_selected_even_while_locked()
    {
        using var f = new MenuFixture();
        f.Run.Game.CurrentEventId.Value = "event_1";
        f.Run.Flow.Transition.CurrentTransitionTarget = TransitionScreenServiceSO.MainTarget;
        // The event id and the transition target are set before the raise, so a listener that runs
        // at once already finds them.
        GameEvents.TransitionClosed.In(f.Host.Assets).Raise();
        Assert.Equal(TabEvents, f.Menu.ScrollView.currentIndex);
        Assert.Equal(Nav(f, TabEvents).selectedSize, Nav(f, TabEvents).BaseRectTransform!.SizeDelta);
        // The shop is still locked, so the events tab was selected without the tabs being opened.
        Assert.True(Nav(f, TabShop).isLocked);
    }

    [Fact]
    public void A_locked_tab_never_shows_its_dot()
    {
        using var f = new MenuFixture();
        var shop = Nav(f, TabShop);
        shop.ToggleNotification(true);
        Assert.False(shop.IsNotificationEnabled());
        // The same call on the open main tab turns its dot on, which leaves the lock as the reason
        // for the refusal above.
        Nav(f, TabMain).ToggleNotification(true);
        Assert.True(Nav(f, TabMain).IsNotificationEnabled());
    }
}

public class TabBarRefreshTests
{
    [Fact]
    public void After_a_feature_unlock_animation_the_tabs_show_what_is_open_now_and_the_log_says_so()
    {
        using var f = new MenuFixture();
        f.Unlock(f.Save.IDFeatureShop.Value, f.Save.IDFeatureStats.Value);
        GameEvents.UnlockedAnimationComplete.In(f.Host.Assets).Raise();
        var tabs = f.Menu.ScrollView.NavigationButtons;
        // In the order shop, inventory, main, events, stats, the two unlocked features turn the
        // first and last flag to false and leave the other two locked.
        Assert.Equal(new[] { false, true, false, true, false }, tabs.Select(b => b.isLocked));
        Assert.True(tabs[TabMain].Active!.ActiveSelf);
        // The text is compared to the letter, including the space at its end, so a change to the
        // log's wording or spacing fails here.
        Assert.Contains("ObserveUnlockAnimationComplete IsFeatureShopUnlocked: True IsFeatureInventoryUnlocked: False IsFeatureEventsUnlocked: False ", f.Logged(PanelHandler.LogFilter));
    }

    [Fact]
    public void A_burst_of_canvas_size_changes_resizes_the_scroller_once()
    {
        using var f = new MenuFixture();
        var resizer = f.Menu.ScrollView.MainScrollerResizer!;
        var scroller = (Engine.UI.RectTransform)resizer.Transform;
        var full = scroller.Rect.Width;

        // Spoils the width so that each call's effect can be seen: the full width afterwards means
        // the resizer ran, 10 means it skipped the call.
        void Shrink() => scroller.SetSizeWithCurrentAnchors(Engine.UI.RectAxis.Horizontal, 10f);
        Shrink();
        resizer.OnMainCanvasRectTransformDimensionsChange();
        Assert.Equal(full, scroller.Rect.Width, 1);
        Shrink();
        f.RunFor(0.01f);
        resizer.OnMainCanvasRectTransformDimensionsChange();
        // Only 0.01 seconds after a handled change the next one is dropped, so the spoiled width
        // stays. After another 0.05 seconds a change is handled again.
        Assert.Equal(10f, scroller.Rect.Width, 1);
        f.RunFor(0.05f);
        resizer.OnMainCanvasRectTransformDimensionsChange();
        Assert.Equal(full, scroller.Rect.Width, 1);
    }
}
