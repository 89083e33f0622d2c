using Kelm.Framework.Console;
using Engine.Scenes;
using Kelm.Framework.Services.Ads;
using Kelm.Framework.Services.Ads.AdSimulator;
using Kelm.Framework.Services.Ads.Max;
using Kelm.Framework.Utils;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The one handler in the main scene that answers rewarded-ad requests through the framework ads
/// service: one answer event per request, at once when nothing can play, else when the ad ends.
/// Each answer names the request it belongs to. No interstitial or banner is shown in this build.
/// </summary>
public class AdsHandlerService : Component
{
    public const string RewardedAdsTypeName = "RewardedAdsType";
    public const string RequestIdName = "RewardedAdsRequestId";
    public const string AnsweredRequestIdName = "RewardedAdsAnsweredRequestId";
    public const string LogFilter = "AdsManager";

    public AdsSettings? AdsSettings;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public StringVariable? RewardedAdsType;
    public IntVariable? RewardedAdsRequestId;
    public IntVariable? RewardedAdsAnsweredRequestId;
    public GameEvent? RewardAdsCompleted;
    public GameEvent? RewardAdsFailed;
    public bool interstitialEnabled;
    public bool bannerEnabled;
    public float timeForNextInterstitial;
    public float interstitialInterval = 432000f;

    private IAdsService? adsService;
    private bool isInitialized;

    public string RewardedAdUnitId => AdsSettings?.maxAndroidAdUnits.RewardedVideoAdUnit ?? "";

    public bool IsBannerEnabled => false;

    /// <summary>No rule for interstitials is given, so none is ever due.</summary>
    public bool CanShowInterstitial => false;

    public void ShowRewardedAds()
    {
        if (PlayerUnitDataContainer?.UnlockedNoAds == true)
        {
            Answer(RewardAdsCompleted, CurrentRequest);
            return;
        }
        ShowRewardedAds(RewardedAdsType?.Value ?? "");
    }

    public void ShowRewardedAds(string type)
    {
        // The number is taken now: the ad may end long after other requests were made.
        var request = CurrentRequest;
        adsService = AppServices.TryGetAds();
        if (adsService is null)
        {
            Answer(RewardAdsFailed, request);
        }
        else if (adsService.IsRewardedVideoAvailable())
        {
            adsService.ShowRewardedVideo(completed => OnRewardedCompleted(completed, request), type);
        }
        else
        {
            RequestRewardedLoad();
            Answer(RewardAdsFailed, request);
        }
    }

    public void ObserveDataInitializationCompleted()
    {
        try
        {
            if (AppServices.TryGetAds() is not { } ads) return;
            adsService = ads;
            var ready = ads.IsRewardedVideoAvailable();
            if (!ready) RequestRewardedLoad();
            Host.GameLog.Log(string.Format("isRewardedVideoAvailable: {0}", ready), LogFilter);
        }
        catch (Exception)
        {
            // A missing or failing ads service must not stop the data start-up that raised this.
        }
    }

    public void SetAdsStatus()
    {
        if (adsService is null) return;
        interstitialEnabled = true;
        bannerEnabled = false;
        UpdateBannerStatus();
    }

    public void UpdateBannerStatus(bool isAudioAdPlaying = false) => adsService?.HideBanner();

    public void UpdateInterstitialState()
    {
        if (!isInitialized) isInitialized = true;
    }

    public void ShowInterstitial()
    {
        if (adsService is null || !adsService.IsInterstitialAvailable(false)) return;
        Dbg.Log("Showing ads.", AdsLog.Color);
        adsService.ShowInterstitial(() => { }, "", false);
    }

    private int CurrentRequest => RewardedAdsRequestId?.Value ?? 0;

    private void OnRewardedCompleted(bool completed, int request)
    {
        if (completed)
        {
            Answer(RewardAdsCompleted, request);
            RequestRewardedLoad();
        }
        else
        {
            Answer(RewardAdsFailed, request);
        }
        if (!interstitialEnabled) return;
        timeForNextInterstitial = interstitialInterval;
        Dbg.Log(string.Format("Watched a rewarded. Next interstitial time: {0}", timeForNextInterstitial), AdsLog.Color);
    }

    private void Answer(GameEvent? answer, int request)
    {
        if (RewardedAdsAnsweredRequestId is not null) RewardedAdsAnsweredRequestId.Value = request;
        answer?.Raise();
    }

    /// <summary>Asks the ad back end for the next rewarded ad now rather than at its next tick.</summary>
    private void RequestRewardedLoad()
    {
        var unit = adsService?.GetMediation() switch
        {
            MaxMediationAdapter max => max.GetRewardedVideoAd(),
            AdSimulatorAdapter simulator => simulator.GetRewardedVideoAd(),
            _ => null,
        };
        unit?.Request();
    }

    /// <summary>Interstitials are off in this game, so the developer trigger has nothing to show.</summary>
    [KelmConsoleCommand("trigger_interstitial")]
    public static void TriggerInterstitial() { }

    /// <summary>No forced ads exist to disable; kept so the developer's habit command answers.</summary>
    [KelmConsoleCommand("disable_forced_ads")]
    public static void DisableForcedAdsCheat() { }

    /// <summary>The handler of the main scene on the shared request and answer assets.</summary>
    public static AdsHandlerService Attach(SceneObject owner, PlayerUnitDataContainer player)
    {
        var assets = owner.Host.Assets;
        var handler = owner.AddComponent<AdsHandlerService>();
        handler.AdsSettings = AdsSettings.Instance;
        handler.PlayerUnitDataContainer = player;
        handler.RewardedAdsType = AdsComponent.Shared<StringVariable>(assets, RewardedAdsTypeName);
        handler.RewardedAdsRequestId = AdsComponent.Shared<IntVariable>(assets, RequestIdName);
        handler.RewardedAdsAnsweredRequestId = AdsComponent.Shared<IntVariable>(assets, AnsweredRequestIdName);
        handler.RewardAdsCompleted = GameEvents.RewardAdsCompleted.In(assets);
        handler.RewardAdsFailed = GameEvents.RewardAdsFailed.In(assets);
        owner.Listen(GameEvents.PlayRewardAds, handler.ShowRewardedAds);
        owner.Listen(GameEvents.DataInitializationCompleted, handler.ObserveDataInitializationCompleted);
        return handler;
    }
}
