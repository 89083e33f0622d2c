using Engine.Hosting;
using Kelm.Framework.Services.Gdpr;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Utils;
using Sdk.Social;

namespace Kelm.Framework.Services.Analytics;

/// <summary>The social network's adapter: it only starts the SDK and reports the app's launch.</summary>
public sealed class FacebookSDKAdapter : AbstractAnalyticsAdapter
{
    private readonly IMonoService monoService;
    private readonly IGdprService? gdprService;
    private readonly SocialSdk sdk;
    private IAnalyticsService? analyticsService;
    private bool isFacebookInitialized;
    private event Action? OnFacebookInitializedLocal;

    /// <param name="gdprService">Whose consent decides advertiser tracking; without one, tracking stays off.</param>
    public FacebookSDKAdapter(IMonoService monoService, AnalyticsEventType supportedEventTypes, IGdprService? gdprService = null)
        : base(supportedEventTypes)
    {
        this.monoService = monoService;
        this.gdprService = gdprService;
        sdk = SocialSdk.For(EngineHost.Current);
    }

    /// <summary>A handler added after the SDK started is called at once.</summary>
    public event Action OnFacebookInitialized
    {
        add
        {
            OnFacebookInitializedLocal += value;
            if (isFacebookInitialized) value();
        }
        remove => OnFacebookInitializedLocal -= value;
    }

    public override void Initialize(IAnalyticsService analyticsService)
    {
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Init(InitializeCallback);
        this.analyticsService = analyticsService;
    }

    private void InitializeCallback()
    {
        sdk.ActivateApp();
        // Advertiser tracking follows the player's consent rather than being switched on for everyone.
        sdk.SetAdvertiserTrackingEnabled(gdprService?.GetConsent() == true);
        Dbg.LogAsync("Facebook user logged in: " + sdk.IsLoggedIn);
        isFacebookInitialized = true;
        OnFacebookInitializedLocal?.Invoke();
    }
}
