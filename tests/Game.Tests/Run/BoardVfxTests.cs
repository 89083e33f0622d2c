/*
 * Checks when the board's two banners show and go, the boss warning and the board-cleared one, by
 * reading the active flags on BoardVfxController. Each test gets its own fixture, since xUnit
 * creates the class anew per test and disposes it afterwards. Both play a three-fight world and
 * wait for the walk to settle before they touch the banners.
 */
using MainFramework.Battle;
using MainFramework.Events;
using Xunit;

namespace Game.Tests.Run;

public sealed class BoardVfxTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_boss_warning_shows_only_on_the_way_to_the_last_stage_and_for_2_5_s()
    {
        _f.UseStages(1, "combat", "combat", "combat");
        _f.StartWorld(1);
        Assert.True(_f.SettleWalk());
        var vfx = _f.Run.World!.SceneObject.GetComponent<BoardVfxController>()!;
        Assert.False(vfx.VfxBossIncoming!.ActiveSelf);

        // Attached before WinStage, which itself steps the game until the world leaves its stable
        // state, so the movement event may already have been raised when it returns.
        var moves = _f.Count(GameEvents.WorldMovementStarted);
        _f.WinStage();
        _f.Test.RunUntil(() => moves.Count == 1, 2f);
        Assert.True(vfx.VfxBossIncoming.ActiveSelf);
        // After 2.2 s the warning must still stand, and 0.4 s more makes 2.6 s, just past its 2.5
        // s.
        _f.Test.RunFor(2.2f);
        Assert.True(vfx.VfxBossIncoming.ActiveSelf);
        _f.Test.RunFor(0.4f);
        Assert.False(vfx.VfxBossIncoming.ActiveSelf);
    }

    [Fact]
    public void A_cleared_board_shows_its_banner_until_the_board_comes_back_and_is_counted_per_run()
    {
        _f.UseStages(1, "combat", "combat", "combat");
        _f.StartWorld(1);
        Assert.True(_f.SettleWalk());
        var world = _f.Run.World!;
        var vfx = world.SceneObject.GetComponent<BoardVfxController>()!;
        Assert.Equal(0, vfx.BoardClearedCount!.Value);

        for (var i = 0; i < world.PinControllers.Length; i++) world.OnPinDestroyedAction();
        Assert.True(vfx.VfxBaseObject!.ActiveSelf);
        Assert.Equal(1, vfx.BoardClearedCount.Value);

        _f.Run.Event(GameEvents.EnemyAttackPhaseEnd).Raise();
        Assert.False(vfx.VfxBaseObject.ActiveSelf);
    }
}
