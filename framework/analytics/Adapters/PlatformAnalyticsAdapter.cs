/*
 * Starts the engine's gaming-services core when the analytics service initialises its adapters,
 * without waiting for it to finish; success is announced through OnInitialized, failure only goes
 * to the log.
 */
using Engine.Hosting;
using Kelm.Framework.Utils;
using Sdk.GamingServices;

namespace Kelm.Framework.Services.Analytics;

/// <summary>The engine's gaming-services adapter: it only starts that core and takes no events.</summary>
public sealed class PlatformAnalyticsAdapter : AbstractAnalyticsAdapter
{
    public PlatformAnalyticsAdapter(AnalyticsEventType supportedEventTypes)
        : base(supportedEventTypes)
    {
    }

    public event Action? OnInitialized;

    public override void Initialize(IAnalyticsService analyticsService) => _ = StartCore(GamingServicesCore.For(EngineHost.Current));

    private async Task StartCore(GamingServicesCore core)
    {
        try
        {
            Dbg.LogAsync("Initializing gaming services...");
            await core.InitializeAsync();
            // Handlers run inside the try, so an exception from one is logged as an initialization
            // error and the success line is skipped.
            OnInitialized?.Invoke();
            Dbg.LogAsync("Gaming services initialized.");
        }
        catch (Exception e)
        {
            Dbg.LogErrorAsync("Initialization error: " + e);
        }
    }
}
