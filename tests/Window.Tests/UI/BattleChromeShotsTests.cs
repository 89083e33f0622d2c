using Engine;
using Engine.Hosting;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.UI;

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

    /// <summary>Boots the game in a window, lets the run begin, lets <paramref name="act"/> work on its chrome, and shoots <paramref name="frames"/> later.</summary>
    /// <param name="until">What the frames after <paramref name="act"/> wait for, if anything, before the picture.</param>
    private void Shoot(string name, int frames, Action<EngineHost, PanelHandlerTopBar> act, Action<EngineHost, PanelHandlerTopBar, Picture> check, Func<PanelHandlerTopBar, bool>? until = null)
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"), before: host => host.Prefs.SetInt(PanelHandlerTopBar.GameSpeedKey, 2));
        var host = game.Host;
        var bar = game.StartRun();
        // The bar slides in once the run's curtain has opened.
        game.Frames(60);
        act(host, bar);
        game.Frames(frames);
        if (until is not null) Assert.True(game.FramesUntil(() => until(bar), 600), $"{name}: the chrome never settled");
        check(host, bar, game.Shoot(name));
    }

    private static T? Find<T>(EngineHost host) where T : class => WindowShots.Find<T>(host);

    [WindowFact]
    public void In_battle_the_top_bar_shows_gold_earned_and_double_speed_over_the_hero_bar()
    {
        Shoot("chrome-battle", 1, (_, bar) =>
        {
            bar.PlayerGoldEarned!.Value = 1250;
            bar.ValueViewHandlerGoldInGame!.SetToNewAmount(1250, 0.5f);
        }, (_, bar, p) =>
        {
            Assert.Equal(ChromeIcons.Speed2, bar.GameSpeedIcon!.SpriteName);
            Assert.Equal("1.3K", bar.ValueViewHandlerGoldInGame!.ValueText!.Value);
            p.Shows(bar.ValueViewHandlerGoldInGame.ValueText);
            p.ShowsText("2x", bar.GameSpeedIcon.RectTransform.WorldBounds);
        }, bar => bar.ValueViewHandlerGoldInGame is { isScrambleAnimationRunning: false, currencyUpdateQueue.Count: 0 });
    }

    [WindowFact]
    public void The_stage_strip_marks_the_last_stage_as_the_boss()
    {
        Shoot("chrome-boss", 10, (_, bar) =>
        {
            var map = bar.PanelHandlerStageMap!;
            map.SetPanel(map.stageCount - 2);
        }, (_, bar, p) =>
        {
            var boss = bar.PanelHandlerStageMap!.StageMovingImages[2];
            Assert.Equal("skull", boss.SpriteName);
            p.ShowsIcon(boss);
        });
    }

    [WindowFact]
    public void The_pause_popup_freezes_the_board_and_lists_the_skills_in_pages_of_sixteen()
    {
        Shoot("chrome-pause", 40, (host, bar) =>
        {
            var skills = host.Assets.Get<Skills>("Skills");
            for (var i = 0; i < 20; i++) skills.ActiveSkillsList.Add(skills.SkillsData.GetAt(i % skills.SkillsData.Count).Value);
            bar.ObserveOnButtonClickedPause();
        }, (host, _, p) =>
        {
            Assert.Equal(0f, Time.TimeScale);
            var pause = Find<PanelHandlerPausePopup>(host)!;
            Assert.True(pause.NavigationArrowsBase!.ActiveSelf);
            // A page holds sixteen of the twenty skills, each with its icon.
            var shown = pause.PanelHandlerAcquiredSkills!.SkillIconList.Where(i => i.SceneObject.ActiveInHierarchy).ToList();
            Assert.Equal(16, shown.Count);
            foreach (var icon in shown) p.ShowsIcon(icon.SkillIcon!);
            p.ShowsText("Paused");
        });
    }

    [WindowFact]
    public void A_tapped_skill_explains_itself_in_the_tooltip_over_the_pause_popup()
    {
        Shoot("chrome-pause-tooltip", 40, (host, bar) =>
        {
            var skills = host.Assets.Get<Skills>("Skills");
            skills.ActiveSkillsList.Add(skills.SkillsData["skill_split_ball"]);
            bar.ObserveOnButtonClickedPause();
            Find<PanelHandlerPausePopup>(host)!.PanelHandlerAcquiredSkills!.SkillIconList[0].ObserveOnButtonClicked();
        }, (host, _, p) =>
        {
            var tooltip = Find<PanelHandlerTooltip>(host)!;
            Assert.True(tooltip.TooltipBase!.SceneObject.ActiveSelf);
            p.Shows(tooltip.TooltipTextTitle!);
            p.Shows(tooltip.TooltipTextDescription!);
        });
    }

    [WindowFact]
    public void The_settings_popup_shows_its_three_switches()
    {
        Shoot("chrome-settings", 40, (host, _) => Find<PanelHandlerSettingsPopup>(host)!.ShowPanel(),
            (host, _, p) =>
            {
                var settings = Find<PanelHandlerSettingsPopup>(host)!;
                Assert.True(settings.IsPanelStatusVisible());
                p.ShowsText("Settings");
                foreach (var row in new[] { "Sound effects", "Music", "Notifications" }) p.ShowsText(row);
                foreach (var toggle in new[] { settings.SoundToggle!, settings.MusicToggle!, settings.NotificationsToggle! })
                    p.ShowsDetail(Picture.Of(toggle), 3, toggle.SceneObject.Name);
            });
    }
}
