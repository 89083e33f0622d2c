/*
 * Tests what a player takes home when leaving a run through the pause popup. The constructor
 * starts a world and waits for the walk to settle; a test then sets the earnings and calls Leave,
 * which clicks through pause, home and confirmation. What was earned must end up in the save as
 * one pending quit reward, with extras for a level-up or a due tutorial feature.
 */
using Game.Tests.Run;
using Game.Tests.Doubles;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;

namespace Game.Tests.UI.Battle;

/// <summary>Leaving a run from the pause popup, on the run with the game's chrome over it.</summary>
public sealed class LeaveRunTests : IDisposable
{
    private readonly RunFixture _f = new();
    private readonly BattleChrome _chrome;
    private readonly RecordingAnalytics _analytics;

    public LeaveRunTests()
    {
        // The recorder is installed before the world starts, so it is in place for the whole run.
        _analytics = AnalyticsWrapper.Create<RecordingAnalytics>();
        _chrome = _f.Run.Chrome;
        _f.StartWorld(1);
        Assert.True(_f.SettleWalk());
    }

    public void Dispose()
    {
        // The game speed is reached through a static and outlives the fixture, so it is put back
        // for later tests.
        GameSpeed.Current.SetSpeed(1f);
        _f.Dispose();
    }

    private List<RewardData> QuitRewards() =>
        _f.Run.Save.PendingRewards.pendingRewards.Where(r => r.rewardTrigger == (int)EnumVariablesRewardTriggers.Enums.WorldQuitFailReward).ToList();

    /// <summary>Pause from the top bar, home, then yes.</summary>
    private void Leave()
    {
        _chrome.TopBar.IDVariableHolder!.SetValueAndTrigger(_chrome.TopBar.IDPopupPause!);
        _f.Host.Step();
        Assert.Equal(0f, Engine.Time.TimeScale);
        _chrome.Pause.ObserveOnButtonClickedHome();
        _f.Test.RunFor(0.5f);
        Assert.True(_chrome.Confirmation.IsPanelStatusVisible());
        // The button is found by its object name, with inactive children included in the search,
        // and Single fails if there is not exactly one match.
        _chrome.Confirmation.SceneObject.GetComponentsInChildren<Engine.UI.Button>(true).Single(b => b.SceneObject.Name == "Primary").OnClick.Invoke();
    }

    [Fact]
    public void Leaving_queues_the_run_earnings_as_one_quit_reward_and_returns_to_the_main_menu_at_normal_speed()
    {
        var mainMenu = _f.Count(GameEvents.ShowMainMenu);
        _f.Run.Game.PlayerExperienceEarned.Value = 25;
        // Two gold entries are added to show that they are merged: 30 and 12 become gold:42.
        _f.Run.Game.RewardDataCollectedDuringStage.RewardDataObjects.AddRange([new RewardDataObject("gold", 30), new RewardDataObject("gold", 12)]);
        // A doubled speed makes the later check for 1 prove a reset instead of an untouched
        // default.
        GameSpeed.Current.SetSpeed(2f);

        Leave();

        var queued = Assert.Single(QuitRewards());
        Assert.Equal(["experience:25", "gold:42"], queued.containedRewards.Select(r => r.ToString()));
        Assert.NotNull(queued.id);
        Assert.Equal(1, mainMenu.Count);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.False(_chrome.Pause.IsPanelStatusVisible());
        Assert.Contains("world: leave", _analytics.WorldEvents);
        Assert.Contains(_analytics.WorldEvents, e => e.StartsWith("stage: leave", StringComparison.Ordinal));
        // The queue reaches the main save file.
        Assert.Contains("\"rewardTrigger\":3", _f.SavedMainFile().Replace(" ", "", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_with_nothing_earned_queues_nothing_but_still_returns_to_the_menu()
    {
        var mainMenu = _f.Count(GameEvents.ShowMainMenu);
        // Both sources of earnings are emptied, since either one alone would be enough to queue a
        // reward.
        _f.Run.Game.PlayerExperienceEarned.Value = 0;
        _f.Run.Game.RewardDataCollectedDuringStage.RewardDataObjects.Clear();
        Leave();
        Assert.Empty(QuitRewards());
        Assert.Equal(1, mainMenu.Count);
        Assert.Contains("world: leave", _analytics.WorldEvents);
    }

    [Fact]
    public void Leaving_at_level_two_with_a_level_up_earned_adds_the_daily_spin_ticket()
    {
        var player = _f.Run.Player;
        player.PlayerLevel.Value = 2;
        // The player stands 5 short of the level's maximum, so the 10 earned crosses it. The
        // maximum is read after the level is set, so it belongs to level two.
        player.Experience = player.ExperienceMax - 5;
        _f.Run.Game.PlayerExperienceEarned.Value = 10;
        Leave();
        var queued = Assert.Single(QuitRewards());
        Assert.Equal(["experience:10", "ticket_dailyspin:1"], queued.containedRewards.Select(r => r.ToString()));
        Assert.NotEqual("", player.DailySpinDataContainerSO.DateTimeDailyReset);
    }

    [Theory]
    [InlineData(2, "gold:100", null)]
    [InlineData(3, "ID_Feature_StageRewards:1", TutorialController.KeyTutorialStageRewards)]
    [InlineData(5, "ID_Feature_RewardCalendar:1", TutorialController.KeyTutorialRewardCalendar)]
    public void Due_tutorial_features_ride_along_the_first_due_unlock_only(int tutorialsDone, string extra, string? markedDone)
    {
        string[] chain = [TutorialController.KeyTutorialGameplay, TutorialController.KeyTutorialInventory, TutorialController.KeyTutorialStatUpgrades,
            TutorialController.KeyTutorialStageRewards, TutorialController.KeyTutorialAfkRewards];
        // Take follows the array's order, so reordering the chain changes what the rows mean.
        foreach (var key in chain.Take(tutorialsDone)) _f.Host.Prefs.SetInt(key, 1);
        _f.Run.Game.PlayerExperienceEarned.Value = 10;
        Leave();
        var queued = Assert.Single(QuitRewards());
        Assert.Equal(["experience:10", extra], queued.containedRewards.Select(r => r.ToString()));
        if (markedDone is not null) Assert.Equal(1, _f.Host.Prefs.GetInt(markedDone, 0));
    }
}
