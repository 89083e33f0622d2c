using Engine.Scenes;
using MainFramework.Battle;

namespace MainFramework.Scenes;

/// <summary>The rewarded-ad handler of the scene and the ad components of the screens that offer ads.</summary>
public sealed partial class MainScene
{
    public AdsHandlerService AdsHandler { get; private set; } = null!;

    private void BuildAds(SceneObject owner)
    {
        AdsHandler = AdsHandlerService.Attach(new SceneObject("AdsHandlerService", owner), Player);
    }
}
