/*
 * Proves that a save survives the death of its process. Each lane works in its own folder and
 * repeatedly starts this test assembly as a child process, which saves in a loop and reports each
 * finished snapshot on its output. The lane kills the child after a random delay, reads the gold
 * from the main file and compares it with the last reported number. The lanes' counts are summed
 * at the end, and one unreadable or unexpected file fails the test.
 */
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Game.Tests.Saves;

public sealed class SaveCrashTests(ITestOutputHelper output)
{
    /// <summary>
    /// Four lanes of 50 kills give the 200 kills the test expects.
    /// </summary>
    private const int Lanes = 4;
    private const int KillsPerLane = 50;

    private sealed record LaneResult(int Kills, int AtLast, int AtPrevious, List<string> Failures);

    [Fact]
    public void A_saver_killed_at_random_moments_always_leaves_the_last_or_the_previous_snapshot()
    {
        var results = Enumerable.Range(0, Lanes).AsParallel().WithDegreeOfParallelism(Lanes).Select(RunLane).ToList();
        var kills = results.Sum(r => r.Kills);
        var last = results.Sum(r => r.AtLast);
        var previous = results.Sum(r => r.AtPrevious);
        var failures = results.SelectMany(r => r.Failures).ToList();
        output.WriteLine($"kills={kills} last={last} previous={previous} failures={failures.Count}");
        foreach (var f in failures) output.WriteLine(f);

        Assert.Empty(failures);
        Assert.Equal(Lanes * KillsPerLane, kills);
        Assert.Equal(kills, last + previous);
    }

    private static LaneResult RunLane(int lane)
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", "crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A fixed seed per lane repeats the same delays, though where a kill lands in a save still
        // depends on the machine's timing.
        var random = new Random(1000 + lane);
        var failures = new List<string>();
        int kills = 0, atLast = 0, atPrevious = 0;
        try
        {
            // The folder is kept between kills, so each child loads what the killed one left
            // behind and counts on from that gold.
            for (var k = 0; k < KillsPerLane; k++)
            {
                var lastDone = RunChildUntilKilled(folder, random);
                kills++;
                long gold;
                try
                {
                    gold = SaveCrashChild.ReadGold(folder);
                }
                catch (Exception e)
                {
                    failures.Add($"lane {lane} kill {k}: the file does not load ({e.Message})");
                    continue;
                }
                // The child reports N only after snapshot N is on disk, so a kill between writing
                // and reporting leaves N + 1. With 57 reported, 58 and 57 are accepted, while 56
                // or 59 is a failure.
                if (gold == lastDone + 1) atLast++;
                else if (gold == lastDone) atPrevious++;
                else failures.Add($"lane {lane} kill {k}: gold {gold}, last finished snapshot {lastDone}");
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
        return new LaneResult(kills, atLast, atPrevious, failures);
    }

    /// <summary>Starts the child, lets it save for a random moment, kills it; returns the last snapshot it reported on disk.</summary>
    private static long RunChildUntilKilled(string folder, Random random)
    {
        var self = typeof(SaveCrashChild).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(self);
        start.ArgumentList.Add(SaveCrashChild.Mode);
        start.ArgumentList.Add(folder);

        long lastDone = -1;
        var firstDone = new ManualResetEventSlim();
        using var child = Process.Start(start)!;
        // The output arrives on another thread, so the number is exchanged atomically and the
        // event tells the waiting thread that a first save exists.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("done ", StringComparison.Ordinal)) return;
            Interlocked.Exchange(ref lastDone, long.Parse(line.AsSpan(5), CultureInfo.InvariantCulture));
            firstDone.Set();
        };
        child.BeginOutputReadLine();
        // Without this wait the kill could come before any save, and there would be no reported
        // number to compare with.
        Assert.True(firstDone.Wait(TimeSpan.FromSeconds(60)), "the child never finished a save");
        Thread.Sleep(random.Next(0, 60));
        child.Kill(entireProcessTree: true);
        child.WaitForExit(); // also drains the output read so far
        return Interlocked.Read(ref lastDone);
    }
}
