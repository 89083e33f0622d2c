using Kelm.Framework.Services;
using Kelm.Framework.Services.Ads;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Gdpr;

namespace Framework.Tests.Ads;

/// <summary>An adapter over the base units whose SDK the test drives by hand.</summary>
public sealed class ScriptedAdapter : IMediationAdapter
{
    public readonly InterstitialAd Interstitial = new("int");
    public readonly RewardedVideoAd Rewarded = new("rew");
    /// <summary>
    /// Can be set directly to make the SDK look started without raising the start event;
    /// ReportSdkUp does both.
    /// </summary>
    public bool SdkUp;
    public bool HasBanner = true;
    /// <summary>
    /// Blocks banners and interstitials unless the caller passes ignoreAdsDisabled. Rewarded
    /// availability does not look at it.
    /// </summary>
    public bool AdapterDisabled;
    public int Initializations;
    public int BannerShows;

    /// <summary>
    /// Puts both units into the loaded state without a request. A unit that has been shown needs
    /// this again before its next show.
    /// </summary>
    public void Load()
    {
        Interstitial.OnAdLoadedCallback();
        Rewarded.OnAdLoadedCallback();
    }

    public void ReportSdkUp()
    {
        // The flag is set before the event is raised, so a handler that asks IsSdkInitialized gets
        // true.
        SdkUp = true;
        OnSdkInitializedEvent?.Invoke("");
    }

    public void PayRewarded(double revenue) => OnRewardedAdRevenuePaidEvent?.Invoke("rew", revenue);

    /// <summary>
    /// Counts the call and leaves the SDK down, which lets a test hold the service in its waiting
    /// state for as long as it likes.
    /// </summary>
    public void Initialize() => Initializations++;
    public bool IsSdkInitialized() => SdkUp;
    public void SetConsent(bool consent) { }
    public bool IsBannerAvailable(bool ignoreAdsDisabled) => (ignoreAdsDisabled || !AdapterDisabled) && HasBanner;
    public void ShowBanner() => BannerShows++;
    public void HideBanner() { }
    public bool IsInterstitialAvailable(bool ignoreAdsDisabled) => (ignoreAdsDisabled || !AdapterDisabled) && Interstitial.IsLoaded();

    public void ShowInterstitial(Action? onComplete)
    {
        // The callback is attached before Show, so it is in place for anything the show raises. A
        // null callback adds nothing to the event.
        Interstitial.OnComplete += onComplete;
        Interstitial.Show();
    }

    public bool IsRewardedVideoAvailable() => Rewarded.IsLoaded();

    public void ShowRewardedVideo(Action<bool>? onComplete)
    {
        // Callbacks gather on the unit until it completes, so shows that are never completed leave
        // theirs attached for a later completion.
        Rewarded.OnComplete += onComplete;
        Rewarded.Show();
    }

    public void DisableAds() => AdapterDisabled = true;
    public void RegisterEvents() { }
    public void OnReset() { }

    /// <summary>
    /// This event and the rewarded revenue event are the two the double can raise, through
    /// ReportSdkUp and PayRewarded.
    /// </summary>
    public event Action<string>? OnSdkInitializedEvent;
    public event Action<string, double>? OnRewardedAdRevenuePaidEvent;
#pragma warning disable CS0067 // the service listens only to the SDK start and revenue
    public event Action<string, double>? OnInterstitialAdRevenuePaidEvent;
    public event Action<string, float>? OnAdLoadedEvent;
    public event Action<string, string>? OnAdFailedEvent;
    public event Action<string>? OnAdClickedEvent;
    public event Action<string>? OnInterstitialLoadedEvent;
    public event Action<string, string>? OnInterstitialFailedEvent;
    public event Action<string>? OnInterstitialDismissedEvent;
    public event Action<string>? OnInterstitialExpiredEvent;
    public event Action<string>? OnInterstitialShownEvent;
    public event Action<string>? OnInterstitialClickedEvent;
    public event Action<string>? OnRewardedVideoLoadedEvent;
    public event Action<string, string>? OnRewardedVideoFailedEvent;
    public event Action<string>? OnRewardedVideoExpiredEvent;
    public event Action<string>? OnRewardedVideoShownEvent;
    public event Action<string>? OnRewardedVideoClickedEvent;
    public event Action<string, string>? OnRewardedVideoFailedToPlayEvent;
    public event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent;
    public event Action<string>? OnRewardedVideoClosedEvent;
    public event Action<string>? OnRewardedVideoLeavingApplicationEvent;
#pragma warning restore CS0067
}

/// <summary>Notes the custom and attribution events it is handed.</summary>
public sealed class NotingAnalytics : IAnalyticsService
{
    /// <summary>
    /// The data dictionary is kept by reference, not copied, so a change made by the caller after
    /// tracking would show up here.
    /// </summary>
    public readonly List<(string Name, Dictionary<string, object>? Data, AnalyticsEventType Type)> Custom = new();
    public readonly List<string> Mmp = new();

    public void TrackCustomEvent(string eventName, Dictionary<string, object>? eventData, AnalyticsEventType dispatchType) => Custom.Add((eventName, eventData, dispatchType));
    public void TrackMMPEvent(string eventName) => Mmp.Add(eventName);
    /// <summary>
    /// Purchase and payload members throw, so that code which starts to use them surfaces as an
    /// exception rather than going unrecorded.
    /// </summary>
    public void TrackPurchase(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature) => throw new NotSupportedException();
    public void AddToGamePayload(string key, Func<object> value) => throw new NotSupportedException();
    public void AddToAppPayload(string key, Func<object> value) => throw new NotSupportedException();
    public Dictionary<string, Func<object>> GetGamePayload() => throw new NotSupportedException();
    public Dictionary<string, Func<object>> GetAppPayload() => throw new NotSupportedException();
    public Dictionary<string, Func<object>> GetAllPayload() => throw new NotSupportedException();
    /// <summary>
    /// Null settings and adapters, like the zero counters below, are fixed answers: code under test
    /// has to cope with an analytics service that has neither.
    /// </summary>
    public AnalyticsSettings? GetSettings() => null;
    public T? GetAdapter<T>() where T : class, IAnalyticsAdapter => null;
    public int GetEventIndex() => 0;
    public int GetSessionIndex() => 0;
    public float GetSessionDuration() => 0;
    public float GetTotalDuration() => 0;
}

/// <summary>A consent service whose answer and mode the test sets.</summary>
public sealed class FixedConsent(bool consent, GdprServiceInitType mode = GdprServiceInitType.CUSTOM_POPUP) : AbstractService, IGdprService
{
    public bool Consent = consent;
    /// <summary>
    /// Only the status changes here. GetConsent answers the same before and after, so the tests can
    /// use the double without initialising it.
    /// </summary>
    public override void OnInit() => Status = ServiceStatus.INITIALIZED;
    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;
    public bool GetConsent() => Consent;
    public GdprSettings? GetSettings() => GdprSettings.Create(mode);
    public void SetConsent(bool consent) => Consent = consent;
    public Action? GetDeleteAction() => null;
    public void ShowPrivacy() { }
}
