/*
 * Decides whether an ad may be shown and leaves the showing to the mediation adapter. The
 * constructor loads the removed-ads flag and subscribes to the adapter, OnInit starts it, and the
 * status becomes INITIALIZED through consent, the SDK's report or the time-out, whichever comes
 * first. Show calls check the flag and availability, pass the request on and count the ad;
 * completion and revenue callbacks come back through OnMain. OnDestroy saves the counters and
 * history and closes the service to late status changes.
 */
using System.Collections;
using Engine.Routines;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Gdpr;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Ads;

/// <summary>
/// The framework ads service over one mediation adapter: the removed-ads flag, the banner,
/// interstitial and rewarded rules, the watched counters and the revenue history. Without consent
/// it is ready only once the adapter's SDK reports in; <paramref name="startTimeoutSeconds"/> bounds
/// that wait so an SDK that never answers cannot hold start-up for ever.
/// </summary>
public sealed class AdsService : AbstractService, IAdsService
{
    public const string DISABLE_ADS = "disable_ads";

    private readonly IMediationAdapter mediationAdapter;
    private readonly ICorePersistenceService corePersistenceService;
    private readonly IGdprService gdprService;
    private readonly AdsAnalytics adsAnalytics;
    private readonly AdsAnalyzer adsAnalyzer;
    private readonly IMonoService? monoService;
    private readonly MainThreadPost? post;
    private readonly float startTimeoutSeconds;
    private readonly AdsSettings? settings = null;
    /// <summary>
    /// Records what this service last asked of the adapter, so a repeated show or hide is not sent
    /// twice.
    /// </summary>
    private bool bannerShown;
    private bool isAdsDisabled;

    /// <param name="post">Where adapter callbacks from other threads are sent; null runs them where they arrive.</param>
    /// <param name="monoService">Runs the start time-out; null waits for the SDK without one.</param>
    public AdsService(IMediationAdapter mediationAdapter, ICorePersistenceService corePersistenceService, IAnalyticsService analyticsService,
        IGdprService gdprService, MainThreadPost? post = null, IMonoService? monoService = null, float startTimeoutSeconds = 0f)
    {
        this.mediationAdapter = mediationAdapter;
        this.corePersistenceService = corePersistenceService;
        this.gdprService = gdprService;
        this.post = post;
        this.monoService = monoService;
        this.startTimeoutSeconds = startTimeoutSeconds;
        adsAnalytics = new AdsAnalytics(corePersistenceService, analyticsService);
        // Needs the AdsAnalytics made just above, from which it reads the watched totals.
        adsAnalyzer = new AdsAnalyzer(corePersistenceService, analyticsService, adsAnalytics);
        isAdsDisabled = corePersistenceService.Get(DISABLE_ADS, false);
        // Subscribed here, before OnInit starts the adapter, so a report raised during Initialize
        // is still received.
        mediationAdapter.OnSdkInitializedEvent += OnSdkInitialized;
        mediationAdapter.OnInterstitialAdRevenuePaidEvent += OnInterstitialRevenue;
        mediationAdapter.OnRewardedAdRevenuePaidEvent += OnRewardedRevenue;
    }

    public AdsAnalytics Analytics => adsAnalytics;

    public override void OnInit()
    {
        // With consent already given, start-up does not wait for the SDK; banner calls still check
        // that it is initialised.
        if (gdprService.GetConsent()) Status = ServiceStatus.INITIALIZED;
        mediationAdapter.Initialize();
        // Checked after Initialize because the adapter may have reported in during that call. The
        // default time-out of 0 starts no timer, so the service then waits for the SDK alone.
        if (Status == ServiceStatus.INITIALIZING && monoService is not null && startTimeoutSeconds > 0f)
            monoService.AttachCoroutine(GiveUpWaiting());
    }

    public override void OnDestroy()
    {
        adsAnalytics.OnDestroy();
        adsAnalyzer.OnDestroy();
        mediationAdapter.OnReset();
        // Set last; the time-out and the SDK handler both act on the status only while it is
        // INITIALIZING, so neither can revive a destroyed service.
        Status = ServiceStatus.DESTROYED;
    }

    private IEnumerator GiveUpWaiting()
    {
        // Measured in real time, so a paused or slowed game clock does not stretch the wait.
        yield return new WaitForSecondsRealtime(startTimeoutSeconds);
        // The SDK may have reported in, or the service may have been destroyed, during the wait.
        if (Status != ServiceStatus.INITIALIZING) yield break;
        Dbg.LogWarning($"The ad SDK did not report ready within {startTimeoutSeconds:0} s; start-up goes on without it.");
        Status = ServiceStatus.INITIALIZED;
    }

    private void OnSdkInitialized(string adUnit) => OnMain(() =>
    {
        Dbg.Log("Initialized Sdk " + adUnit, AdsLog.Color);
        // The adapter does not read the saved flag itself, so a removal from an earlier session is
        // handed to it here.
        if (isAdsDisabled) mediationAdapter.DisableAds();
        // For this init type, the SDK's report is the moment consent is recorded as given; other
        // types, or missing settings, leave it untouched.
        if (gdprService.GetSettings()?.initType == GdprServiceInitType.NATIVE_OR_GOOGLE_CONSENT_POPUP) gdprService.SetConsent(true);
        // A late SDK after the time-out leaves a destroyed service as it is.
        if (Status == ServiceStatus.INITIALIZING) Status = ServiceStatus.INITIALIZED;
    });

    private void OnInterstitialRevenue(string adUnitId, double revenue) => OnMain(() => adsAnalyzer.OnInterstitialAdRevenuePaidEvent(adUnitId, revenue));

    private void OnRewardedRevenue(string adUnitId, double revenue) => OnMain(() => adsAnalyzer.OnRewardedAdRevenuePaidEvent(adUnitId, revenue));

    /// <summary>
    /// Runs the action in place without a post, otherwise hands it over. The revenue history and
    /// the callers' callbacks rely on this to stay off the SDK's threads.
    /// </summary>
    private void OnMain(Action action)
    {
        if (post is null) action();
        else post.Run(action);
    }

    public IMediationAdapter GetMediation() => mediationAdapter;

    public AdsSettings? GetSettings() => settings;

    /// <summary>
    /// Removal is one-way: val does not switch ads on or off, it only decides whether the adapter
    /// is told as well. The flag is set and saved in both cases.
    /// </summary>
    public void RemoveAds(bool val)
    {
        isAdsDisabled = true;
        corePersistenceService.Set(DISABLE_ADS, true);
        // Must come before DisableAds: HideBanner asks the adapter whether a banner is available,
        // and a disabled AdUnitsAdapter says no, which would leave the strip on screen.
        HideBanner();
        if (val) mediationAdapter.DisableAds();
    }

    public bool IsAdsRemoved() => isAdsDisabled;

    public void ShowBanner()
    {
        // The checks run from the most general reason to the most specific, and each refusal
        // leaves bannerShown as it was, so a later call can try again.
        if (isAdsDisabled) Dbg.Log("Ads are disabled can not show banner", AdsLog.Color);
        else if (!mediationAdapter.IsSdkInitialized()) Dbg.Log("Banner will show after the mediation init", AdsLog.Color);
        else if (!mediationAdapter.IsBannerAvailable(false)) Dbg.Log("No registered banner ad unit.", AdsLog.Color);
        else if (bannerShown) Dbg.Log("Banner is already showing", AdsLog.Color);
        else
        {
            Dbg.Log("Showing banner ...", AdsLog.Color);
            bannerShown = true;
            mediationAdapter.ShowBanner();
        }
    }

    public void HideBanner()
    {
        // The removed-ads flag is not checked, because RemoveAds sets it before calling this to
        // take the banner down.
        if (!mediationAdapter.IsSdkInitialized()) Dbg.Log("Banner will no longer show after the mediation init", AdsLog.Color);
        else if (!mediationAdapter.IsBannerAvailable(false)) Dbg.Log("No registered banner ad unit.", AdsLog.Color);
        else if (bannerShown)
        {
            Dbg.Log("Hiding banner ...", AdsLog.Color);
            bannerShown = false;
            mediationAdapter.HideBanner();
        }
        else Dbg.Log("Banner is not displayed.", AdsLog.Color);
    }

    public bool IsInterstitialAvailable(bool ignoreDisableChecks) => mediationAdapter.IsInterstitialAvailable(ignoreDisableChecks);

    public void ShowInterstitial(Action? onComplete, string tag, bool ignoreDisableChecks)
    {
        // ignoreDisableChecks lifts the flag both here and in the adapter's availability check, so
        // an ad can be shown after removal; it still has to be loaded.
        if (isAdsDisabled && !ignoreDisableChecks)
        {
            Dbg.Log("Ads are disabled can not show interstitial", AdsLog.Color);
            // A refusal calls onComplete at once, so a caller that continues its flow there is not
            // left waiting.
            onComplete?.Invoke();
            return;
        }
        if (!IsInterstitialAvailable(ignoreDisableChecks))
        {
            Dbg.Log("Interstitial ad is not loaded yet.", AdsLog.Color);
            onComplete?.Invoke();
            return;
        }
        Dbg.Log("Displaying an interstitial ad ...", AdsLog.Color);
        // Completion may arrive on another thread, so the caller's callback is sent through
        // OnMain; a null callback is allowed.
        mediationAdapter.ShowInterstitial(() => OnMain(() =>
        {
            Dbg.LogAsync("[AdsService] ShowInterstitial Completed.", AdsLog.Color);
            onComplete?.Invoke();
        }));
        Dbg.Log("[AdsService] ShowInterstitial Called.", AdsLog.Color);
        // Counted once the show call returns, not on completion. From a total of 0, the first ad
        // makes it 1, and a revenue event arriving afterwards is stored under "1".
        adsAnalytics.SendInterstitialWatchedEvent(tag);
    }

    public bool IsRewardedVideoAvailable() => mediationAdapter.IsRewardedVideoAvailable();

    /// <summary>The removed-ads flag does not apply: a rewarded ad is the player's choice.</summary>
    public void ShowRewardedVideo(Action<bool>? onComplete, string tag)
    {
        if (!IsRewardedVideoAvailable())
        {
            Dbg.Log("Rewarded video ad is not loaded yet.", AdsLog.Color);
            // False tells the caller that no reward was earned; the same callback carries the real
            // result when an ad is shown.
            onComplete?.Invoke(false);
            return;
        }
        Dbg.Log("Displaying a rewarded video ad ...", AdsLog.Color);
        mediationAdapter.ShowRewardedVideo(result => OnMain(() =>
        {
            Dbg.LogAsync("[AdsService] ShowRewardedVideo Completed.", AdsLog.Color);
            onComplete?.Invoke(result);
        }));
        Dbg.Log("[AdsService] ShowRewardedVideo Called.", AdsLog.Color);
        // Counted at show: an ad closed early still counts as watched.
        adsAnalytics.SendRewardedWatchedEvent(tag);
    }

    /// <summary>
    /// This and the three getters below hand out the analyzer's own collections, not copies, so
    /// callers should only read them.
    /// </summary>
    public Dictionary<string, double> GetFirstInterstitialAdRevenuePaidInfo() => adsAnalyzer.FirstInterstitial;

    public Dictionary<string, double> GetFirstRewardedAdRevenuePaidInfo() => adsAnalyzer.FirstRewarded;

    public Queue<double> GetLastInterstitialAdRevenuePaidInfo() => adsAnalyzer.LastInterstitial;

    public Queue<double> GetLastRewardedAdRevenuePaidInfo() => adsAnalyzer.LastRewarded;
}
