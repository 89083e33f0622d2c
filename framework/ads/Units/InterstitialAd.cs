using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Ads;

/// <summary>
/// An interstitial unit and its load state. The completion list holds the callbacks of every show
/// since the last completion; a completion calls each of them once and empties it.
/// </summary>
public class InterstitialAd
{
    protected readonly string adUnit;
    protected AdUnitState state;

    public Action? OnComplete;

    public InterstitialAd(string adUnit)
    {
        this.adUnit = adUnit;
        state = AdUnitState.NOT_LOADED;
    }

    public string AdUnit => adUnit;

    public virtual void Request() => state = AdUnitState.FETCHING;

    public virtual void Show() => state = AdUnitState.SHOWING;

    public virtual bool IsLoaded() => state == AdUnitState.READY;

    public virtual void RegisterEvents() => Dbg.Log("RegisterEvents", AdsLog.Color);

    public virtual void UnregisterEvents() => OnComplete = null;

    public void Complete()
    {
        state = AdUnitState.NOT_LOADED;
        var callbacks = OnComplete;
        OnComplete = null;
        callbacks?.Invoke();
    }

    public void OnAdLoadedCallback() => state = AdUnitState.READY;

    public void OnAdFailedCallback() => state = AdUnitState.NOT_LOADED;

    public void OnAdExpiredCallback() => state = AdUnitState.NOT_LOADED;

    public void OnAdClosedCallback() => Complete();

    public AdUnitState GetState() => state;

    public void Destroy() => UnregisterEvents();
}
