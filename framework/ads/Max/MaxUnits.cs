/*
 * Implements the banner, interstitial and rewarded units by pairing the base class's steps with
 * the SDK calls they need. The full-screen units start a load and hook the SDK's events when
 * built; the callbacks then drive the base class, and its state field decides whether a later
 * Request loads again. The SDK raises its events per format, not per unit, so each handler
 * compares the unit id before it acts. MaxMediationAdapter makes the units once the SDK is up and
 * shares its MaxCallbackPost with them.
 */
using System.Globalization;
using Sdk.Mediation;

namespace Kelm.Framework.Services.Ads.Max;

/// <summary>The SDK's banner for one unit, created at once at the configured position.</summary>
public sealed class MaxBanner : BannerAd
{
    private readonly MaxSdk sdk;

    public MaxBanner(string adUnit, BannerType type, MaxSdk sdk) : base(adUnit)
    {
        this.sdk = sdk;
        sdk.CreateBanner(adUnit, Position(type));
    }

    public override void Show()
    {
        base.Show();
        sdk.ShowBanner(adUnit);
    }

    public override void Hide()
    {
        // The flag is read before base.Hide() runs, so the SDK call depends on the state before
        // hiding.
        if (isShowing) sdk.HideBanner(adUnit);
        base.Hide();
    }

    public override void Destroy()
    {
        if (isShowing) sdk.DestroyBanner(adUnit);
        base.Destroy();
    }

    /// <summary>
    /// Only top or bottom survives: TopLeft gives TopCenter, while BottomCenter and any type not
    /// named here give BottomCenter.
    /// </summary>
    private static MaxBannerPosition Position(BannerType type) =>
        type is BannerType.TopLeft or BannerType.TopCenter or BannerType.TopRight ? MaxBannerPosition.TopCenter : MaxBannerPosition.BottomCenter;
}

/// <summary>An interstitial unit over the SDK; loading starts with the unit.</summary>
public sealed class MaxInterstitial : InterstitialAd
{
    private readonly MaxSdk sdk;
    private readonly MaxCallbackPost post;

    public MaxInterstitial(string adUnit, MaxSdk sdk, MaxCallbackPost post) : base(adUnit)
    {
        this.sdk = sdk;
        this.post = post;
        // The first load goes straight to the SDK, so base.Request() does not run for it. Both
        // fields must be set before RegisterEvents, which uses them.
        sdk.LoadInterstitial(adUnit);
        RegisterEvents();
    }

    public override void Request()
    {
        // Request comes from the timed loop and again after an ad closes; this check lets only a
        // unit in NOT_LOADED start a load.
        if (state != AdUnitState.NOT_LOADED) return;
        base.Request();
        sdk.LoadInterstitial(adUnit);
    }

    public override void Show()
    {
        // The base class goes first because a callback raised on the main thread runs at once,
        // possibly inside ShowInterstitial, and must not overtake base.Show().
        base.Show();
        sdk.ShowInterstitial(adUnit);
    }

    public override void RegisterEvents()
    {
        base.RegisterEvents();
        sdk.Interstitial.OnAdLoadedEvent += post.On<string, MaxAdInfo>(Loaded);
        sdk.Interstitial.OnAdLoadFailedEvent += post.On<string, MaxErrorInfo>(LoadFailed);
        sdk.Interstitial.OnAdHiddenEvent += post.On<string, MaxAdInfo>(Hidden);
    }

    /// <summary>
    /// Has to mirror RegisterEvents and use the same post object, since that object holds the
    /// wrappers to be removed.
    /// </summary>
    public override void UnregisterEvents()
    {
        base.UnregisterEvents();
        sdk.Interstitial.OnAdLoadedEvent -= post.On<string, MaxAdInfo>(Loaded);
        sdk.Interstitial.OnAdLoadFailedEvent -= post.On<string, MaxErrorInfo>(LoadFailed);
        sdk.Interstitial.OnAdHiddenEvent -= post.On<string, MaxAdInfo>(Hidden);
    }

    private void Loaded(string unit, MaxAdInfo info)
    {
        if (unit == adUnit) OnAdLoadedCallback();
    }

    /// <summary>
    /// The base callback takes no error code here; listeners get it from the adapter's
    /// OnInterstitialFailedEvent.
    /// </summary>
    private void LoadFailed(string unit, MaxErrorInfo error)
    {
        if (unit == adUnit) OnAdFailedCallback();
    }

    private void Hidden(string unit, MaxAdInfo info)
    {
        if (unit == adUnit) OnAdClosedCallback();
    }
}

/// <summary>A rewarded unit over the SDK: loaded means the SDK holds an ad ready for it.</summary>
public sealed class MaxRewardedVideo : RewardedVideoAd
{
    private readonly MaxSdk sdk;
    private readonly MaxCallbackPost post;

    public MaxRewardedVideo(string adUnit, MaxSdk sdk, MaxCallbackPost post) : base(adUnit)
    {
        this.sdk = sdk;
        this.post = post;
        sdk.LoadRewardedAd(adUnit);
        RegisterEvents();
    }

    public override void Request()
    {
        if (state != AdUnitState.NOT_LOADED) return;
        base.Request();
        sdk.LoadRewardedAd(adUnit);
    }

    public override void Show()
    {
        base.Show();
        sdk.ShowRewardedAd(adUnit);
    }

    /// <summary>
    /// Asks the SDK on each call instead of reading state, so the answer can differ from what
    /// Request goes by.
    /// </summary>
    public override bool IsLoaded() => sdk.IsRewardedAdReady(adUnit);

    public override void RegisterEvents()
    {
        base.RegisterEvents();
        sdk.Rewarded.OnAdLoadedEvent += post.On<string, MaxAdInfo>(Loaded);
        sdk.Rewarded.OnAdLoadFailedEvent += post.On<string, MaxErrorInfo>(LoadFailed);
        sdk.Rewarded.OnAdDisplayFailedEvent += post.On<string, MaxErrorInfo, MaxAdInfo>(DisplayFailed);
        sdk.Rewarded.OnAdHiddenEvent += post.On<string, MaxAdInfo>(Hidden);
        sdk.Rewarded.OnAdReceivedRewardEvent += post.On<string, MaxReward, MaxAdInfo>(Rewarded);
    }

    public override void UnregisterEvents()
    {
        base.UnregisterEvents();
        sdk.Rewarded.OnAdLoadedEvent -= post.On<string, MaxAdInfo>(Loaded);
        sdk.Rewarded.OnAdLoadFailedEvent -= post.On<string, MaxErrorInfo>(LoadFailed);
        sdk.Rewarded.OnAdDisplayFailedEvent -= post.On<string, MaxErrorInfo, MaxAdInfo>(DisplayFailed);
        sdk.Rewarded.OnAdHiddenEvent -= post.On<string, MaxAdInfo>(Hidden);
        sdk.Rewarded.OnAdReceivedRewardEvent -= post.On<string, MaxReward, MaxAdInfo>(Rewarded);
    }

    private void Loaded(string unit, MaxAdInfo info)
    {
        if (unit == adUnit) OnAdLoadedCallback();
    }

    private void LoadFailed(string unit, MaxErrorInfo error)
    {
        if (unit == adUnit) OnAdFailedCallback(error.Code.ToString(CultureInfo.InvariantCulture));
    }

    private void DisplayFailed(string unit, MaxErrorInfo error, MaxAdInfo info)
    {
        if (unit == adUnit) OnAdFailedToPlayCallback(error.Code.ToString(CultureInfo.InvariantCulture));
    }

    private void Hidden(string unit, MaxAdInfo info)
    {
        if (unit == adUnit) OnAdClosedCallback();
    }

    /// <summary>
    /// The base class learns only that a reward was earned. Closing is reported separately by
    /// Hidden, so an ad closed without a reward reaches OnAdClosedCallback alone.
    /// </summary>
    private void Rewarded(string unit, MaxReward reward, MaxAdInfo info)
    {
        if (unit == adUnit) OnAdReceivedRewardCallback();
    }
}
