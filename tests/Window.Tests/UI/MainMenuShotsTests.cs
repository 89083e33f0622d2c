/*
 * Each test hands a name, a settling time, an action and a check to the shared Shoot method. Shoot
 * boots a game on the test's own folder, waits until the menu takes taps, runs the action, steps
 * the settling frames, then takes the picture and passes it to the check. The checks compare the
 * state of the game's components with what the picture shows, so a correct value that is not drawn
 * still fails.
 */
using Engine.UI;
using MainFramework;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The main menu in the real window as the game boots into it: the main page, the world carousel
/// with a locked world tinted, the stats tab and the upgrade reveal.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class MainMenuShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-menu-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private sealed class Menu(GameWindow window)
    {
        public GameWindow Window { get; } = window;
        public Engine.Hosting.EngineHost Host => Window.Host;
        /// <summary>
        /// Looked up afresh on each use; Single throws unless exactly one such screen is found, so
        /// a missing or doubled screen fails the test here.
        /// </summary>
        public PanelHandlerMainScreen Main => Host.FindObjectsOfType<PanelHandlerMainScreen>().Single();
        public PanelHandlerScrollView View => Host.FindObjectsOfType<PanelHandlerScrollView>().Single();

        public void Frames(int count) => Window.Frames(count);

        public void Press(Selectable control) => Window.Press(control);
    }

    /// <summary>Boots the game in a window to its main menu, lets <paramref name="act"/> play, and shoots after <paramref name="frames"/>.</summary>
    private void Shoot(string name, int frames, Action<Menu> act, Action<Menu, Picture> check)
    {
        using var window = GameWindow.Boot(Path.Combine(_folder, "data"));
        var menu = new Menu(window);
        window.UntilMenu();
        act(menu);
        // Settling time for whatever the action started, at 60 frames a second: 30 frames are half
        // a second, 170 nearly three.
        menu.Frames(frames);
        check(menu, window.Shoot(name));
    }

    [WindowFact]
    public void The_game_boots_into_the_main_menu_with_world_one_and_start()
    {
        Shoot("menu-main", 30, _ => { }, (m, p) =>
        {
            Assert.True(m.Main.IsPanelActive());
            Assert.Equal("START", m.Main.PlayText!.Value);
            p.Shows(m.Main.PlayText);
            p.ShowsIcon(m.Main.WorldContainerBase!.Image!);
        });
    }

    [WindowFact]
    public void The_world_carousel_shows_the_next_world_tinted_while_it_is_locked()
    {
        Shoot("menu-worlds", 60, m =>
        {
            m.Press(m.Main.WorldContainerBase!.Image!.SceneObject.GetComponent<Button>()!);
            // The popup gets 40 frames to open before its Next button is pressed, because Press
            // sends the pointer to wherever the control stands at that moment. Shoot's 60 frames
            // then cover the move to the next world.
            m.Frames(40);
            var popup = m.Host.FindObjectsOfType<PanelHandlerWorldSelectPopup>().Single();
            m.Press(popup.NextButton!.SceneObject.GetComponent<Button>()!);
        }, (m, p) =>
        {
            var popup = m.Host.FindObjectsOfType<PanelHandlerWorldSelectPopup>().Single();
            // The index counts from zero, so one press of Next from world 0 lands on 1, the second
            // entry of the world list.
            Assert.Equal(1, popup.currentIndex);
            var next = popup.ScrollSnap.GetWorldList()[1];
            Assert.Equal(next.LockedColor, next.Image!.Color);
            // Drawn in the locked tint: the picture's own colours, darkened, fill its frame.
            p.ShowsIcon(next.Image);
        });
    }

    private static void OpenStats(Menu m, long gold)
    {
        // The feature is unlocked and the gold set before the tab is clicked, so the stats page
        // opens with both in place. The selection is put back to the middle first, which gives the
        // click the same starting point in each test.
        var player = m.Main.PlayerUnitDataContainer;
        player.UnlockedFeatureIds!.Add(player.IDFeatureStats.Value);
        m.Main.InventoryManagerSO.Gold = gold;
        m.View.ResetNavigationButtonSelectionToMiddle();
        m.View.ObserveOnButtonClick(PanelHandlerScrollView.TabStats);
    }

    [WindowFact]
    public void The_stats_tab_lists_the_hero_s_stats_and_the_upgrade_price()
    {
        Shoot("menu-stats", 90, m => OpenStats(m, 250), (m, p) =>
        {
            var stats = m.Host.FindObjectsOfType<PanelHandlerMetaScreen>().Single();
            Assert.True(stats.IsPanelActive());
            // Rows that are inactive are skipped, as they draw no labels for the picture to show.
            foreach (var stat in stats.PanelHandlerUnitStatUpgrades.Where(s => s.SceneObject.ActiveInHierarchy)) p.ShowsLabels(stat.SceneObject);
            p.Shows(stats.PriceText!);
        });
    }

    [WindowFact]
    public void The_upgrade_reveal_lands_on_the_drawn_bonus()
    {
        Shoot("menu-upgrade", 170, m =>
        {
            OpenStats(m, 250);
            // The stats page gets a second to open before the upgrade is bought; Shoot's 170
            // frames begin only after that, and are there for the reveal to finish on its result.
            m.Frames(60);
            m.Host.FindObjectsOfType<PanelHandlerMetaScreen>().Single().ObserveOnButtonClickUpgrade();
        }, (m, p) =>
        {
            var reveal = m.Host.FindObjectsOfType<PanelHandlerUnitStatUpgradePopup>().Single();
            Assert.True(reveal.IsPanelActive());
            p.Shows(reveal.TextStatName!);
            p.Shows(reveal.TextStatValue!);
            p.Shows(reveal.TextRarity!);
        });
    }
}
