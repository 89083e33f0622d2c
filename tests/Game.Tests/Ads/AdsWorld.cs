using Engine.Hosting;
using Game.Tests.Startup;
using Game.Tests.UI;
using Kelm.Framework.Core;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Ads;
using Kelm.Framework.Services.Ads.AdSimulator;
using Kelm.Framework.Services.Ads.Max;
using Sdk.Mediation;
using MainFramework;
using MainFramework.Events;
using MainFramework.Scenes;

namespace Game.Tests.Ads;

/// <summary>
/// The framework composition with its ads service over the mediation SDK, whose ads play on the
/// simulator's overlay, and the game's main scene
/// on it; runs are not started, the tests raise the offers themselves.
/// </summary>
public sealed class AdsWorld : IDisposable
{
    public AdsWorld()
    {
        AppServices.Reset();
        GameServices.Reset();
        KelmSettingsRegistry.Reset();
        KelmSettingsRegistry.RegisterShipped();
        AppServices.Initialize();
        T.RunUntil(() => AppServices.Ads.GetStatus() == ServiceStatus.INITIALIZED, 2f);
        Main = MainScene.Build(new MainSceneOptions { IntroTutorials = false });
    }

    public SpineTestHost T { get; } = new(seed: 3);
    public EngineHost Host => T.Host;
    public MainScene Main { get; }
    public IAdsService Ads => AppServices.Ads;
    public MaxMediationAdapter Adapter => (MaxMediationAdapter)Ads.GetMediation();
    public MaxSdk Sdk => Adapter.Sdk;
    public AdSimulator Overlay => (AdSimulator)Sdk.Screen!;
    public int Watched => AppServices.CorePersistenceService.Get("total_rewarded_watched", 0);

    public EventCounter Count(GameEventChannel channel, Action? onRaise = null) => new(channel, onRaise);

    /// <summary>Frames are stepped on the test's thread, so it blocks for the SDK's worker instead of awaiting it.</summary>
    public bool WorkerDone() => Sdk.WorkerIdle.Wait(TimeSpan.FromSeconds(5));

    public void WaitForRewarded() => T.RunUntil(() => Ads.IsRewardedVideoAvailable(), 3f);

    /// <summary>A screen's ad button for one placement, as the screens that offer ads hold it.</summary>
    public (AdsComponent Ads, EventCounter Granted, EventCounter Refused) Button(string placement)
    {
        var screen = new Engine.Scenes.SceneObject("Screen_" + placement);
        var ads = AdsComponent.Attach(screen, placement);
        var granted = new EventCounter("Granted_" + placement);
        var refused = new EventCounter("Refused_" + placement);
        ads.CallbackRewardAdsCompleted.Bind(granted.Event.Raise);
        ads.CallbackRewardAdsFailed.Bind(refused.Event.Raise);
        return (ads, granted, refused);
    }

    public void Dispose()
    {
        try
        {
            AppServices.Destroy();
            T.Dispose();
        }
        finally
        {
            AppServices.Reset();
            GameServices.Reset();
            KelmSettingsRegistry.Reset();
        }
    }
}
