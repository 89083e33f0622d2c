/*
 * Chooses one mode, testing --difficulty, --buckets and --quick in that order; with none of them,
 * BenchmarkDotNet's switcher gets the arguments.
 */
using BenchmarkDotNet.Running;
using Peglorn.Bench;
using Peglorn.Bench.Difficulty;

if (args.Contains("--difficulty")) return DifficultyCurve.Run(args);
if (args.Contains("--buckets")) return BucketShares.Run();

if (args.Contains("--quick"))
{
    // "--quick --x =save" gives "=save"; null, when nothing follows, runs every scenario.
    var filter = args.SkipWhile(a => a != "--quick").Skip(1).FirstOrDefault(a => !a.StartsWith("--"));
    QuickRunner.Run(filter);
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(IQuickScenario).Assembly).Run(args);
return 0;
