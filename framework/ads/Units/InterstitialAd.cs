using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Ads;

/// <summary>
/// An interstitial unit. The completion list holds the callbacks of every show since the last
/// completion; a completion calls each of them once and empties it.
/// </summary>
public class InterstitialAd(string adUnit) : FullScreenAd(adUnit)
{
    public Action? OnComplete;

    public override void RegisterEvents() => Dbg.Log("RegisterEvents", AdsLog.Color);

    public override void UnregisterEvents() => OnComplete = null;

    public void Complete()
    {
        state = AdUnitState.NOT_LOADED;
        var callbacks = OnComplete;
        OnComplete = null;
        callbacks?.Invoke();
    }

    public void OnAdFailedCallback() => state = AdUnitState.NOT_LOADED;

    public void OnAdClosedCallback() => Complete();
}
