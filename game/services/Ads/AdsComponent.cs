// Stand-in: no ads handler or ad service behind it; every request completes at once.
using Engine.Events;
using Engine.Scenes;

namespace MainFramework;

/// <summary>Sits beside a rewarded-ad button: a tap asks for one ad of this placement and runs the completed or failed callbacks once.</summary>
public class AdsComponent : Component
{
    public ResponseList CallbackRewardAdsCompleted = new();
    public ResponseList CallbackRewardAdsFailed = new();
    public string ComponentRewardedAdsType = "";
    public bool isWaitingForAdsValidation;

    public void PlayRewardedAds()
    {
        if (isWaitingForAdsValidation) return;
        isWaitingForAdsValidation = true;
        ObserveRewardAdsCompleted();
    }

    public void SetComponentRewardedAdsType(string newRewardedAdsType) => ComponentRewardedAdsType = newRewardedAdsType;

    public void ObserveRewardAdsCompleted()
    {
        if (!isWaitingForAdsValidation) return;
        isWaitingForAdsValidation = false;
        CallbackRewardAdsCompleted.Invoke();
    }

    public void ObserveRewardAdsFailed()
    {
        if (!isWaitingForAdsValidation) return;
        isWaitingForAdsValidation = false;
        CallbackRewardAdsFailed.Invoke();
    }

    /// <summary>A component for one placement on <paramref name="owner"/>.</summary>
    public static AdsComponent Attach(SceneObject owner, string placement)
    {
        var ads = owner.AddComponent<AdsComponent>();
        ads.ComponentRewardedAdsType = placement;
        return ads;
    }
}
