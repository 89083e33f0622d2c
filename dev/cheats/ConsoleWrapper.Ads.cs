using Kelm.Framework.Console;
using Kelm.Framework.Services.Ads;
using MainFramework;

namespace Kelm.Dev.Cheats;

public sealed partial class ConsoleWrapper
{
    private IMediationAdapter? _watched;

    [KelmConsoleCommand("show_rewarded_video")]
    public static void ShowRewardedVideo()
    {
        var ads = AppServices.Ads;
        Watch(string.Format("Is Video Available: {0}", ads.IsRewardedVideoAvailable()));
        ads.ShowRewardedVideo(completed => Watch(string.Format("Video Ended: {0}", completed)), "");
    }

    // The desktop SDK has no debugger screen of its own: its report shows in the console.
    [KelmConsoleCommand("mediation_debugger")]
    public static void MediationDebugger()
    {
        foreach (var line in Sdk.Mediation.MaxSdk.For(Engine.Hosting.EngineHost.Current).ShowMediationDebugger())
            Kelm.Dev.Console.KelmConsole.Logger.Log(line);
    }

    [KelmConsoleCommand("load_rewarded_ads")]
    public static void LoadRewardedAds()
    {
        Watch("LoadRewardedAds called");
        var settings = Need(Live.AdsSettings, nameof(AdsSettings));
        Sdk.Mediation.MaxSdk.For(Engine.Hosting.EngineHost.Current).LoadRewardedAd(settings.maxAndroidAdUnits.RewardedVideoAdUnit);
    }

    protected override void OnEnable()
    {
        try
        {
            if (AppServices.TryGetAds() is not { } ads) return;
            _watched = ads.GetMediation();
            _watched.OnRewardedVideoLoadedEvent += OnRewardedVideoLoaded;
            _watched.OnRewardedVideoFailedEvent += OnRewardedVideoFailed;
        }
        catch (Exception)
        {
            // The ads may not be up yet in a developer run; the log lines are a convenience only.
            _watched = null;
        }
    }

    protected override void OnDisable()
    {
        if (_watched is null) return;
        try
        {
            _watched.OnRewardedVideoLoadedEvent -= OnRewardedVideoLoaded;
            _watched.OnRewardedVideoFailedEvent -= OnRewardedVideoFailed;
        }
        catch (Exception)
        {
            // Same guard as the subscription: a torn-down ad layer must not break a scene change.
        }
        _watched = null;
    }

    private static void OnRewardedVideoLoaded(string adUnitId) =>
        Watch(string.Format("OnRewardedVideoLoaded: {0}", AppServices.Ads.IsRewardedVideoAvailable()));

    private static void OnRewardedVideoFailed(string adUnitId, string error) =>
        Watch("OnRewardedVideoFailed: " + adUnitId + " - " + error);
}
