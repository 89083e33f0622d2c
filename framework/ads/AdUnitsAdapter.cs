namespace Kelm.Framework.Services.Ads;

/// <summary>
/// What every mediation adapter over the three units answers the same way: availability, shows
/// and the one-way disable. A format without a unit is never available and its show does nothing.
/// </summary>
public abstract class AdUnitsAdapter
{
    protected BannerAd? bannerAd;
    protected InterstitialAd? interstitialAd;
    protected RewardedVideoAd? rewardedVideoAd;
    protected bool isAdsDisabled;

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

    /// <summary>The adapter's disable flag does not apply: a rewarded ad is the player's choice.</summary>
    public bool IsRewardedVideoAvailable() => rewardedVideoAd is not null && rewardedVideoAd.IsLoaded();

    public void ShowRewardedVideo(Action<bool>? onComplete)
    {
        if (rewardedVideoAd is null) return;
        if (onComplete is not null) rewardedVideoAd.OnComplete += onComplete;
        rewardedVideoAd.Show();
    }

    public void DisableAds() => isAdsDisabled = true;
}
