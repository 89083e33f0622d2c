/*
 * Drives the main menu's play screen on a booted game: its world title, progress and energy price,
 * the start of a run, and the feature buttons beside it. Tests change the save or the energy
 * directly, refresh the screen with SetPanel or SetPlayButtonText, and read the texts back. Starts
 * go either through a real pointer press or straight to the click handler, and event counters
 * created beforehand show what was raised and how often.
 */
using Engine;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using Xunit;

namespace Game.Tests.UI.MainMenu;

public class MainScreenTests
{
    [Fact]
    public void A_fresh_start_shows_world_one_its_progress_and_start_for_five_yellow()
    {
        using var f = new MenuFixture();
        var m = f.Menu.MainScreen;
        Assert.True(m.IsPanelActive());
        Assert.Equal("1. " + f.Run.Data.WorldData.GetWorldNumber(1).Info.Name, m.WorldNameText!.Value);
        Assert.EndsWith(" Completed", m.NormalWorldStageCompletedCountText!.Value);
        Assert.True(m.NormalWorldStageCompletedCountText.SceneObject.ActiveSelf);
        Assert.False(m.EndlessWorldCountText!.SceneObject.ActiveSelf);
        Assert.Equal("START", m.PlayText!.Value);
        Assert.Equal("<color=Yellow>x5</color>", m.TextCurrency!.Value);
        // The entrance has played: the pill and the feature row rest where it ends.
        Assert.Equal(-814.1f, m.PlayButton!.Transform.LocalPosition.Y, 2);
        Assert.Equal(-469f, m.BackgroundButtons!.Transform.LocalPosition.Y, 2);
        Assert.Equal(1f, m.BackgroundButtons.Alpha, 3);
        Assert.Equal(1f, m.WorldContainer!.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The stage is a zero-based index into the list set below, whose fights sit at 1 and 3. Fights
    /// up to and including that index count: stage 2 gives 1, stage 3 gives 2. Stage 9 lies outside
    /// the list and gives 0. In the first row the latest unlocked world is past the current one, so
    /// the text is 5/5 whatever the list holds.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0, "5/5 Completed")]
    [InlineData(1, 1, 0, "0/2 Completed")]
    [InlineData(1, 1, 1, "1/2 Completed")]
    [InlineData(1, 1, 2, "1/2 Completed")]
    [InlineData(1, 1, 3, "2/2 Completed")]
    [InlineData(1, 1, 9, "0/2 Completed")]
    public void The_progress_counts_the_fights_up_to_the_stage_reached_and_a_finished_world_shows_five_of_five(int world, int unlocked, int stage, string text)
    {
        using var f = new MenuFixture();
        f.Run.Data.WorldData.GetWorldNumber(1).WorldConfig.Stages = new() { "treasure", "combat", "skill_selection", "combat" };
        f.Save.CurrentWorldNumber = world;
        f.Save.UnlockedLatestWorld = unlocked;
        f.Save.UnlockedLatestWorldStage = stage;
        // Boot has already filled the text from the fresh save, so the panel must be set again to
        // pick up the edited fields.
        f.Menu.MainScreen.SetPanel();
        Assert.Equal(text, f.Menu.MainScreen.NormalWorldStageCompletedCountText!.Value);
    }

    [Fact]
    public void A_new_players_world_reads_no_fight_won_and_one_after_winning_the_first_fight_and_losing_the_next()
    {
        using var f = new MenuFixture(seed: 21);
        var text = f.Menu.MainScreen.NormalWorldStageCompletedCountText!;
        Assert.Equal("0/5 Completed", text.Value);

        var opened = f.Count(GameEvents.TransitionOpeningCompleted);
        var end = f.Run.Rewards.Screens!.WorldCompletedPopup!;
        f.Press(f.Menu.MainParts.StartButton);
        // Waits for enemies to be on record as well as for the curtain, because the damage command
        // below needs a target.
        f.RunUntil(() => opened.Count > 0 && f.Run.World is { IsCurrentStageEnemy: true } && f.Run.Turn.EnemyRecords.EnemyDataList.Count > 0, 10f, "the first fight");
        f.Run.Turn.Enemies.DamageEnemyCommand("1000000000");
        // Past the skill choice that follows it, to the second fight, which the hero cannot win.
        Assert.True(f.Player.PlayUntil(() => f.Run.Game.CurrentStageIndex.Value > 1 && f.Run.World is { IsCurrentStageEnemy: true } w
            && w.currentMovementState == MainFramework.Battle.WorldController.MovementState.Stable && f.Run.Turn.Battle.Input.BallControllerFollowing.Count > 0, 60f), "the second fight");
        // Huge health and damage make the defeat certain, so the result does not hang on how the
        // seeded player happens to aim.
        foreach (var enemy in f.Run.Turn.EnemyRecords.EnemyDataList)
        {
            enemy.HealthMax = enemy.HealthCurrent = 1_000_000_000;
            enemy.Damage = 1_000_000;
        }
        // A defeat uses the same popup as a victory, told apart by isWorldCompleted. The close
        // handler is called only after the popup's entrance animation has ended.
        Assert.True(f.Player.PlayUntil(() => end.IsPanelStatusVisible() && !end.isVisibilityAnimationOngoing, 120f), "the hero never fell");
        Assert.False(end.isWorldCompleted);
        end.ObserveCloseButtonClicked();
        // The counter has run since before the start: the first opening led into the run, the
        // second leads back to the menu.
        f.RunUntil(() => opened.Count > 1 && f.Menu.MainScreen.IsPanelActive(), 10f, "back in the menu");
        Assert.Equal("1/5 Completed", text.Value);
    }

    [Fact]
    public void Start_spends_five_energy_once_and_starts_the_run_a_moment_later()
    {
        using var f = new MenuFixture();
        var started = f.Count(GameEvents.StartPachinkoGame);
        var opened = f.Count(GameEvents.TransitionOpeningCompleted);
        var energy = f.Run.Player.EnergyManagerSO;
        var before = energy.EnergyCurrent;
        f.Press(f.Menu.MainParts.StartButton);
        f.RunFor(0.1f);
        // A second click lands inside the delay between paying and starting. Energy is taken at
        // the first click, while the start event comes between 0.1 and 0.4 seconds later, so this
        // click must neither charge again nor queue a second start.
        f.Menu.MainScreen.ObserveOnButtonClickedStartGame();
        Assert.Equal(before - 5, energy.EnergyCurrent);
        Assert.Equal(0, started.Count);
        f.RunFor(0.3f);
        Assert.Equal(1, started.Count);
        Assert.Equal(before - 5, energy.EnergyCurrent);
        Assert.Equal("", f.Run.Game.CurrentEventId.Value);
        // Once the curtain has opened the run is under way and the menu is out of its way.
        f.RunUntil(() => opened.Count > 0, 3f);
        Assert.True(f.Run.Game.IsGameStarted.Value);
        Assert.False(f.Menu.ScrollView.PanelContentBase!.SceneObject.ActiveSelf);
        Assert.False(f.Run.Turn.Battle.Locks.ContainsId(f.Menu.MainScreen.BaseObjectID.ID));
    }

    [Fact]
    public void With_exactly_five_energy_the_price_is_yellow_and_a_start_leaves_none()
    {
        using var f = new MenuFixture();
        var energy = f.Run.Player.EnergyManagerSO;
        // Five is the lowest energy that still pays, so the comparison with the price has to be
        // inclusive; the next test takes 4, one short.
        energy.EnergyCurrent = 5;
        f.Menu.MainScreen.SetPlayButtonText();
        Assert.Equal("<color=Yellow>x5</color>", f.Menu.MainScreen.TextCurrency!.Value);
        f.Press(f.Menu.MainParts.StartButton);
        Assert.Equal(0, energy.EnergyCurrent);
    }

    [Fact]
    public void Out_of_energy_start_opens_the_out_of_energy_popup_and_spends_nothing()
    {
        using var f = new MenuFixture();
        var energy = f.Run.Player.EnergyManagerSO;
        energy.EnergyCurrent = 4;
        f.Menu.MainScreen.SetPlayButtonText();
        Assert.Equal("<color=Red>x5</color>", f.Menu.MainScreen.TextCurrency!.Value);
        var started = f.Count(GameEvents.StartPachinkoGame);
        var outOfEnergy = f.Count(GameEvents.ShowOutOfEnergyPopup);
        f.Press(f.Menu.MainParts.StartButton);
        // Half a second outlasts the delay of a successful start, so a start event still at zero
        // means that none is pending.
        f.RunFor(0.5f);
        Assert.Equal(1, outOfEnergy.Count);
        Assert.True(f.Menu.OutOfEnergy.IsPanelActive());
        Assert.Equal(0, started.Count);
        Assert.Equal(4, energy.EnergyCurrent);
        Assert.False(f.Menu.MainScreen.isGameStarted);
    }

    [Theory]
    [InlineData(21)]
    [InlineData(0)]
    public void The_endless_entry_shows_its_count_and_a_start_draws_one_of_the_first_nineteen_worlds(int entry)
    {
        using var f = new MenuFixture();
        // Both 21 and 0 select the endless entry. The world drawn for the run goes to the game
        // state, while the save keeps the entry itself, so the menu's selection survives the
        // start.
        f.Save.CurrentWorldNumber = entry;
        f.Save.EndlessModeCompleteCount.Value = 3;
        var m = f.Menu.MainScreen;
        m.SetPanel();
        Assert.Equal("Endless Dimensions", m.WorldNameText!.Value);
        Assert.Equal("3 Worlds Completed", m.EndlessWorldCountText!.Value);
        Assert.True(m.EndlessWorldCountText.SceneObject.ActiveSelf);
        Assert.False(m.NormalWorldStageCompletedCountText!.SceneObject.ActiveSelf);

        m.ObserveOnButtonClickedStartGame();
        Assert.InRange(f.Run.Game.CurrentWorldNumber.Value, 1, 19);
        Assert.True(f.Run.Game.IsEndlessMode.Value);
        Assert.Equal(entry, f.Save.CurrentWorldNumber);
    }

    [Fact]
    public void Start_does_nothing_while_the_main_panel_actions_are_locked()
    {
        using var f = new MenuFixture();
        var energy = f.Run.Player.EnergyManagerSO;
        var before = energy.EnergyCurrent;
        f.Run.Turn.Battle.Locks.IsScreenChanging.Value = true;
        // Calling the handler directly tests the screen's own check of the lock, whether or not a
        // pointer press would get through.
        f.Menu.MainScreen.ObserveOnButtonClickedStartGame();
        f.RunFor(0.5f);
        Assert.Equal(before, energy.EnergyCurrent);
        Assert.False(f.Menu.MainScreen.isGameStarted);
    }

    /// <summary>
    /// These keys are matched in the switch below, whose default arm is the calendar. A new key
    /// needs its own arm, or it would test the calendar button again.
    /// </summary>
    public static TheoryData<string> FeatureButtons => new() { "stage", "afk", "calendar" };

    [Theory]
    [MemberData(nameof(FeatureButtons))]
    public void A_locked_feature_answers_play_more_and_an_open_one_raises_its_popup(string feature)
    {
        using var f = new MenuFixture();
        var (button, id, channel) = feature switch
        {
            "stage" => (f.Menu.MainParts.StageRewardsButton, f.Save.IDFeatureStageRewards.Value, GameEvents.ShowPopupWorldStageRewards),
            "afk" => (f.Menu.MainParts.AfkRewardsButton, f.Save.IDFeatureAfkRewards.Value, GameEvents.ShowPopupAfkRewards),
            _ => (f.Menu.MainParts.CalendarButton, f.Save.IDFeatureRewardCalendar.Value, GameEvents.ShowPopupRewardCalendar),
        };
        var opened = f.Count(channel);
        f.Press(button);
        Assert.Equal("Play more to unlock!", f.Menu.Toasts.ToastMessageString);
        Assert.Equal(0, opened.Count);

        // Nothing refreshes the menu between unlocking and pressing, so the button must look up
        // the unlocked ids at the press. The final count of 1 covers both presses.
        f.Unlock(id);
        f.Press(button);
        Assert.Equal(1, opened.Count);
    }
}
