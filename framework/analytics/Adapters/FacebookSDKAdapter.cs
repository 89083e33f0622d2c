// Stand-in: no social SDK app events; takes its events and drops them.
using Kelm.Framework.Services.Mono;

namespace Kelm.Framework.Services.Analytics;

/// <summary>The social network's app-events adapter.</summary>
public sealed class FacebookSDKAdapter : AbstractAnalyticsAdapter
{
    public FacebookSDKAdapter(IMonoService monoService, AnalyticsEventType supportedEventTypes)
        : base(supportedEventTypes)
    {
    }
}
