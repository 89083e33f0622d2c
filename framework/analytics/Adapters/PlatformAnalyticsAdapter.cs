// Stand-in: no platform analytics; takes its events and drops them.
namespace Kelm.Framework.Services.Analytics;

/// <summary>The platform's own analytics adapter.</summary>
public sealed class PlatformAnalyticsAdapter : AbstractAnalyticsAdapter
{
    public PlatformAnalyticsAdapter(AnalyticsEventType supportedEventTypes)
        : base(supportedEventTypes)
    {
    }
}
