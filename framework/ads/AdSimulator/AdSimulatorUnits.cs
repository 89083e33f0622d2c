/*
 * Connects the three ad formats to the simulator. Calls from the adapter go to the base class and
 * to the simulator with the unit's id, and the simulator's answers come back to the full-screen
 * units as static events, which they turn into base-class callbacks. Those events are shared by
 * all units, so each handler drops any id but its own. The full-screen units subscribe in their
 * constructors and stay referenced by the events until UnregisterEvents is called.
 */
namespace Kelm.Framework.Services.Ads.AdSimulator;

/// <summary>The banner strip of the overlay.</summary>
public sealed class AdSimulatorBanner : BannerAd
{
    private readonly AdSimulator simulator;

    public AdSimulatorBanner(string adUnit, AdSimulator simulator) : base(adUnit) => this.simulator = simulator;

    public override void Show()
    {
        base.Show();
        simulator.ShowBanner(adUnit, true);
    }

    public override void Hide()
    {
        // Reads isShowing before the base class handles the hide, and leaves the strip alone if
        // this banner is not showing.
        if (isShowing) simulator.ShowBanner(adUnit, false);
        base.Hide();
    }

    public override void Destroy()
    {
        if (isShowing) simulator.ShowBanner(adUnit, false);
    }
}

/// <summary>An interstitial loaded by the overlay's fill timer and shown as the overlay.</summary>
public sealed class AdSimulatorInterstitial : InterstitialAd
{
    private readonly AdSimulator simulator;

    public AdSimulatorInterstitial(string adUnit, AdSimulator simulator) : base(adUnit)
    {
        this.simulator = simulator;
        // Comes after the simulator is stored, so no event can reach a half-built unit.
        RegisterEvents();
    }

    public override void Request()
    {
        // The adapter asks again on every tick; without this check a unit that is fetching, ready
        // or showing would start another load.
        if (state != AdUnitState.NOT_LOADED) return;
        // The base class goes first, so an answer the simulator raised during the call below would
        // find its part already done.
        base.Request();
        simulator.RequestInterstitialAd(adUnit);
    }

    public override void Show()
    {
        base.Show();
        simulator.ShowInterstitialAd(adUnit);
    }

    public override void RegisterEvents()
    {
        base.RegisterEvents();
        AdSimulator.OnInterstitialLoadedEvent += Loaded;
        AdSimulator.OnInterstitialFailedEvent += Failed;
        AdSimulator.OnInterstitialExpiredEvent += Expired;
        AdSimulator.OnInterstitialDismissedEvent += Dismissed;
    }

    public override void UnregisterEvents()
    {
        base.UnregisterEvents();
        AdSimulator.OnInterstitialLoadedEvent -= Loaded;
        AdSimulator.OnInterstitialFailedEvent -= Failed;
        AdSimulator.OnInterstitialExpiredEvent -= Expired;
        AdSimulator.OnInterstitialDismissedEvent -= Dismissed;
    }

    private void Loaded(string id)
    {
        if (id == adUnit) OnAdLoadedCallback();
    }

    private void Failed(string id, string error)
    {
        // The error text is dropped here, as the interstitial callback is called without one; the
        // rewarded unit passes its own on.
        if (id == adUnit) OnAdFailedCallback();
    }

    private void Expired(string id)
    {
        if (id == adUnit) OnAdExpiredCallback();
    }

    private void Dismissed(string id)
    {
        // Dismissal is the event that completes an interstitial, with no success or failure
        // attached.
        if (id == adUnit) Complete();
    }
}

/// <summary>A rewarded video loaded by the overlay's fill timer and decided by its buttons or timer.</summary>
public sealed class AdSimulatorRewardedVideo : RewardedVideoAd
{
    private readonly AdSimulator simulator;

    public AdSimulatorRewardedVideo(string adUnit, AdSimulator simulator) : base(adUnit)
    {
        this.simulator = simulator;
        RegisterEvents();
    }

    public override void Request()
    {
        // Same rule as for the interstitial: only an empty unit may start a load, however often
        // the tick asks.
        if (state != AdUnitState.NOT_LOADED) return;
        base.Request();
        simulator.RequestRewardedVideo(adUnit);
    }

    public override void Show()
    {
        base.Show();
        simulator.ShowRewardedVideo(adUnit);
    }

    public override void RegisterEvents()
    {
        AdSimulator.OnRewardedVideoLoadedEvent += Loaded;
        AdSimulator.OnRewardedVideoFailedEvent += Failed;
        AdSimulator.OnRewardedVideoExpiredEvent += Expired;
        AdSimulator.OnRewardedVideoFailedToPlayEvent += FailedToPlay;
        AdSimulator.OnRewardedVideoClosedEvent += Closed;
        AdSimulator.OnRewardedVideoReceivedRewardEvent += Rewarded;
    }

    public override void UnregisterEvents()
    {
        base.UnregisterEvents();
        AdSimulator.OnRewardedVideoLoadedEvent -= Loaded;
        AdSimulator.OnRewardedVideoFailedEvent -= Failed;
        AdSimulator.OnRewardedVideoExpiredEvent -= Expired;
        AdSimulator.OnRewardedVideoFailedToPlayEvent -= FailedToPlay;
        AdSimulator.OnRewardedVideoClosedEvent -= Closed;
        AdSimulator.OnRewardedVideoReceivedRewardEvent -= Rewarded;
    }

    private void Loaded(string id)
    {
        if (id == adUnit) OnAdLoadedCallback();
    }

    private void Failed(string id, string error)
    {
        if (id == adUnit) OnAdFailedCallback(error);
    }

    private void Expired(string id)
    {
        if (id == adUnit) OnAdExpiredCallback();
    }

    private void FailedToPlay(string id, string error)
    {
        if (id == adUnit) OnAdFailedToPlayCallback(error);
    }

    /// <summary>
    /// Closing and earning the reward are separate events; each is passed to the base class on its
    /// own, and a close by itself does not say that the reward was earned.
    /// </summary>
    private void Closed(string id)
    {
        if (id == adUnit) OnAdClosedCallback();
    }

    /// <summary>
    /// Only the fact of the reward is passed on; label and amount are not used.
    /// </summary>
    private void Rewarded(string id, string label, float amount)
    {
        if (id == adUnit) OnAdReceivedRewardCallback();
    }
}
