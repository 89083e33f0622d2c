using System.Globalization;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// Damages one file the game reads per case (a save, a backup, a side save, the preferences, the
/// save store, the remote-config cache or a content table) and starts the app on it. Every case
/// must end in a game or a named refusal (exit 0 or 1), log no exception, and lose nothing without
/// a ".corrupt" copy. The suite runs a few cases; tests/Reliability.Tests/fuzz.sh runs thousands.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class FileFuzzTests(ITestOutputHelper output)
{
    public const int SuiteCases = 12;
    public const int SuiteFirstSeed = 1;

    [Fact]
    public void Every_damaged_file_ends_in_a_game_or_a_named_refusal_and_nothing_is_lost_without_a_copy()
    {
        var cases = Setting("PEGLORN_FUZZ_CASES", SuiteCases);
        var first = Setting("PEGLORN_FUZZ_FIRST", SuiteFirstSeed);
        // A list of seeds reruns those cases alone.
        var seeds = Environment.GetEnvironmentVariable("PEGLORN_FUZZ_SEEDS") is { Length: > 0 } list
            ? list.Split(',', ' ').Where(s => s.Length > 0).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList()
            : Enumerable.Range(first, cases).ToList();
        (first, cases) = (seeds.Min(), seeds.Count);
        var world = FuzzWorld.Instance;
        var app = AppProcess.CopyApp();
        var results = new List<FuzzResult>();
        foreach (var seed in seeds)
        {
            var result = FuzzCase.Run(seed, world, app);
            results.Add(result);
            if (result.Fault is not null) output.WriteLine(result.ToString());
        }

        var counts = string.Join(", ", Enum.GetValues<FuzzOutcome>().Select(o => $"{o} {results.Count(r => r.Outcome == o && r.Fault is null)}"));
        var failed = results.Where(r => r.Fault is not null).ToList();
        var summary = $"fuzz seeds {first}..{seeds.Max()}: {cases} cases: {counts}, failed {failed.Count}";
        output.WriteLine(summary);
        if (Environment.GetEnvironmentVariable("PEGLORN_FUZZ_REPORT") is { Length: > 0 } report)
            File.AppendAllLines(report, failed.Select(f => "FAIL " + f)
                .Concat(results.Where(r => r.Fault is null).Select(r => "CASE " + r))
                // A case may name a lone surrogate it wrote into a file; the report shows it replaced rather than stopping.
                .Prepend(summary), new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        Assert.True(failed.Count == 0, summary + "\n" + string.Join("\n", failed));
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
