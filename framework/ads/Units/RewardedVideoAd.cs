namespace Kelm.Framework.Services.Ads;

/// <summary>
/// A rewarded unit. The first of reward, close or failure to play decides the result; later
/// signals of the same ad find the completion list empty and only set the state.
/// </summary>
public class RewardedVideoAd(string adUnit) : FullScreenAd(adUnit)
{
    public Action<bool>? OnComplete;

    public override void RegisterEvents()
    {
    }

    public override void UnregisterEvents() => OnComplete = null;

    public void Complete(bool complete)
    {
        state = AdUnitState.NOT_LOADED;
        // Emptied before the calls, so a callback that shows the next ad adds to a fresh list.
        var callbacks = OnComplete;
        OnComplete = null;
        callbacks?.Invoke(complete);
    }

    public void OnAdFailedCallback(string error) => state = AdUnitState.NOT_LOADED;

    public void OnAdClosedCallback() => Complete(false);

    public void OnAdFailedToPlayCallback(string error) => Complete(false);

    public void OnAdReceivedRewardCallback() => Complete(true);
}
