/*
 * Turns the SDK's callbacks into the events of IMediationAdapter, so that listeners need no SDK
 * types. Subscribe pairs each callback with one handler, wrapped by post.On; the constructor adds
 * the whole list and OnReset removes it. The handlers pass the unit id on without comparing it
 * with the configured units, and reduce an error to its code. Three of them also request the next
 * full-screen ad after raising their event, while load and display failures wait for a later
 * Request, such as that of the RequestAds loop.
 */
using System.Globalization;
using Sdk.Mediation;

namespace Kelm.Framework.Services.Ads.Max;

/// <summary>
/// The adapter's events, raised by its handlers on the SDK's callbacks with the unit id first. The
/// handlers are subscribed when the adapter is built, before any unit exists, so they run first.
/// </summary>
public sealed partial class MaxMediationAdapter
{
    public event Action<string>? OnSdkInitializedEvent;
    public event Action<string, float>? OnAdLoadedEvent;
    public event Action<string, string>? OnAdFailedEvent;
    public event Action<string>? OnAdClickedEvent;
    public event Action<string>? OnInterstitialLoadedEvent;
    public event Action<string, string>? OnInterstitialFailedEvent;
    public event Action<string>? OnInterstitialDismissedEvent;
    /// <summary>
    /// Present because IMediationAdapter demands it. Subscribe hooks no callback for expiry, so the
    /// empty accessors drop the listener instead of storing a delegate that would never be called.
    /// </summary>
    public event Action<string>? OnInterstitialExpiredEvent
    {
        add { }
        remove { }
    }
    public event Action<string>? OnInterstitialShownEvent;
    public event Action<string>? OnInterstitialClickedEvent;
    public event Action<string>? OnRewardedVideoLoadedEvent;
    public event Action<string, string>? OnRewardedVideoFailedEvent;
    public event Action<string>? OnRewardedVideoExpiredEvent
    {
        add { }
        remove { }
    }
    public event Action<string>? OnRewardedVideoShownEvent;
    public event Action<string>? OnRewardedVideoClickedEvent;
    public event Action<string, string>? OnRewardedVideoFailedToPlayEvent;
    public event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent;
    public event Action<string>? OnRewardedVideoClosedEvent;
    public event Action<string>? OnRewardedVideoLeavingApplicationEvent
    {
        add { }
        remove { }
    }
    public event Action<string, double>? OnInterstitialAdRevenuePaidEvent;
    public event Action<string, double>? OnRewardedAdRevenuePaidEvent;

    public void RegisterEvents() => Subscribe(true);

    private void UnregisterEvents() => Subscribe(false);

    // One list for both directions, so a handler can never be added without its removal.
    private void Subscribe(bool add)
    {
        // The constructor subscribes OnSdkInitialized ahead of this list, so consent is set and
        // the coroutines are attached before listeners hear of the start. The interstitial and
        // rewarded units are made after further yields and may still be null then.
        Hook(add, h => sdk.OnSdkInitializedEvent += h, h => sdk.OnSdkInitializedEvent -= h, post.On<MaxSdkConfiguration>(HandleSdkInitialized));
        Hook(add, h => sdk.Banner.OnAdLoadedEvent += h, h => sdk.Banner.OnAdLoadedEvent -= h, post.On<string, MaxAdInfo>(HandleBannerLoaded));
        Hook(add, h => sdk.Banner.OnAdLoadFailedEvent += h, h => sdk.Banner.OnAdLoadFailedEvent -= h, post.On<string, MaxErrorInfo>(HandleBannerFailed));
        Hook(add, h => sdk.Banner.OnAdClickedEvent += h, h => sdk.Banner.OnAdClickedEvent -= h, post.On<string, MaxAdInfo>(HandleBannerClicked));
        Hook(add, h => sdk.Interstitial.OnAdLoadedEvent += h, h => sdk.Interstitial.OnAdLoadedEvent -= h, post.On<string, MaxAdInfo>(HandleInterstitialLoaded));
        Hook(add, h => sdk.Interstitial.OnAdLoadFailedEvent += h, h => sdk.Interstitial.OnAdLoadFailedEvent -= h, post.On<string, MaxErrorInfo>(HandleInterstitialFailed));
        Hook(add, h => sdk.Interstitial.OnAdHiddenEvent += h, h => sdk.Interstitial.OnAdHiddenEvent -= h, post.On<string, MaxAdInfo>(HandleInterstitialHidden));
        Hook(add, h => sdk.Interstitial.OnAdDisplayedEvent += h, h => sdk.Interstitial.OnAdDisplayedEvent -= h, post.On<string, MaxAdInfo>(HandleInterstitialDisplayed));
        Hook(add, h => sdk.Interstitial.OnAdClickedEvent += h, h => sdk.Interstitial.OnAdClickedEvent -= h, post.On<string, MaxAdInfo>(HandleInterstitialClicked));
        Hook(add, h => sdk.Rewarded.OnAdLoadedEvent += h, h => sdk.Rewarded.OnAdLoadedEvent -= h, post.On<string, MaxAdInfo>(HandleRewardedLoaded));
        Hook(add, h => sdk.Rewarded.OnAdLoadFailedEvent += h, h => sdk.Rewarded.OnAdLoadFailedEvent -= h, post.On<string, MaxErrorInfo>(HandleRewardedFailed));
        Hook(add, h => sdk.Rewarded.OnAdDisplayedEvent += h, h => sdk.Rewarded.OnAdDisplayedEvent -= h, post.On<string, MaxAdInfo>(HandleRewardedDisplayed));
        Hook(add, h => sdk.Rewarded.OnAdClickedEvent += h, h => sdk.Rewarded.OnAdClickedEvent -= h, post.On<string, MaxAdInfo>(HandleRewardedClicked));
        Hook(add, h => sdk.Rewarded.OnAdDisplayFailedEvent += h, h => sdk.Rewarded.OnAdDisplayFailedEvent -= h, post.On<string, MaxErrorInfo, MaxAdInfo>(HandleRewardedDisplayFailed));
        Hook(add, h => sdk.Rewarded.OnAdReceivedRewardEvent += h, h => sdk.Rewarded.OnAdReceivedRewardEvent -= h, post.On<string, MaxReward, MaxAdInfo>(HandleRewardedReward));
        Hook(add, h => sdk.Rewarded.OnAdHiddenEvent += h, h => sdk.Rewarded.OnAdHiddenEvent -= h, post.On<string, MaxAdInfo>(HandleRewardedHidden));
        // These two sit ahead of the handlers MaxAnalytics adds in Initialize, so a listener that
        // reads a stored total during the event finds it without this impression.
        Hook(add, h => sdk.Interstitial.OnAdRevenuePaidEvent += h, h => sdk.Interstitial.OnAdRevenuePaidEvent -= h, post.On<string, MaxAdInfo>(HandleInterstitialRevenue));
        Hook(add, h => sdk.Rewarded.OnAdRevenuePaidEvent += h, h => sdk.Rewarded.OnAdRevenuePaidEvent -= h, post.On<string, MaxAdInfo>(HandleRewardedRevenue));
    }

    /// <summary>
    /// An event cannot be passed as a value, so the caller gives its add and remove as lambdas and
    /// this runs one of them. T is inferred from the handler.
    /// </summary>
    private static void Hook<T>(bool add, Action<T> subscribe, Action<T> unsubscribe, T handler)
    {
        if (add) subscribe(handler);
        else unsubscribe(handler);
    }

    /// <summary>
    /// The invariant culture keeps the text independent of the device's language, so listeners can
    /// compare it: a code of 12 gives "12".
    /// </summary>
    private static string Code(MaxErrorInfo error) => error.Code.ToString(CultureInfo.InvariantCulture);

    private void HandleSdkInitialized(MaxSdkConfiguration configuration) => OnSdkInitializedEvent?.Invoke("");

    /// <summary>
    /// The 0 is fixed and not read from info, so the second argument tells listeners nothing about
    /// the ad.
    /// </summary>
    private void HandleBannerLoaded(string unit, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(unit, 0);

    private void HandleBannerFailed(string unit, MaxErrorInfo error) => OnAdFailedEvent?.Invoke(unit, Code(error));

    private void HandleBannerClicked(string unit, MaxAdInfo info) => OnAdClickedEvent?.Invoke(unit);

    private void HandleInterstitialLoaded(string unit, MaxAdInfo info) => OnInterstitialLoadedEvent?.Invoke(unit);

    private void HandleInterstitialFailed(string unit, MaxErrorInfo error) => OnInterstitialFailedEvent?.Invoke(unit, Code(error));

    private void HandleInterstitialHidden(string unit, MaxAdInfo info)
    {
        OnInterstitialDismissedEvent?.Invoke(unit);
        // Runs before the unit's own Hidden handler, so Request judges the state the unit has at
        // this point and returns at once unless it is NOT_LOADED. The field is null until
        // SetAdUnits has made the unit, and stays null when the unit id is empty.
        interstitialAd?.Request();
    }

    private void HandleInterstitialDisplayed(string unit, MaxAdInfo info) => OnInterstitialShownEvent?.Invoke(unit);

    private void HandleInterstitialClicked(string unit, MaxAdInfo info) => OnInterstitialClickedEvent?.Invoke(unit);

    private void HandleRewardedLoaded(string unit, MaxAdInfo info) => OnRewardedVideoLoadedEvent?.Invoke(unit);

    private void HandleRewardedFailed(string unit, MaxErrorInfo error) => OnRewardedVideoFailedEvent?.Invoke(unit, Code(error));

    private void HandleRewardedDisplayed(string unit, MaxAdInfo info) => OnRewardedVideoShownEvent?.Invoke(unit);

    private void HandleRewardedClicked(string unit, MaxAdInfo info) => OnRewardedVideoClickedEvent?.Invoke(unit);

    /// <summary>
    /// No request follows here. The unit's own DisplayFailed handler runs next and tells the base
    /// class.
    /// </summary>
    private void HandleRewardedDisplayFailed(string unit, MaxErrorInfo error, MaxAdInfo info) => OnRewardedVideoFailedToPlayEvent?.Invoke(unit, Code(error));

    /// <summary>
    /// Label and amount are only forwarded to listeners; the unit's own Rewarded handler runs after
    /// this one and uses neither.
    /// </summary>
    private void HandleRewardedReward(string unit, MaxReward reward, MaxAdInfo info)
    {
        OnRewardedVideoReceivedRewardEvent?.Invoke(unit, reward.Label, reward.Amount);
        rewardedVideoAd?.Request();
    }

    private void HandleRewardedHidden(string unit, MaxAdInfo info)
    {
        OnRewardedVideoClosedEvent?.Invoke(unit);
        // The reward callback may already have asked for the next ad. The state check in Request
        // keeps this second call from loading in any state but NOT_LOADED.
        rewardedVideoAd?.Request();
    }

    private void HandleInterstitialRevenue(string unit, MaxAdInfo info) => OnInterstitialAdRevenuePaidEvent?.Invoke(unit, info.Revenue);

    private void HandleRewardedRevenue(string unit, MaxAdInfo info) => OnRewardedAdRevenuePaidEvent?.Invoke(unit, info.Revenue);
}
