using Engine;
using Engine.Desktop;
using Engine.Hosting;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.UI;
using Peglorn.App;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// The battle chrome in the real window, over a run of the booted game: the top bar, the hero bar,
/// the stage strip, and the pause and settings popups. Each test writes its picture to the shots
/// folder (PEGLORN_SHOTS, else a temp folder) for a look.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class BattleChromeShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-chrome-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static string ShotsFolder => GameWindow.ShotsFolder;

    /// <summary>Boots the game in a window, lets the run begin, lets <paramref name="act"/> work on its chrome, and shoots <paramref name="frames"/> later.</summary>
    private void Shoot(string name, int frames, Action<EngineHost, PanelHandlerTopBar> act, Action<EngineHost, PanelHandlerTopBar>? check = null)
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
            host.MakeCurrent();
            host.Prefs.SetInt(PanelHandlerTopBar.GameSpeedKey, 2);
            GameWindow.FirstRunDone(host);
            Boot.Register(host);
            host.Scenes.LoadNow(Boot.FirstScene);
            PanelHandlerTopBar? bar = null;
            void Frame()
            {
                window.PollEvents();
                host.RunFrame(1f / 60f);
                window.Present();
            }
            // The game boots into the main menu; the run begins once START is pressed there.
            var started = false;
            for (var i = 0; i < 600 && bar?.currentGameState != PanelHandlerTopBar.GameState.Game; i++)
            {
                Frame();
                bar = Find<PanelHandlerTopBar>(host);
                if (!started && Find<PanelHandlerMainScreen>(host) is { } menu && menu.SceneObject.ActiveInHierarchy && i > 30)
                {
                    menu.ObserveOnButtonClickedStartGame();
                    started = true;
                }
            }
            Assert.NotNull(bar);
            // The bar slides in once the run's curtain has opened.
            for (var i = 0; i < 60; i++) Frame();
            act(host, bar);
            for (var i = 0; i < frames; i++) Frame();
            Directory.CreateDirectory(ShotsFolder);
            var shot = Path.Combine(ShotsFolder, name + ".png");
            Assert.True(window.SaveScreenshot(shot, out var saveError), saveError);
            window.Close();
            Assert.True(new FileInfo(shot).Length > 10_000, $"{shot} looks blank");
            check?.Invoke(host, bar);
        }
    }

    private static T? Find<T>(EngineHost host) where T : class => WindowShots.Find<T>(host);

    [Fact]
    public void In_battle_the_top_bar_shows_gold_earned_and_double_speed_over_the_hero_bar()
    {
        Shoot("chrome-battle", 60, (_, bar) =>
        {
            bar.PlayerGoldEarned!.Value = 1250;
            bar.ValueViewHandlerGoldInGame!.SetToNewAmount(1250, 0.5f);
        }, (_, bar) =>
        {
            Assert.Equal(ChromeIcons.Speed2, bar.GameSpeedIcon!.SpriteName);
            Assert.Equal("1.3K", bar.ValueViewHandlerGoldInGame!.ValueText!.Value);
        });
    }

    [Fact]
    public void The_stage_strip_marks_the_last_stage_as_the_boss()
    {
        Shoot("chrome-boss", 10, (_, bar) =>
        {
            var map = bar.PanelHandlerStageMap!;
            map.SetPanel(map.stageCount - 2);
        }, (_, bar) => Assert.Equal("skull", bar.PanelHandlerStageMap!.StageMovingImages[2].SpriteName));
    }

    [Fact]
    public void The_pause_popup_freezes_the_board_and_lists_the_skills_in_pages_of_sixteen()
    {
        Shoot("chrome-pause", 40, (host, bar) =>
        {
            var skills = host.Assets.Get<Skills>("Skills");
            for (var i = 0; i < 20; i++) skills.ActiveSkillsList.Add(skills.SkillsData.GetAt(i % skills.SkillsData.Count).Value);
            bar.ObserveOnButtonClickedPause();
        }, (host, _) =>
        {
            Assert.Equal(0f, Time.TimeScale);
            Assert.True(Find<PanelHandlerPausePopup>(host)!.NavigationArrowsBase!.ActiveSelf);
        });
    }

    [Fact]
    public void A_tapped_skill_explains_itself_in_the_tooltip_over_the_pause_popup()
    {
        Shoot("chrome-pause-tooltip", 40, (host, bar) =>
        {
            var skills = host.Assets.Get<Skills>("Skills");
            skills.ActiveSkillsList.Add(skills.SkillsData["skill_split_ball"]);
            bar.ObserveOnButtonClickedPause();
            Find<PanelHandlerPausePopup>(host)!.PanelHandlerAcquiredSkills!.SkillIconList[0].ObserveOnButtonClicked();
        }, (host, _) => Assert.True(Find<PanelHandlerTooltip>(host)!.TooltipBase!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_settings_popup_shows_its_three_switches()
    {
        Shoot("chrome-settings", 40, (host, _) => Find<PanelHandlerSettingsPopup>(host)!.ShowPanel(),
            (host, _) => Assert.True(Find<PanelHandlerSettingsPopup>(host)!.IsPanelStatusVisible()));
    }
}
