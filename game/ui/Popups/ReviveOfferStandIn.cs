// Stand-in: the revive offer popup draws nothing; it answers at once as told, a rewarded revive through its ad when it has one.
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>
/// The revive offer popup: it answers the offer at once as told, with a revive of the given kind or
/// with the run's failure 0.2 s later. A rewarded revive plays its ad first when the popup has an
/// ad component: the ad's completion revives, its failure ends the run.
/// </summary>
public class ReviveOfferStandIn : Component
{
    public const string RewardedPlacement = "revive";

    /// <summary>"Paid", "Rewarded", or empty to decline.</summary>
    public string Answer = "";

    public StringVariable? ReviveType;
    public GameEvent? RevivePlayer;
    public GameEvent? ShowPopupWorldFailed;
    public AdsComponent? AdsComponent;
    public int TimesOffered;

    public void ObserveShowPopupOfferRevive()
    {
        TimesOffered++;
        if (Answer == "Rewarded" && AdsComponent is not null)
        {
            AdsComponent.PlayRewardedAds();
            return;
        }
        if (Answer is "Paid" or "Rewarded")
        {
            Revive(Answer);
            return;
        }
        Decline();
    }

    public void ObserveRewardAdsCompleted() => Revive("Rewarded");

    public void ObserveRewardAdsFailed() => Decline();

    private void Revive(string kind)
    {
        if (ReviveType is not null) ReviveType.Value = kind;
        RevivePlayer?.Raise();
    }

    private void Decline() => Tweens.DelayedCall(0.2f, () => ShowPopupWorldFailed?.Raise());
}
