using Engine.Assets;
using Engine.Events;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// Sits beside a rewarded-ad button: a tap asks the ads handler for one ad of this placement, and
/// the answer runs the completed or failed callbacks once. Every component hears every answer, so
/// each request carries a number and a component takes only the answer to its own.
/// </summary>
public class AdsComponent : Component
{
    public ResponseList CallbackRewardAdsCompleted = new();
    public ResponseList CallbackRewardAdsFailed = new();
    public GameEvent? PlayRewardAds;
    public StringVariable? RewardedAdsType;
    public string ComponentRewardedAdsType = "";

    /// <summary>The shared number of the latest request; each request takes the next one.</summary>
    public IntVariable? RewardedAdsRequestId;

    /// <summary>The number of the request an answer event belongs to, written before the answer is raised.</summary>
    public IntVariable? RewardedAdsAnsweredRequestId;

    public bool isWaitingForAdsValidation;
    private int pendingRequestId;

    public void PlayRewardedAds()
    {
        if (isWaitingForAdsValidation) return;
        isWaitingForAdsValidation = true;
        if (RewardedAdsRequestId is not null) pendingRequestId = ++RewardedAdsRequestId.Value;
        if (RewardedAdsType is not null) RewardedAdsType.Value = ComponentRewardedAdsType;
        PlayRewardAds?.Raise();
    }

    public void SetComponentRewardedAdsType(string newRewardedAdsType) => ComponentRewardedAdsType = newRewardedAdsType;

    public void ObserveRewardAdsCompleted()
    {
        if (!TakeAnswer()) return;
        CallbackRewardAdsCompleted.Invoke();
    }

    public void ObserveRewardAdsFailed()
    {
        if (!TakeAnswer()) return;
        CallbackRewardAdsFailed.Invoke();
    }

    private bool TakeAnswer()
    {
        if (!isWaitingForAdsValidation) return false;
        if (RewardedAdsAnsweredRequestId is not null && RewardedAdsAnsweredRequestId.Value != pendingRequestId) return false;
        isWaitingForAdsValidation = false;
        return true;
    }

    /// <summary>A component for one placement on <paramref name="owner"/>, on the shared request and answer assets.</summary>
    public static AdsComponent Attach(SceneObject owner, string placement)
    {
        var assets = owner.Host.Assets;
        var ads = owner.AddComponent<AdsComponent>();
        ads.ComponentRewardedAdsType = placement;
        ads.PlayRewardAds = GameEvents.PlayRewardAds.In(assets);
        ads.RewardedAdsType = Shared<StringVariable>(assets, AdsHandlerService.RewardedAdsTypeName);
        ads.RewardedAdsRequestId = Shared<IntVariable>(assets, AdsHandlerService.RequestIdName);
        ads.RewardedAdsAnsweredRequestId = Shared<IntVariable>(assets, AdsHandlerService.AnsweredRequestIdName);
        owner.Listen(GameEvents.RewardAdsCompleted, ads.ObserveRewardAdsCompleted);
        owner.Listen(GameEvents.RewardAdsFailed, ads.ObserveRewardAdsFailed);
        return ads;
    }

    internal static T Shared<T>(AssetRegistry assets, string name) where T : DataAsset, new() => assets.Add<T>(name);
}
