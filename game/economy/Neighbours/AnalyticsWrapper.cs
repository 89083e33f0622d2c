using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace MainFramework;

/// <summary>
/// The game's analytics front, as far as the save uses it: load-funnel steps are noted. There is at
/// most one per host; the save reports only when it exists.
/// </summary>
public partial class AnalyticsWrapper
{
    private static readonly ConditionalWeakTable<EngineHost, AnalyticsWrapper> PerHost = new();

    private readonly NeighbourCalls _sent = new();

    /// <summary>The wrapper of the current host, or null when none was created.</summary>
    public static AnalyticsWrapper? Instance =>
        EngineHost.CurrentOrNull is { } host && PerHost.TryGetValue(host, out var wrapper) ? wrapper : null;

    /// <summary>Creates the current host's wrapper.</summary>
    public static AnalyticsWrapper Create()
    {
        var wrapper = new AnalyticsWrapper();
        PerHost.AddOrUpdate(EngineHost.Current, wrapper);
        return wrapper;
    }

    public IReadOnlyList<string> LoadFunnelSteps => _sent.Calls;

    public void SendLoadFunnelEvent(string step) => _sent.Add(step);
}
