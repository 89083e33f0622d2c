// Stand-in: the revive offer popup draws nothing; it answers at once as told.
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>
/// The revive offer popup: it answers the offer at once as
/// told, with a revive of the given kind or with the run's failure 0.2 s later.
/// </summary>
public class ReviveOfferStandIn : Component
{
    /// <summary>"Paid", "Rewarded", or empty to decline.</summary>
    public string Answer = "";

    public StringVariable? ReviveType;
    public GameEvent? RevivePlayer;
    public GameEvent? ShowPopupWorldFailed;
    public int TimesOffered;

    public void ObserveShowPopupOfferRevive()
    {
        TimesOffered++;
        if (Answer is "Paid" or "Rewarded")
        {
            if (ReviveType is not null) ReviveType.Value = Answer;
            RevivePlayer?.Raise();
            return;
        }
        Tweens.DelayedCall(0.2f, () => ShowPopupWorldFailed?.Raise());
    }
}
