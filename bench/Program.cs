using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Peglorn.Bench;
using Peglorn.Bench.Difficulty;

if (args.Contains("--difficulty")) return DifficultyCurve.Run(args);

if (args.Contains("--quick"))
{
    var filter = args.SkipWhile(a => a != "--quick").Skip(1).FirstOrDefault(a => !a.StartsWith("--"));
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
            for (var i = 0; i < 20; i++) scenario.Run(); // warm-up
            var samples = new List<double>();
            var budget = Stopwatch.StartNew();
            while (samples.Count < 200 && (samples.Count < 10 || budget.Elapsed.TotalSeconds < 5))
            {
                var sw = Stopwatch.StartNew();
                scenario.Run();
                samples.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
            }
            samples.Sort();
            var median = samples[samples.Count / 2];
            Console.WriteLine($"{scenario.Name}: median_us={median.ToString("F1", CultureInfo.InvariantCulture)}");
        }
        finally
        {
            scenario.Cleanup();
        }
    }
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(IQuickScenario).Assembly).Run(args);
return 0;
