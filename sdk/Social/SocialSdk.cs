// Stand-in: no login, no graph calls and no network; it starts on the next frame and keeps the flags it is given.
using Engine.Hosting;

namespace Sdk.Social;

/// <summary>The social SDK of one host: initialisation, app activation and the advertiser-tracking flag.</summary>
public sealed class SocialSdk : EngineSystem
{
    private readonly List<Action> initCallbacks = new();

    public static SocialSdk For(EngineHost host) => host.GetSystem<SocialSdk>();

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn { get; set; }

    public bool AdvertiserTrackingEnabled { get; private set; }

    /// <summary>App launches reported to the network, as the SDK would upload them.</summary>
    public int ActivatedApps { get; private set; }

    /// <summary>Completes on the next frame.</summary>
    public void Init(Action onInitComplete) => initCallbacks.Add(onInitComplete);

    public void ActivateApp()
    {
        if (IsInitialized) ActivatedApps++;
    }

    public void SetAdvertiserTrackingEnabled(bool enabled) => AdvertiserTrackingEnabled = enabled;

    protected override void OnUpdate()
    {
        if (initCallbacks.Count == 0) return;
        IsInitialized = true;
        var due = initCallbacks.ToList();
        initCallbacks.Clear();
        foreach (var callback in due) callback();
    }
}
