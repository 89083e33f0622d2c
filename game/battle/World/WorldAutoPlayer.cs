using System.Numerics;

namespace MainFramework.Battle;

/// <summary>
/// Plays a run headless: whenever a ball waits and the board is free, it aims at a seeded spot and
/// releases. Used by the tests and the bench to play whole worlds.
/// </summary>
public sealed class WorldAutoPlayer
{
    private readonly WorldRunScene _run;
    private readonly Random _aim;

    public WorldAutoPlayer(WorldRunScene run, int seed)
    {
        _run = run;
        _aim = new Random(seed);
    }

    public int Drops { get; private set; }

    /// <summary>Steps the host until the condition holds; false when the game-time budget ran out first.</summary>
    public bool PlayUntil(Func<bool> done, float maxGameSeconds)
    {
        var host = _run.Host;
        var input = _run.Turn.Battle.Input;
        var limit = host.Clock.Time + maxGameSeconds;
        while (!done())
        {
            if (host.Clock.Time >= limit) return false;
            if (input.BallControllerFollowing.Count > 0 && !_run.Turn.Battle.Locks.IsPlayActionLocked.Value && _run.Game.IsGameStarted.Value)
            {
                var x = (float)(_aim.NextDouble() * 7.0 - 3.5);
                input.FollowPointer(new Vector2(x, 2f), 1f);
                host.Step(2);
                var before = input.timesPlayerSpawnedBalls;
                input.CheckBallSpawnOnPlayerInput();
                if (input.timesPlayerSpawnedBalls != before) Drops++;
            }
            host.Step(5);
        }
        return true;
    }
}
