/*
 * Checks the pause popup: game speed, paging through acquired skills, sound switches, the home
 * confirmation and the earned rewards. The constructor builds a popup for each test case, hands it
 * the skills, countdown and flag objects that the tests go on to change, and steps the host once.
 * Tests then call the popup's handlers directly and read the outcome from the popup, the time
 * scale or an event counter. Dispose puts the game speed back, because it is reached through a
 * static and outlives the test.
 */
using Engine.Assets;
using Game.Tests.UI.Panels;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.UI.Battle;

public sealed class PausePopupTests : IDisposable
{
    private readonly PanelWorld _w = new();
    private readonly Skills _skills = new() { ActiveBallSkillsList = new StringListVariable() };
    private readonly CountdownData _freeTime = DataAsset.Create<CountdownData>("CountdownDataRemainingDailySpeedUp");
    private readonly PanelHandlerPausePopup _popup;

    public PausePopupTests()
    {
        ChromeIcons.Register(_w.Host);
        _popup = PausePopupBuilder.Build(_w.Canvas.SceneObject, _w.Host.Templates, ["skill_0"], configure: p =>
        {
            p.LockStateController = _w.Locks;
            p.Skills = _skills;
            // The popup and its inner skills panel share one Skills instance, so what Give adds is
            // seen by both.
            p.PanelHandlerAcquiredSkills!.Skills = _skills;
            p.CountdownDataRemainingDailySpeedUp = _freeTime;
            // Effects start on and music off, so the sound test sees a flip in each direction.
            p.IsAudioEnabled = DataAsset.Create<BoolVariable>("IsAudioEnabled", v => v.Value = true);
            p.IsMusicEnabled = DataAsset.Create<BoolVariable>("IsMusicEnabled", v => v.Value = false);
            p.PlayerExperienceEarned = DataAsset.Create<IntVariable>("PlayerExperienceEarned");
            p.RewardDataCollectedDuringStage = DataAsset.Create<RewardDataList>("RewardDataCollectedDuringStage");
        });
        _w.Host.Step();
    }

    public void Dispose()
    {
        GameSpeed.Current.SetSpeed(1f);
        _w.Dispose();
    }

    /// <summary>
    /// Replaces the active skills in place. Positions beyond ids get "skill_" plus their own index:
    /// Give(17, "skill_heal_user") makes the heal, then skill_1 to skill_16.
    /// </summary>
    private void Give(int count, params string[] ids)
    {
        _skills.ActiveSkillsList.Clear();
        for (var i = 0; i < count; i++) _skills.ActiveSkillsList.Add(new Skills.Skill { Id = i < ids.Length ? ids[i] : "skill_" + i });
    }

    /// <summary>
    /// Counts active objects rather than list entries, so a slot that the page leaves empty must be
    /// switched off.
    /// </summary>
    private int ShownIcons => _popup.PanelHandlerAcquiredSkills!.SkillIconList.Count(i => i.SceneObject.ActiveSelf);

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Opening_stores_the_game_speed_freezes_the_game_and_closing_restores_it(int speed, bool countdownRunsAgain)
    {
        GameSpeed.Current.SetSpeed(speed);
        _popup.ShowPanel();
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.True(_freeTime.CurrentCountdownData.IsPaused);
        // The time scale is 0 here, so the popup has to finish opening without game time.
        _w.RunFor(0.5f);
        Assert.True(_popup.IsPanelStatusVisible());

        _popup.HidePanel();
        Assert.Equal(speed, Engine.Time.TimeScale);
        // After closing at speed 1 the countdown is expected to stay paused; at speed 2 it runs
        // again.
        Assert.Equal(!countdownRunsAgain, _freeTime.CurrentCountdownData.IsPaused);
    }

    /// <summary>
    /// No ShowPanel came first, so there is no stored speed to restore and the 2 must survive.
    /// </summary>
    [Fact]
    public void Closing_a_popup_that_is_not_open_leaves_the_speed_alone()
    {
        GameSpeed.Current.SetSpeed(2f);
        _popup.HidePanel();
        Assert.Equal(2f, Engine.Time.TimeScale);
    }

    /// <summary>
    /// 33 skills fill two pages and leave one over for a third. With 16 the arrows are hidden, yet
    /// the next handler, called directly, moves to a page showing 0 icons.
    /// </summary>
    [Theory]
    [InlineData(16, false, 16, 0)]
    [InlineData(17, true, 16, 1)]
    [InlineData(33, true, 16, 16)]
    public void Skills_show_in_pages_of_sixteen_with_arrows_only_when_there_is_more_than_one_page(int count, bool arrows, int firstPage, int secondPage)
    {
        Give(count);
        _popup.ShowPanel();
        Assert.Equal(arrows, _popup.NavigationArrowsBase!.ActiveSelf);
        Assert.Equal(firstPage, ShownIcons);
        _popup.ObserveOnButtonClickedNextSkillPage();
        Assert.Equal(secondPage, ShownIcons);
        if (secondPage > 0) Assert.Equal("skill_16", _popup.PanelHandlerAcquiredSkills!.SkillIconList[0].skill!.Id);
    }

    /// <summary>
    /// The page count uses all 17 entries, so a second page exists, but the 16 listed skills
    /// already fit on the first and leave it empty.
    /// </summary>
    [Fact]
    public void The_hidden_heal_is_not_listed_but_counts_for_the_pages()
    {
        Give(17, "skill_heal_user");
        _popup.ShowPanel();
        Assert.True(_popup.NavigationArrowsBase!.ActiveSelf);
        Assert.Equal(16, ShownIcons);
        Assert.DoesNotContain(_popup.PanelHandlerAcquiredSkills!.SkillIconList, i => i.skill?.Id == "skill_heal_user");
        _popup.ObserveOnButtonClickedNextSkillPage();
        Assert.Equal(1, _popup.currentSkillPage);
        Assert.Equal(0, ShownIcons);
    }

    /// <summary>
    /// 40 skills make pages of 16, 16 and 8, so going back from page 0 lands on index 2.
    /// </summary>
    [Fact]
    public void The_page_arrows_wrap_round_at_both_ends()
    {
        Give(40);
        _popup.ShowPanel();
        _popup.ObserveOnButtonClickedPreviousSkillPage();
        Assert.Equal(2, _popup.currentSkillPage);
        Assert.Equal(8, ShownIcons);
        _popup.ObserveOnButtonClickedNextSkillPage();
        Assert.Equal(0, _popup.currentSkillPage);
    }

    [Fact]
    public void The_sound_switches_flip_their_flags_and_show_the_off_marks()
    {
        var refreshes = new EventCounter("RefreshAudioSettings");
        // Both switches raise this one event, hence two raises after one press of each.
        _popup.RefreshAudioSettings = refreshes.Event;
        _popup.ShowPanel();
        Assert.False(_popup.AudioDisabledIcon!.ActiveSelf);
        Assert.True(_popup.MusicDisabledIcon!.ActiveSelf);
        _popup.ObserveOnButtonClickedToggleEffects();
        _popup.ObserveOnButtonClickedToggleMusic();
        Assert.True(_popup.AudioDisabledIcon.ActiveSelf);
        Assert.False(_popup.MusicDisabledIcon.ActiveSelf);
        Assert.False(_popup.IsAudioEnabled!.Value);
        Assert.True(_popup.IsMusicEnabled!.Value);
        Assert.Equal(2, refreshes.Count);
    }

    [Fact]
    public void Home_pressed_twice_asks_once_and_a_no_lets_it_ask_again()
    {
        var asked = new EventCounter(GameEvents.ShowConfirmationPopup);
        _popup.ShowConfirmationPopup = asked.Event;
        _popup.ObserveOnButtonClickedHome();
        _popup.ObserveOnButtonClickedHome();
        Assert.Equal(1, asked.Count);
        // The counter only counts and never answers, so the refusal is delivered by hand to unlock
        // the home button.
        _popup.ObserveConfirmationPopupDenied();
        _popup.ObserveOnButtonClickedHome();
        Assert.Equal(2, asked.Count);
    }

    [Fact]
    public void The_earned_rewards_are_experience_then_the_pick_ups_with_equal_names_merged()
    {
        _popup.PlayerExperienceEarned!.Value = 40;
        _popup.RewardDataCollectedDuringStage!.RewardDataObjects.AddRange([new("gold", 30), new("diamond", 2), new("gold", 20)]);
        // Gold keeps the place of its first pick-up and sums to 30 + 20 = 50.
        Assert.Equal(["experience:40", "gold:50", "diamond:2"], _popup.EarnedRewards().Select(r => r.ToString()));
    }
}
