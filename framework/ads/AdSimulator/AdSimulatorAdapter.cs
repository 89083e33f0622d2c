using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.ThreadDispatcher;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Ads.AdSimulator;

/// <summary>
/// The mediation adapter over the ad simulator's overlay, for development and for tests: the same
/// rules as the SDK adapter over the simulator's units, with a request tick every 20 s of game time.
/// </summary>
public sealed partial class AdSimulatorAdapter : IMediationAdapter
{
    public const float RequestIntervalSeconds = 20f;
    private readonly IMonoService monoService;
    private readonly AdSimulator simulator;
    private readonly AdsSettings? settings;
    private AdSimulatorBanner? bannerAd;
    private AdSimulatorInterstitial? interstitialAd;
    private AdSimulatorRewardedVideo? rewardedVideoAd;
    private bool isAdsDisabled;
    private bool isSdkInitialized;

    /// <param name="dispatcher">Carries callbacks raised off the main thread back to it; null leaves them where they are raised.</param>
    public AdSimulatorAdapter(IMonoService monoService, ThreadDispatcherService? dispatcher = null)
    {
        this.monoService = monoService;
        Post = dispatcher is null ? null : MainThreadPost.ForCurrentHost(dispatcher);
        settings = AdsSettings.Instance;
        if (settings is null) Dbg.LogError("Could not find Kelm Ads Settings at Resources/KelmAdsSettings");
        simulator = AdSimulatorOverlay.FindOrCreate();
        AdSimulator.OnSdkInitializedEvent += OnSdkInitialized;
        RegisterEvents();
    }

    internal MainThreadPost? Post { get; }

    public AdSimulator Simulator => simulator;

    public AdSimulatorBanner? GetBannerAd() => bannerAd;

    public AdSimulatorInterstitial? GetInterstitialAd() => interstitialAd;

    public AdSimulatorRewardedVideo? GetRewardedVideoAd() => rewardedVideoAd;

    public void Initialize() => simulator.Initialize(this, settings);

    public bool IsSdkInitialized() => isSdkInitialized;

    public void SetConsent(bool consent)
    {
    }

    public bool IsBannerAvailable(bool ignoreAdsDisabled) => (ignoreAdsDisabled || !isAdsDisabled) && bannerAd is not null;

    public void ShowBanner() => bannerAd?.Show();

    public void HideBanner() => bannerAd?.Hide();

    public bool IsInterstitialAvailable(bool ignoreAdsDisabled) =>
        (ignoreAdsDisabled || !isAdsDisabled) && interstitialAd is not null && interstitialAd.IsLoaded();

    public void ShowInterstitial(Action? onComplete)
    {
        if (interstitialAd is null) return;
        if (onComplete is not null) interstitialAd.OnComplete += onComplete;
        interstitialAd.Show();
    }

    public bool IsRewardedVideoAvailable() => rewardedVideoAd is not null && rewardedVideoAd.IsLoaded();

    public void ShowRewardedVideo(Action<bool>? onComplete)
    {
        if (rewardedVideoAd is null) return;
        if (onComplete is not null) rewardedVideoAd.OnComplete += onComplete;
        rewardedVideoAd.Show();
    }

    public void DisableAds() => isAdsDisabled = true;

    public void OnReset()
    {
    }

    private void OnSdkInitialized(string id)
    {
        Dbg.Log("Ad Simulator Initialized", AdsLog.Color);
        isSdkInitialized = true;
        if (settings?.canShowBanner == true) bannerAd = new AdSimulatorBanner(AdSimulator.BannerAdUnitId, simulator);
        if (settings?.canShowInterstitial == true) interstitialAd = new AdSimulatorInterstitial(AdSimulator.InterstitialAdUnitId, simulator);
        if (settings?.canShowRewarded == true) rewardedVideoAd = new AdSimulatorRewardedVideo(AdSimulator.RewardedVideoAdUnitId, simulator);
        monoService.AttachCoroutine(RequestAds());
        AdSimulator.OnSdkInitializedEvent -= OnSdkInitialized;
    }

    private IEnumerator RequestAds()
    {
        while (!isSdkInitialized) yield return null;
        while (true)
        {
            while (simulator.IsShowingAds()) yield return null;
            interstitialAd?.Request();
            yield return null;
            rewardedVideoAd?.Request();
            yield return new WaitForSeconds(RequestIntervalSeconds);
        }
    }
}
