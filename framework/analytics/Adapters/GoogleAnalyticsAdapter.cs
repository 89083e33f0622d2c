// Stand-in: nothing reaches the analytics SDK behind the Firebase gate; takes its events and drops them.
using Kelm.Framework.Services.Mono;

namespace Kelm.Framework.Services.Analytics;

/// <summary>The Firebase analytics adapter; it would wait on the gate before sending.</summary>
public sealed class GoogleAnalyticsAdapter : AbstractAnalyticsAdapter
{
    public GoogleAnalyticsAdapter(IMonoService monoService, FirebaseService firebaseService, AnalyticsEventType supportedEventTypes)
        : base(supportedEventTypes)
    {
    }
}
