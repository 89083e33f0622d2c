/*
 * Holds the simulator's callbacks as static events, with Raise helpers that fire them and a reset
 * that empties them. The overlay calls the helpers through its own Raise method, which picks the
 * thread; the adapter's RegisterEvents subscribes forwarders here. Being static, the lists outlive
 * any one overlay or adapter, so listeners stay attached until they unsubscribe or ResetStatics
 * runs.
 */
namespace Kelm.Framework.Services.Ads.AdSimulator;

/// <summary>
/// The simulator's callbacks, one static list per adapter event, in the adapter's order. They stand
/// for a vendor SDK's callbacks: the adapter and the simulator units listen to them.
/// </summary>
public sealed partial class AdSimulator
{
    // The simulator never raises some of these (expiry, clicks, revenue); they exist so that the
    // adapter's forwarders cover the whole event set of an SDK.
#pragma warning disable CS0414
    public static event Action<string>? OnSdkInitializedEvent;
    /// <summary>
    /// The float is a height; Initialize sends 100 with the banner's id.
    /// </summary>
    public static event Action<string, float>? OnAdLoadedEvent;
    public static event Action<string, string>? OnAdFailedEvent;
    public static event Action<string>? OnAdClickedEvent;
    public static event Action<string>? OnInterstitialLoadedEvent;
    /// <summary>
    /// The second string is the error text; Fill sends the literal "error" when canFillInterstitial
    /// is off.
    /// </summary>
    public static event Action<string, string>? OnInterstitialFailedEvent;
    public static event Action<string>? OnInterstitialDismissedEvent;
    public static event Action<string>? OnInterstitialExpiredEvent;
    public static event Action<string>? OnInterstitialShownEvent;
    public static event Action<string>? OnInterstitialClickedEvent;
    public static event Action<string>? OnRewardedVideoLoadedEvent;
    public static event Action<string, string>? OnRewardedVideoFailedEvent;
    public static event Action<string>? OnRewardedVideoExpiredEvent;
    /// <summary>
    /// For a simulated video this comes at a successful close, after the reward, not at the
    /// opening.
    /// </summary>
    public static event Action<string>? OnRewardedVideoShownEvent;
    /// <summary>
    /// Raised when ShowRewardedVideo opens the overlay, with ShownRewardedVideoId and not the
    /// unit's id.
    /// </summary>
    public static event Action<string>? OnRewardedVideoClickedEvent;
    public static event Action<string, string>? OnRewardedVideoFailedToPlayEvent;
    /// <summary>
    /// Carries id, label and amount; a simulated reward is "test" with amount 0.
    /// </summary>
    public static event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent;
    public static event Action<string>? OnRewardedVideoClosedEvent;
    public static event Action<string>? OnRewardedVideoLeavingApplicationEvent;
    public static event Action<string, double>? OnInterstitialAdRevenuePaidEvent;
    public static event Action<string, double>? OnRewardedAdRevenuePaidEvent;
#pragma warning restore CS0414

    /// <summary>Forgets every listener and the active overlay (a fresh boot, and tests).</summary>
    public static void ResetStatics()
    {
        // Only the static reference goes: the component keeps its adapter and its own pause
        // listeners.
        Instance = null;
        // Assigning null drops the whole list, including the adapter's lambda forwarders, which
        // have no handle to unsubscribe with. An adapter must call RegisterEvents again to hear
        // anything afterwards. A new event needs its line here too, or old listeners survive the
        // reset.
        OnSdkInitializedEvent = null;
        OnAdLoadedEvent = null;
        OnAdFailedEvent = null;
        OnAdClickedEvent = null;
        OnInterstitialLoadedEvent = null;
        OnInterstitialFailedEvent = null;
        OnInterstitialDismissedEvent = null;
        OnInterstitialExpiredEvent = null;
        OnInterstitialShownEvent = null;
        OnInterstitialClickedEvent = null;
        OnRewardedVideoLoadedEvent = null;
        OnRewardedVideoFailedEvent = null;
        OnRewardedVideoExpiredEvent = null;
        OnRewardedVideoShownEvent = null;
        OnRewardedVideoClickedEvent = null;
        OnRewardedVideoFailedToPlayEvent = null;
        OnRewardedVideoReceivedRewardEvent = null;
        OnRewardedVideoClosedEvent = null;
        OnRewardedVideoLeavingApplicationEvent = null;
        OnInterstitialAdRevenuePaidEvent = null;
        OnRewardedAdRevenuePaidEvent = null;
    }

    /// <summary>
    /// C# lets only the declaring type invoke an event, so other types have to go through these
    /// helpers. The list is read when the helper runs, so a callback delivered after ResetStatics
    /// reaches only later subscribers.
    /// </summary>
    internal static void RaiseSdkInitialized(string id) => OnSdkInitializedEvent?.Invoke(id);
    internal static void RaiseAdLoaded(string id, float height) => OnAdLoadedEvent?.Invoke(id, height);
    internal static void RaiseInterstitialLoaded(string id) => OnInterstitialLoadedEvent?.Invoke(id);
    internal static void RaiseInterstitialFailed(string id, string error) => OnInterstitialFailedEvent?.Invoke(id, error);
    internal static void RaiseInterstitialDismissed(string id) => OnInterstitialDismissedEvent?.Invoke(id);
    internal static void RaiseInterstitialShown(string id) => OnInterstitialShownEvent?.Invoke(id);
    internal static void RaiseRewardedVideoLoaded(string id) => OnRewardedVideoLoadedEvent?.Invoke(id);
    internal static void RaiseRewardedVideoFailed(string id, string error) => OnRewardedVideoFailedEvent?.Invoke(id, error);
    internal static void RaiseRewardedVideoShown(string id) => OnRewardedVideoShownEvent?.Invoke(id);
    internal static void RaiseRewardedVideoClicked(string id) => OnRewardedVideoClickedEvent?.Invoke(id);
    internal static void RaiseRewardedVideoReceivedReward(string id, string label, float amount) => OnRewardedVideoReceivedRewardEvent?.Invoke(id, label, amount);
    internal static void RaiseRewardedVideoClosed(string id) => OnRewardedVideoClosedEvent?.Invoke(id);
}
