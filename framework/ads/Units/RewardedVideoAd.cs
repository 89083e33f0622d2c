namespace Kelm.Framework.Services.Ads;

/// <summary>
/// A rewarded unit and its load state. The first of reward, close or failure to play decides the
/// result; later signals of the same ad find the completion list empty and only set the state.
/// </summary>
public class RewardedVideoAd
{
    protected readonly string adUnit;
    protected AdUnitState state;

    public Action<bool>? OnComplete;

    public RewardedVideoAd(string adUnit)
    {
        this.adUnit = adUnit;
        state = AdUnitState.NOT_LOADED;
    }

    public string AdUnit => adUnit;

    public virtual void Request() => state = AdUnitState.FETCHING;

    public virtual void Show() => state = AdUnitState.SHOWING;

    public virtual bool IsLoaded() => state == AdUnitState.READY;

    public virtual void RegisterEvents()
    {
    }

    public virtual void UnregisterEvents() => OnComplete = null;

    public void Complete(bool complete)
    {
        state = AdUnitState.NOT_LOADED;
        // Emptied before the calls, so a callback that shows the next ad adds to a fresh list.
        var callbacks = OnComplete;
        OnComplete = null;
        callbacks?.Invoke(complete);
    }

    public void OnAdLoadedCallback() => state = AdUnitState.READY;

    public void OnAdFailedCallback(string error) => state = AdUnitState.NOT_LOADED;

    public void OnAdExpiredCallback() => state = AdUnitState.NOT_LOADED;

    public void OnAdClosedCallback() => Complete(false);

    public void OnAdFailedToPlayCallback(string error) => Complete(false);

    public void OnAdReceivedRewardCallback() => Complete(true);

    public AdUnitState GetState() => state;

    public void Destroy() => UnregisterEvents();
}
