namespace Kelm.Framework.Services.Ads;

/// <summary>The one place through which the game shows ads. A tag is the placement name the watched events carry.</summary>
public interface IAdsService : IService
{
    IMediationAdapter GetMediation();

    /// <summary>Nothing fills this service's settings; callers get null.</summary>
    AdsSettings? GetSettings();

    /// <summary>Always removes ads for good; only true also disables the adapter.</summary>
    void RemoveAds(bool val);

    bool IsAdsRemoved();

    void ShowBanner();

    void HideBanner();

    bool IsInterstitialAvailable(bool ignoreDisableChecks);

    /// <summary>The callback runs once, at once when nothing can show, else when the ad closes.</summary>
    void ShowInterstitial(Action? onComplete, string tag, bool ignoreDisableChecks);

    bool IsRewardedVideoAvailable();

    /// <summary>The callback gets true when the reward was earned; a refused show answers false at once.</summary>
    void ShowRewardedVideo(Action<bool>? onComplete, string tag);

    Dictionary<string, double> GetFirstInterstitialAdRevenuePaidInfo();

    Dictionary<string, double> GetFirstRewardedAdRevenuePaidInfo();

    Queue<double> GetLastInterstitialAdRevenuePaidInfo();

    Queue<double> GetLastRewardedAdRevenuePaidInfo();
}
