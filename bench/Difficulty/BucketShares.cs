/*
 * Drops one ball from each of a row of evenly spaced aims and prints how the landings split over
 * the buckets. Run walks the aims and tallies what Drop returns; Drop builds a new host and board
 * for every aim, with the same seed, so no drop changes the board for the next. A bucket of -1
 * stands for a drop without a landing.
 */
using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using MainFramework.Battle;

namespace Peglorn.Bench.Difficulty;

/// <summary>
/// Where single balls land on a fresh game board, aimed across its width: the shares the difficulty
/// curve rests on, to compare before and after a change to the physics. Run with `--buckets`.
/// </summary>
public static class BucketShares
{
    private const int Aims = 281;
    private const float AimHalfWidth = 3.5f;

    public static int Run()
    {
        var counts = new SortedDictionary<int, int>();
        var lost = 0;
        var seconds = new List<double>();
        for (var i = 0; i < Aims; i++)
        {
            // Both ends are included and the aims lie 7 / 280 = 0.025 apart: i = 0 gives -3.5, i =
            // 140 gives 0 and i = 280 gives 3.5.
            var aim = -AimHalfWidth + 2f * AimHalfWidth * i / (Aims - 1);
            var (bucket, time) = Drop(aim);
            if (bucket < 0) { lost++; continue; }
            counts[bucket] = counts.GetValueOrDefault(bucket) + 1;
            seconds.Add(time);
        }
        // Lost drops are not in this total, so the shares are of landed balls and add up to 1
        // before rounding.
        var total = counts.Values.Sum();
        seconds.Sort();
        Console.WriteLine("buckets: " + string.Join(' ', counts.Select(kv => $"{kv.Key}={(kv.Value / (double)total).ToString("F3", CultureInfo.InvariantCulture)}")) +
                          $" drops={Aims} lost={lost} seconds_median={seconds[seconds.Count / 2].ToString("F2", CultureInfo.InvariantCulture)} max={seconds[^1].ToString("F2", CultureInfo.InvariantCulture)}");
        if (Directory.Exists(DropProbe.Folder)) Directory.Delete(DropProbe.Folder, true);
        return 0;
    }

    private static (int Bucket, double Seconds) Drop(float aim)
    {
        var host = new EngineHost(new EngineHostOptions { Seed = 1, DataFolder = DropProbe.Folder });
        try
        {
            var board = BattleBoard.Build(host);
            host.Step();
            board.StartTurn();
            host.Step();
            board.Input.FollowPointer(new Vector2(aim, 2f), 1f);
            host.Step(2);
            var released = host.Clock.Time;
            board.Input.CheckBallSpawnOnPlayerInput();
            // A ball still out after 20 s of game time counts as lost, and its time stays out of
            // the median.
            if (!host.RunUntil(() => board.AllBallsInBuckets, 20f)) return (-1, 0);
            foreach (var bucket in board.Buckets)
                if (bucket.GetBallsInBucket().Any()) return (bucket.BucketIndex, host.Clock.Time - released);
            return (-1, 0);
        }
        finally
        {
            host.Dispose();
        }
    }
}
