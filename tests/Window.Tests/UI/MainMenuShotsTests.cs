using Engine.Desktop;
using Engine.Input;
using Engine.UI;
using MainFramework;
using MainFramework.UI;
using Peglorn.App;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// The main menu in the real window as the game boots into it: the main page, the world carousel
/// with a locked world tinted, the stats tab and the upgrade reveal. Each picture goes to the shots
/// folder (PEGLORN_SHOTS, else a temp folder) for a look.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class MainMenuShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-menu-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static string ShotsFolder => GameWindow.ShotsFolder;

    private sealed class Menu
    {
        public required DesktopBackend Window { get; init; }
        public required Engine.Hosting.EngineHost Host { get; init; }
        public PanelHandlerMainScreen Main => Host.FindObjectsOfType<PanelHandlerMainScreen>().Single();
        public PanelHandlerScrollView View => Host.FindObjectsOfType<PanelHandlerScrollView>().Single();

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Window.PollEvents();
                Host.RunFrame(1f / 60f);
                Window.Present();
            }
        }

        public void Press(Selectable control)
        {
            Host.GetSystem<UISystem>().ForceUpdateCanvases();
            var centre = control.RectTransform.WorldBounds.Center;
            Host.Input.QueuePointer(PointerEventKind.Down, centre);
            Host.Input.QueuePointer(PointerEventKind.Up, centre);
            Frames(1);
        }
    }

    /// <summary>Boots the game in a window to its main menu, lets <paramref name="act"/> play, and shoots after <paramref name="frames"/>.</summary>
    private void Shoot(string name, int frames, Action<Menu> act, Action<Menu>? check = null)
    {
        using var kit = new KitHost(5, Path.Combine(_folder, "data"), GameIdentity.Peglorn);
        var host = kit.Host;
        var window = DesktopBackend.TryOpen(host, new DesktopOptions(), out var error);
        if (window is null)
        {
            Assert.StartsWith("No display", error);
            return;
        }
        using (window)
        {
            GameWindow.FirstRunDone(host);
            Boot.Register(host);
            host.Scenes.LoadNow(Boot.FirstScene);
            host.MakeCurrent();
            var menu = new Menu { Window = window, Host = host };
            for (var i = 0; i < 600 && !host.FindObjectsOfType<PanelHandlerMainScreen>().Any(m => m.IsPanelActive()); i++) menu.Frames(1);
            menu.Frames(90);
            act(menu);
            menu.Frames(frames);
            Directory.CreateDirectory(ShotsFolder);
            var shot = Path.Combine(ShotsFolder, name + ".png");
            Assert.True(window.SaveScreenshot(shot, out var saveError), saveError);
            window.Close();
            Assert.True(new FileInfo(shot).Length > 10_000, $"{shot} looks blank");
            check?.Invoke(menu);
        }
    }

    [Fact]
    public void The_game_boots_into_the_main_menu_with_world_one_and_start()
    {
        Shoot("menu-main", 30, _ => { }, m =>
        {
            Assert.True(m.Main.IsPanelActive());
            Assert.Equal("START", m.Main.PlayText!.Value);
        });
    }

    [Fact]
    public void The_world_carousel_shows_the_next_world_tinted_while_it_is_locked()
    {
        Shoot("menu-worlds", 60, m =>
        {
            m.Press(m.Main.WorldContainerBase!.Image!.SceneObject.GetComponent<Button>()!);
            m.Frames(40);
            var popup = m.Host.FindObjectsOfType<PanelHandlerWorldSelectPopup>().Single();
            m.Press(popup.NextButton!.SceneObject.GetComponent<Button>()!);
        }, m =>
        {
            var popup = m.Host.FindObjectsOfType<PanelHandlerWorldSelectPopup>().Single();
            Assert.Equal(1, popup.currentIndex);
            Assert.Equal(popup.ScrollSnap.GetWorldList()[1].LockedColor, popup.ScrollSnap.GetWorldList()[1].Image!.Color);
        });
    }

    private static void OpenStats(Menu m, long gold)
    {
        var player = m.Main.PlayerUnitDataContainer;
        player.UnlockedFeatureIds!.Add(player.IDFeatureStats.Value);
        m.Main.InventoryManagerSO.Gold = gold;
        m.View.ResetNavigationButtonSelectionToMiddle();
        m.View.ObserveOnButtonClick(PanelHandlerScrollView.TabStats);
    }

    [Fact]
    public void The_stats_tab_lists_the_hero_s_stats_and_the_upgrade_price()
    {
        Shoot("menu-stats", 90, m => OpenStats(m, 250), m => Assert.True(m.Host.FindObjectsOfType<PanelHandlerMetaScreen>().Single().IsPanelActive()));
    }

    [Fact]
    public void The_upgrade_reveal_lands_on_the_drawn_bonus()
    {
        Shoot("menu-upgrade", 170, m =>
        {
            OpenStats(m, 250);
            m.Frames(60);
            m.Host.FindObjectsOfType<PanelHandlerMetaScreen>().Single().ObserveOnButtonClickUpgrade();
        }, m => Assert.True(m.Host.FindObjectsOfType<PanelHandlerUnitStatUpgradePopup>().Single().IsPanelActive()));
    }
}
