// Stand-in: no attribution SDK; takes its events and drops them, ready at once.
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;

namespace Kelm.Framework.Services.Analytics;

/// <summary>The attribution network's adapter.</summary>
public sealed class AppsflyerAnalyticsAdapter : AbstractAnalyticsAdapter
{
    public AppsflyerAnalyticsAdapter(IMonoService monoService, ICorePersistenceService corePersistence, AnalyticsEventType supportedEventTypes, bool isLogAdRevenue)
        : base(supportedEventTypes)
    {
        IsLogAdRevenue = isLogAdRevenue;
    }

    public bool IsLogAdRevenue { get; }
}
