using Xunit.Sdk;

namespace TestKit;

/// <summary>
/// Notices assertion failures thrown in the current test's flow, so a kit disposed while the test is
/// already failing stays quiet instead of replacing the real failure with a log report.
/// </summary>
internal static class FailureWatch
{
    private static readonly AsyncLocal<Counter?> Current = new();

    static FailureWatch()
    {
        AppDomain.CurrentDomain.FirstChanceException += (_, e) =>
        {
            if (e.Exception is XunitException && Current.Value is { } counter) Interlocked.Increment(ref counter.Failures);
        };
    }

    /// <summary>A mark of this flow's failures so far; compare it later with <see cref="FailedSince"/>.</summary>
    public static (Counter Counter, int At) Mark()
    {
        var counter = Current.Value ??= new Counter();
        return (counter, Volatile.Read(ref counter.Failures));
    }

    public static bool FailedSince((Counter Counter, int At) mark) => Volatile.Read(ref mark.Counter.Failures) > mark.At;

    internal sealed class Counter
    {
        public int Failures;
    }
}
