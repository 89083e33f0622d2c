/*
 * Runs simulated ads behind the mediation adapter interface. The constructor finds or makes the
 * overlay and subscribes to its start-up event; Initialize then starts the simulator, whose report
 * creates the units that the settings allow and attaches a coroutine that keeps requesting
 * full-screen ads. Before that report no unit exists, so the base class answers that nothing is
 * available.
 */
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
public sealed partial class AdSimulatorAdapter : AdUnitsAdapter, IMediationAdapter
{
    public const float RequestIntervalSeconds = 20f;
    private readonly IMonoService monoService;
    private readonly AdSimulator simulator;
    private readonly AdsSettings? settings;
    private bool isSdkInitialized;

    /// <param name="dispatcher">Carries callbacks raised off the main thread back to it; null leaves them where they are raised.</param>
    public AdSimulatorAdapter(IMonoService monoService, ThreadDispatcherService? dispatcher = null)
    {
        this.monoService = monoService;
        Post = dispatcher is null ? null : MainThreadPost.ForCurrentHost(dispatcher);
        settings = AdsSettings.Instance;
        if (settings is null) Dbg.LogError("Could not find Kelm Ads Settings at Resources/KelmAdsSettings");
        simulator = AdSimulatorOverlay.FindOrCreate();
        // Subscribed before Initialize can be called, so the report cannot be missed. The event is
        // static and holds this adapter until the handler removes itself.
        AdSimulator.OnSdkInitializedEvent += OnSdkInitialized;
        RegisterEvents();
    }

    internal MainThreadPost? Post { get; }

    public AdSimulator Simulator => simulator;

    public AdSimulatorBanner? GetBannerAd() => (AdSimulatorBanner?)bannerAd;

    public AdSimulatorInterstitial? GetInterstitialAd() => (AdSimulatorInterstitial?)interstitialAd;

    public AdSimulatorRewardedVideo? GetRewardedVideoAd() => (AdSimulatorRewardedVideo?)rewardedVideoAd;

    public void Initialize() => simulator.Initialize(this, settings);

    public bool IsSdkInitialized() => isSdkInitialized;

    public void SetConsent(bool consent)
    {
    }

    public void OnReset()
    {
    }

    private void OnSdkInitialized(string id)
    {
        Dbg.Log("Ad Simulator Initialized", AdsLog.Color);
        isSdkInitialized = true;
        // A null settings object does not compare equal to true, so without settings no unit is
        // made, yet the adapter still counts as initialised.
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
            // A unit that is not in NOT_LOADED ignores the request, so each round can ask without
            // checking the state first.
            interstitialAd?.Request();
            yield return null;
            rewardedVideoAd?.Request();
            // A round takes 20 s plus at least one frame, and longer if an ad is then showing,
            // because the next round first waits for it to end.
            yield return new WaitForSeconds(RequestIntervalSeconds);
        }
    }
}
