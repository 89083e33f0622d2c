namespace Kelm.Framework.Services.Ads;

/// <summary>
/// What every ad back end offers the ads service: start, consent, the three formats and the SDK's
/// callbacks as events. In every event but the first the first text is the ad unit id.
/// </summary>
public interface IMediationAdapter
{
    void Initialize();

    bool IsSdkInitialized();

    void SetConsent(bool consent);

    /// <summary>A banner unit exists and ads are not disabled in the adapter (unless that is ignored).</summary>
    bool IsBannerAvailable(bool ignoreAdsDisabled);

    void ShowBanner();

    void HideBanner();

    bool IsInterstitialAvailable(bool ignoreAdsDisabled);

    /// <summary>Adds the callback to the unit's completion list and shows it; nothing without a unit.</summary>
    void ShowInterstitial(Action? onComplete);

    /// <summary>The rewarded unit is loaded; the adapter's disable flag does not apply.</summary>
    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(Action<bool>? onComplete);

    void DisableAds();

    void RegisterEvents();

    void OnReset();

    event Action<string>? OnSdkInitializedEvent;
    event Action<string, float>? OnAdLoadedEvent;
    event Action<string, string>? OnAdFailedEvent;
    event Action<string>? OnAdClickedEvent;
    event Action<string>? OnInterstitialLoadedEvent;
    event Action<string, string>? OnInterstitialFailedEvent;
    event Action<string>? OnInterstitialDismissedEvent;
    event Action<string>? OnInterstitialExpiredEvent;
    event Action<string>? OnInterstitialShownEvent;
    event Action<string>? OnInterstitialClickedEvent;
    event Action<string>? OnRewardedVideoLoadedEvent;
    event Action<string, string>? OnRewardedVideoFailedEvent;
    event Action<string>? OnRewardedVideoExpiredEvent;
    event Action<string>? OnRewardedVideoShownEvent;
    event Action<string>? OnRewardedVideoClickedEvent;
    event Action<string, string>? OnRewardedVideoFailedToPlayEvent;
    event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent;
    event Action<string>? OnRewardedVideoClosedEvent;
    event Action<string>? OnRewardedVideoLeavingApplicationEvent;
    event Action<string, double>? OnInterstitialAdRevenuePaidEvent;
    event Action<string, double>? OnRewardedAdRevenuePaidEvent;
}
