/*
 * Passes the simulator's static callbacks on as instance events, so listeners can attach to an
 * adapter rather than to the static lists. RegisterEvents hooks one lambda per callback, and each
 * lambda calls the adapter's event of the same name. Those for interstitial dismissed, reward
 * received and rewarded video closed also ask the matching unit for its next ad. The lambdas hold
 * the adapter until AdSimulator.ResetStatics drops them.
 */
namespace Kelm.Framework.Services.Ads.AdSimulator;

/// <summary>
/// The adapter's events, each fed by a forwarder on the simulator's list of the same name. The
/// forwarders are subscribed before any unit exists, so they run before the units' own handlers.
/// </summary>
public sealed partial class AdSimulatorAdapter
{
    public event Action<string>? OnSdkInitializedEvent;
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
    public event Action<string, double>? OnInterstitialAdRevenuePaidEvent;
    public event Action<string, double>? OnRewardedAdRevenuePaidEvent;

    /// <summary>
    /// Call once per adapter between resets: a second call adds a second set of lambdas, so each
    /// callback would arrive, and request again, twice.
    /// </summary>
    public void RegisterEvents()
    {
        // Each lambda reads the event when it runs, so listeners added after registration are
        // still called, and with none the callback is dropped.
        AdSimulator.OnSdkInitializedEvent += id => OnSdkInitializedEvent?.Invoke(id);
        AdSimulator.OnAdLoadedEvent += (id, height) => OnAdLoadedEvent?.Invoke(id, height);
        AdSimulator.OnAdFailedEvent += (id, error) => OnAdFailedEvent?.Invoke(id, error);
        AdSimulator.OnAdClickedEvent += id => OnAdClickedEvent?.Invoke(id);
        AdSimulator.OnInterstitialLoadedEvent += id => OnInterstitialLoadedEvent?.Invoke(id);
        AdSimulator.OnInterstitialFailedEvent += (id, error) => OnInterstitialFailedEvent?.Invoke(id, error);
        AdSimulator.OnInterstitialDismissedEvent += id =>
        {
            OnInterstitialDismissedEvent?.Invoke(id);
            // The adapter's listeners run first, then the next ad is requested; if a listener
            // throws, no request is made. Without an interstitial unit nothing is requested.
            interstitialAd?.Request();
        };
        AdSimulator.OnInterstitialExpiredEvent += id => OnInterstitialExpiredEvent?.Invoke(id);
        AdSimulator.OnInterstitialShownEvent += id => OnInterstitialShownEvent?.Invoke(id);
        AdSimulator.OnInterstitialClickedEvent += id => OnInterstitialClickedEvent?.Invoke(id);
        AdSimulator.OnRewardedVideoLoadedEvent += id => OnRewardedVideoLoadedEvent?.Invoke(id);
        // A failed load is only passed on; no new request is made here.
        AdSimulator.OnRewardedVideoFailedEvent += (id, error) => OnRewardedVideoFailedEvent?.Invoke(id, error);
        AdSimulator.OnRewardedVideoExpiredEvent += id => OnRewardedVideoExpiredEvent?.Invoke(id);
        AdSimulator.OnRewardedVideoShownEvent += id => OnRewardedVideoShownEvent?.Invoke(id);
        // On a simulated opening the id is ShownRewardedVideoId, so a comparison with
        // RewardedVideoAdUnitId fails.
        AdSimulator.OnRewardedVideoClickedEvent += id => OnRewardedVideoClickedEvent?.Invoke(id);
        AdSimulator.OnRewardedVideoFailedToPlayEvent += (id, error) => OnRewardedVideoFailedToPlayEvent?.Invoke(id, error);
        AdSimulator.OnRewardedVideoReceivedRewardEvent += (id, label, amount) =>
        {
            OnRewardedVideoReceivedRewardEvent?.Invoke(id, label, amount);
            // A successful video raises this and then closed, so Request is called here and again
            // there; an unrewarded one gets its single call from closed.
            rewardedVideoAd?.Request();
        };
        AdSimulator.OnRewardedVideoClosedEvent += id =>
        {
            OnRewardedVideoClosedEvent?.Invoke(id);
            rewardedVideoAd?.Request();
        };
        AdSimulator.OnRewardedVideoLeavingApplicationEvent += id => OnRewardedVideoLeavingApplicationEvent?.Invoke(id);
        AdSimulator.OnInterstitialAdRevenuePaidEvent += (id, revenue) => OnInterstitialAdRevenuePaidEvent?.Invoke(id, revenue);
        AdSimulator.OnRewardedAdRevenuePaidEvent += (id, revenue) => OnRewardedAdRevenuePaidEvent?.Invoke(id, revenue);
    }
}
