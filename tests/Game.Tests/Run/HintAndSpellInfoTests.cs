/*
 * Checks the drag hint and the spell info popup, which both hang on game time: the hint waits for
 * 15 s of it and the popup stops it. ArriveAtFight brings a three-fight world to its first
 * standing fight, and the tests then let time pass and read the hint's active flag or the time
 * scale. A speed must be stored before ArriveAtFight to count for the run.
 */
using Engine;
using MainFramework;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;
using Xunit;

namespace Game.Tests.Run;

public sealed class HintAndSpellInfoTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    private bool HintShown => _f.Run.Battle.Hint.HintDrag!.ActiveSelf;

    private void ArriveAtFight()
    {
        _f.UseStages(1, "combat", "combat", "combat");
        _f.StartWorld(1);
        Assert.True(_f.SettleWalk());
    }

    [Theory]
    [InlineData(1, 15f)]
    [InlineData(2, 7.5f)]
    public void The_hint_shows_after_15_s_of_game_time_without_a_drop(int speed, float realSeconds)
    {
        ArriveAtFight();
        GameSpeed.Current.SetSpeed(speed);
        // Game time runs faster with the speed: at speed 2 these are 14.4 s and then 15.2 s of
        // game time, at speed 1 they are 14.7 s and 15.1 s.
        _f.Test.RunFor(realSeconds - 0.3f);
        Assert.False(HintShown);
        _f.Test.RunFor(0.4f);
        Assert.True(HintShown);
    }

    [Fact]
    public void A_drop_takes_the_hint_away_and_the_end_of_the_enemies_turn_counts_again()
    {
        ArriveAtFight();
        _f.Test.RunFor(16f);
        Assert.True(HintShown);
        _f.Test.RunUntil(() => _f.Player.Aim(), 2f);
        _f.Host.Step(2);
        _f.Player.Release();
        Assert.False(HintShown);

        // Raised by hand instead of waiting for the enemies' turn. The count starts afresh here:
        // no hint at 14.5 s, a hint by 15.5 s.
        _f.Run.Event(GameEvents.EnemyAttackPhaseEnd).Raise();
        _f.Test.RunFor(14.5f);
        Assert.False(HintShown);
        _f.Test.RunFor(1f);
        Assert.True(HintShown);
    }

    [Fact]
    public void No_hint_at_a_selection_stage_nor_while_a_tutorial_runs()
    {
        _f.UseStages(1, "combat", "skill_selection", "combat", "combat");
        _f.StartWorld(1);
        // 17 s is beyond the hint's 15 s, so it is the selection stage that keeps it away and not
        // a lack of time.
        _f.Test.RunFor(17f);
        Assert.False(HintShown);

        _f.Player.ChooseSkill();
        // Set before the next fight is reached, so the lock already holds when the hint's wait
        // could begin there.
        _f.Run.Turn.Battle.Locks.IsTutorialActive.Value = true;
        _f.Test.RunUntil(() => _f.Run.Game.CurrentStageIndex.Value == 2, 5f);
        _f.Test.RunFor(17f);
        Assert.False(HintShown);
    }

    /// <summary>
    /// With nothing stored the run goes at 1, a stored 2 is kept, and a stored 0 is not taken as a
    /// speed and gives 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(2, 2f)]
    [InlineData(0, 1f)]
    public void Spell_info_stops_the_battle_and_gives_back_the_chosen_speed(int? stored, float restored)
    {
        // The run starts on the speed last chosen; a damaged choice runs at normal speed.
        if (stored is { } s) PlayerPrefs.SetInt(PanelHandlerTopBar.GameSpeedKey, s);
        ArriveAtFight();
        var popup = _f.Run.Chrome.SpellInfo;
        var close = popup.SceneObject.GetComponent<PanelViewControllerSpellInfo>()!.CloseButton!;
        _f.Run.Chrome.TopBar.ObserveOnButtonClickedSpellInfo();
        _f.Host.Step();

        Assert.True(popup.IsPanelStatusVisible());
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(close.Interactable, "the close button waits for the opening");
        var gameTime = _f.Host.Clock.Time;
        // The button becomes usable during these two seconds although the game clock stands still,
        // so the popup's opening must not depend on game time.
        _f.Test.RunFor(2f);
        Assert.Equal(gameTime, _f.Host.Clock.Time);
        Assert.True(close.Interactable);

        popup.HidePanel();
        Assert.Equal(restored, Time.TimeScale);
        Assert.False(close.Interactable);
    }
}
