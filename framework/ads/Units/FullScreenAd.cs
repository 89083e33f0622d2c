/*
 * Holds the load state that back ends drive through their callbacks: Request sets FETCHING, a
 * loaded callback READY, Show SHOWING, and an expiry NOT_LOADED.
 */
namespace Kelm.Framework.Services.Ads;

/// <summary>What interstitial and rewarded units share: the unit id and the load state.</summary>
public abstract class FullScreenAd
{
    protected readonly string adUnit;
    protected AdUnitState state;

    protected FullScreenAd(string adUnit)
    {
        this.adUnit = adUnit;
        state = AdUnitState.NOT_LOADED;
    }

    public string AdUnit => adUnit;

    public virtual void Request() => state = AdUnitState.FETCHING;

    public virtual void Show() => state = AdUnitState.SHOWING;

    public virtual bool IsLoaded() => state == AdUnitState.READY;

    public abstract void RegisterEvents();

    public abstract void UnregisterEvents();

    public void OnAdLoadedCallback() => state = AdUnitState.READY;

    public void OnAdExpiredCallback() => state = AdUnitState.NOT_LOADED;

    public AdUnitState GetState() => state;

    /// <summary>
    /// Clearing is left to the subclass's UnregisterEvents; the state keeps its last value.
    /// </summary>
    public void Destroy() => UnregisterEvents();
}
