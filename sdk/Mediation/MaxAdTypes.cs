namespace Sdk.Mediation;

public enum MaxBannerPosition
{
    TopCenter,
    BottomCenter,
}

public enum MaxAdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    MRec,
}

/// <summary>What the SDK tells about one ad: where it came from and what it paid.</summary>
public sealed record MaxAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string NetworkPlacement, double Revenue);

public sealed record MaxErrorInfo(int Code, string Message);

public sealed record MaxReward(string Label, int Amount);

/// <summary>Handed to the initialized callback; nothing in it is read by the app.</summary>
public sealed class MaxSdkConfiguration
{
}

/// <summary>Plays a shown full-screen ad and shows the banner; tells the SDK how the ad ended.</summary>
public interface IMaxAdScreen
{
    /// <param name="onEnd">True when the ad was watched to its end.</param>
    void Play(MaxAdFormat format, Action<bool> onEnd);

    void SetBanner(bool visible, MaxBannerPosition position);
}

/// <summary>The callbacks of one ad format. Each is raised where the SDK delivers it: on its own worker in worker mode.</summary>
public sealed class MaxAdCallbacks
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdDisplayedEvent;
    public event Action<string, MaxErrorInfo, MaxAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdClickedEvent;
    public event Action<string, MaxReward, MaxAdInfo>? OnAdReceivedRewardEvent;
    public event Action<string, MaxAdInfo>? OnAdHiddenEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;

    internal void Loaded(string unit, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    internal void LoadFailed(string unit, MaxErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    internal void Displayed(string unit, MaxAdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
    internal void DisplayFailed(string unit, MaxErrorInfo error, MaxAdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    internal void Clicked(string unit, MaxAdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    internal void ReceivedReward(string unit, MaxReward reward, MaxAdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
    internal void Hidden(string unit, MaxAdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    internal void RevenuePaid(string unit, MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
}
