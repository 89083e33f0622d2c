using System.Diagnostics;
using System.Globalization;

namespace Peglorn.Bench;

/// <summary>
/// The quick mode: every scenario (or those whose name holds the filter) set up, warmed, then timed
/// in several rounds. The figure is the median of the round medians; the spread is the lowest and
/// highest round median, so a noisy neighbour on the machine shows instead of hiding in one number.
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
            .Where(s => filter is null || s.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
            .OrderBy(s => s.Name, StringComparer.Ordinal);
        foreach (var scenario in scenarios)
        {
            scenario.Setup();
            try
            {
                for (var i = 0; i < 20; i++) scenario.Run();
                scenario.BeginTimed();
                var medians = new List<double>();
                for (var r = 0; r < Rounds; r++) medians.Add(TimeRound(scenario));
                medians.Sort();
                Console.WriteLine($"{scenario.Name}: median_us={F(medians[Rounds / 2])} spread_us={F(medians[0])}..{F(medians[^1])} rounds={Rounds}");
                foreach (var line in scenario.Details()) Console.WriteLine($"  {line}");
            }
            finally
            {
                scenario.Cleanup();
            }
        }
    }

    private static double TimeRound(IQuickScenario scenario)
    {
        var samples = new List<double>(scenario.SamplesPerRound);
        var budget = Stopwatch.StartNew();
        while (samples.Count < scenario.SamplesPerRound && (samples.Count < 10 || budget.Elapsed < RoundBudget))
        {
            var start = Stopwatch.GetTimestamp();
            scenario.Run();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        samples.Sort();
        return samples[samples.Count / 2];
    }

    public static string F(double value) => value.ToString("F1", CultureInfo.InvariantCulture);
}
