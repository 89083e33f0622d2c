using Sdk.Mediation;

namespace Kelm.Framework.Services.Ads.AdSimulator;

/// <summary>
/// The overlay lent to the mediation SDK as the screen its ads play on: the same countdown and
/// buttons, but the ending goes back to the SDK, which raises its own callbacks.
/// </summary>
public sealed partial class AdSimulator : IMaxAdScreen
{
    private Action<bool>? screenEnd;

    public AdSimulator ServeAsScreen(AdsSettings? settings)
    {
        Instance = this;
        this.settings = settings;
        BindButtons();
        SetBannerPosition();
        return this;
    }

    public void Play(MaxAdFormat format, Action<bool> onEnd)
    {
        screenEnd = onEnd;
        isShowingAds = true;
        var enabled = settings?.isAdSimulatorEnabled == true;
        if (format == MaxAdFormat.Interstitial)
        {
            type = AdUnitType.INTERSTITIAL;
            interstitialTimer = enabled ? InterstitialDuration : 0f;
        }
        else
        {
            type = AdUnitType.REWARDED_VIDEO;
            rewardedVideoTimer = enabled ? RewardedVideoDuration : 0f;
        }
        videoAdContainer?.SetActive(true);
        RefreshOverlay();
        OnAdApplicationPause?.Invoke(true);
    }

    public void SetBanner(bool visible, MaxBannerPosition position) => bannerContainer?.SetActive(visible);

    private void EndScreenAd(Action<bool> end, bool watched)
    {
        screenEnd = null;
        videoAdContainer?.SetActive(false);
        isShowingAds = false;
        OnAdApplicationPause?.Invoke(false);
        end(watched);
    }
}
