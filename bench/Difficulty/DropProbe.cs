using System.Numerics;
using Engine.Hosting;
using Engine.Physics2D;
using MainFramework.Battle;
using MainFramework.Scenes;

namespace Peglorn.Bench.Difficulty;

/// <summary>
/// The greedy player's "simulated drop": a single ball dropped from an aim on a fresh copy of the
/// board whose pins are switched on and off as the live board's are now. Pins hit in earlier drops
/// are gone from the live board, so a table of a clean board would not tell where a ball lands.
/// </summary>
public static class DropProbe
{
    public sealed record Landing(int Bucket, int Value);

    /// <summary>The probes' data folder: they save nothing, but every host needs one.</summary>
    public static readonly string Folder = Path.Combine(Path.GetTempPath(), "peglorn-difficulty", "probe");

    public static Landing? Drop(MainScene live, float aim)
    {
        var host = new EngineHost(new EngineHostOptions { Seed = 1, DataFolder = Folder });
        try
        {
            var board = BattleBoard.Build(host);
            host.Step();
            var livePins = live.Turn.Battle.Board.Pins;
            var pins = board.Board.Pins;
            for (var i = 0; i < pins.Count && i < livePins.Count; i++)
            {
                pins[i].SceneObject.SetActive(livePins[i].SceneObject.ActiveSelf);
                if (pins[i].SceneObject.GetComponent<Collider2D>() is { } collider && livePins[i].SceneObject.GetComponent<Collider2D>() is { } liveCollider)
                    collider.Enabled = liveCollider.Enabled;
            }
            board.StartTurn();
            host.Step();
            board.Input.FollowPointer(new Vector2(aim, 2f), 1f);
            host.Step(2);
            board.Input.CheckBallSpawnOnPlayerInput();
            if (!host.RunUntil(() => board.AllBallsInBuckets, 20f)) return null;
            foreach (var bucket in board.Buckets)
                if (bucket.GetBallsInBucket().FirstOrDefault() is { } ball) return new Landing(bucket.BucketIndex, ball.BallValue);
            return null;
        }
        finally
        {
            host.Dispose();
            live.Host.MakeCurrent();
        }
    }
}
