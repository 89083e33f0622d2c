using System.Collections;
using Engine.Routines;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Gdpr;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Services.ThreadDispatcher;
using Kelm.Framework.Utils;
using Sdk.Mediation;

namespace Kelm.Framework.Services.Ads.Max;

/// <summary>
/// The mediation adapter over the ad mediation SDK: starts it with the settings' key, creates the
/// three units once it is up, re-requests the full-screen units every 30 s of game time and turns
/// the SDK's callbacks into the adapter's events. Callbacks are taken to the main thread before
/// they touch a unit or raise an event; the adapter's own handlers run before the units'.
/// </summary>
public sealed partial class MaxMediationAdapter : AdUnitsAdapter, IMediationAdapter
{
    public const string UserId = "USER_ID";
    public const float RequestIntervalSeconds = 30f;

    private string bannerAdUnit = "";
    private string interstitialAdUnit = "";
    private string rewardedVideoAdUnit = "";
    private readonly MonoService monoService;
    private readonly IAnalyticsService analyticsService;
    private readonly ICorePersistenceService corePersistence;
    private readonly IGdprService? gdprService;
    private readonly AdsSettings? settings;
    private readonly MaxSdk sdk;
    private readonly MaxCallbackPost post;
    private MaxAnalytics? maxAnalytics;

    /// <param name="gdprService">Whose answer the SDK is told as the user's consent; without one, no consent.</param>
    /// <param name="dispatcher">Carries SDK callbacks from other threads to the main one; null runs them where they arrive.</param>
    public MaxMediationAdapter(ICorePersistenceService corePersistence, IAnalyticsService analyticsService, MonoService monoService,
        IGdprService? gdprService = null, MaxSdk? sdk = null, ThreadDispatcherService? dispatcher = null)
    {
        this.corePersistence = corePersistence;
        this.analyticsService = analyticsService;
        this.monoService = monoService;
        this.gdprService = gdprService;
        this.sdk = sdk ?? MaxSdk.For(Engine.Hosting.EngineHost.Current);
        post = new MaxCallbackPost(dispatcher is null ? null : MainThreadPost.ForCurrentHost(dispatcher));
        settings = AdsSettings.Load();
        if (settings is null) Dbg.LogError("Could not find Kelm Ads Settings at Resources/KelmAdsSettings");
        this.sdk.OnSdkInitializedEvent += post.On<MaxSdkConfiguration>(OnSdkInitialized);
        RegisterEvents();
    }

    public MaxSdk Sdk => sdk;

    public BannerAd? GetBannerAd() => bannerAd;

    public InterstitialAd? GetInterstitialAd() => interstitialAd;

    public RewardedVideoAd? GetRewardedVideoAd() => rewardedVideoAd;

    public void Initialize()
    {
        var units = settings?.maxAndroidAdUnits ?? new AdUnits();
        bannerAdUnit = units.BannerAdUnit ?? "";
        interstitialAdUnit = units.InterstitialAdUnit ?? "";
        rewardedVideoAdUnit = units.RewardedVideoAdUnit ?? "";
        Dbg.Log("Banner ad unit => " + bannerAdUnit, AdsLog.Color);
        Dbg.Log("Interstitial ad unit => " + interstitialAdUnit, AdsLog.Color);
        Dbg.Log("RewardedVideo ad unit => " + rewardedVideoAdUnit, AdsLog.Color);
        maxAnalytics = new MaxAnalytics(corePersistence, analyticsService, sdk, post);
        sdk.SetSdkKey(settings?.applovinAppId ?? "");
        sdk.SetUserId(UserId);
        sdk.InitializeSdk();
    }

    public bool IsSdkInitialized() => sdk.IsInitialized();

    public void SetConsent(bool consent) => sdk.SetHasUserConsent(consent);

    public void OnReset()
    {
        UnregisterEvents();
        maxAnalytics?.OnReset();
    }

    private void OnSdkInitialized(MaxSdkConfiguration configuration)
    {
        Dbg.Log("Max Ads Initialized", AdsLog.Color);
        monoService.AttachCoroutine(SetAdUnits());
        monoService.AttachCoroutine(RequestAds());
        // The SDK is told what the player answered, not a blanket yes.
        SetConsent(gdprService?.GetConsent() == true);
        monoService.DelayedCallByFrame(2, () => sdk.OnSdkInitializedEvent -= post.On<MaxSdkConfiguration>(OnSdkInitialized));
        Dbg.Log(string.Format("Max HasUserConsent: {0}, IsUserConsentSet: {1}", sdk.HasUserConsent(), sdk.IsUserConsentSet()), AdsLog.Color);
    }

    private IEnumerator SetAdUnits()
    {
        while (!sdk.IsInitialized()) yield return null;
        if (bannerAdUnit.Length > 0)
        {
            bannerAd?.Destroy();
            bannerAd = new MaxBanner(bannerAdUnit, settings?.bannerType ?? BannerType.BottomCenter, sdk);
        }
        yield return null;
        if (interstitialAdUnit.Length > 0)
        {
            interstitialAd?.Destroy();
            interstitialAd = new MaxInterstitial(interstitialAdUnit, sdk, post);
        }
        yield return null;
        if (rewardedVideoAdUnit.Length > 0)
        {
            rewardedVideoAd?.Destroy();
            rewardedVideoAd = new MaxRewardedVideo(rewardedVideoAdUnit, sdk, post);
        }
    }

    private IEnumerator RequestAds()
    {
        while (!sdk.IsInitialized()) yield return null;
        while (true)
        {
            yield return null;
            interstitialAd?.Request();
            yield return null;
            rewardedVideoAd?.Request();
            yield return new WaitForSeconds(RequestIntervalSeconds);
        }
    }
}
