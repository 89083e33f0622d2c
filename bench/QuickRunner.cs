using System.Diagnostics;
using System.Globalization;

namespace Peglorn.Bench;

/// <summary>
/// The quick mode: every scenario (or those whose name holds the filter) set up, warmed, then timed
/// in several rounds. The figure is the median of the round medians; the spread is the lowest and
/// highest round median, so a noisy neighbour on the machine shows instead of hiding in one number.
/// Frame scenarios also print the 99th percentile of all timed frames and what they allocated.
/// </summary>
public static class QuickRunner
{
    private const int Rounds = 5;
    private static readonly TimeSpan RoundBudget = TimeSpan.FromSeconds(2);

    public static void Run(string? filter)
    {
        var scenarios = typeof(IQuickScenario).Assembly.GetTypes()
            .Where(t => typeof(IQuickScenario).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IQuickScenario)Activator.CreateInstance(t)!)
            .Where(s => Matches(s.Name, filter))
            .OrderBy(s => s.Name, StringComparer.Ordinal);
        foreach (var scenario in scenarios)
        {
            scenario.Setup();
            try
            {
                for (var i = 0; i < 20; i++) scenario.Run();
                scenario.BeginTimed();
                var all = new List<Sample>();
                var medians = new List<double>();
                for (var r = 0; r < Rounds; r++) medians.Add(TimeRound(scenario, all));
                medians.Sort();
                Console.WriteLine($"{scenario.Name}: median_us={F(medians[Rounds / 2])} spread_us={F(medians[0])}..{F(medians[^1])} rounds={Rounds}");
                if (scenario.IsFrame) Console.WriteLine($"  {FrameLine(all)}");
                foreach (var line in scenario.Details()) Console.WriteLine($"  {line}");
            }
            finally
            {
                scenario.Cleanup();
            }
        }
    }

    /// <summary>No filter: all; "=name": that one only; otherwise every name holding the filter.</summary>
    private static bool Matches(string name, string? filter) =>
        filter is null || (filter.StartsWith('=')
            ? name.Equals(filter[1..], StringComparison.OrdinalIgnoreCase)
            : name.Contains(filter, StringComparison.OrdinalIgnoreCase));

    private readonly record struct Sample(double Micros, long Bytes);

    private static double TimeRound(IQuickScenario scenario, List<Sample> all)
    {
        var samples = new List<double>(scenario.SamplesPerRound);
        var budget = Stopwatch.StartNew();
        while (samples.Count < scenario.SamplesPerRound && (samples.Count < 10 || budget.Elapsed < RoundBudget))
        {
            // Outside the timed part: reading the thread's count allocates nothing.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var micros = scenario.TimedRun();
            all.Add(new Sample(micros, GC.GetAllocatedBytesForCurrentThread() - before));
            samples.Add(micros);
        }
        samples.Sort();
        return samples[samples.Count / 2];
    }

    /// <summary>
    /// A steady frame is the median one: most frames of a battle only move what is there, while a
    /// turn's end or a new popup builds things. The mean and the share of frames that allocated
    /// show those others.
    /// </summary>
    private static string FrameLine(List<Sample> all)
    {
        var times = all.Select(s => s.Micros).Order().ToArray();
        var bytes = all.Select(s => s.Bytes).Order().ToArray();
        var allocating = bytes.Count(b => b > 0);
        return $"p99_us={F(times[(int)(times.Length * 0.99)])} alloc_bytes_per_frame={bytes[bytes.Length / 2]} " +
               $"alloc_mean_bytes={F(bytes.Average())} frames_allocating={allocating}/{bytes.Length}";
    }

    public static string F(double value) => value.ToString("F1", CultureInfo.InvariantCulture);
}
