// Stand-in: no request to the maker's analytics backend; takes its events and drops them.
using Kelm.Framework.Services.KelmBackendBase;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Services.ThreadDispatcher;

namespace Kelm.Framework.Services.Analytics;

/// <summary>The maker's own analytics backend adapter.</summary>
public sealed class KelmAnalyticsAdapter : AbstractAnalyticsAdapter
{
    public KelmAnalyticsAdapter(IMonoService monoService, ICorePersistenceService corePersistence, ThreadDispatcherService threadDispatcher,
        HttpService httpService, AnalyticsEventType supportedEventTypes, bool verbose)
        : base(supportedEventTypes)
    {
    }
}
