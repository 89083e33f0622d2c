using Engine.Scenes;
using Engine.Tweening;
using MainFramework.Events;
using MainFramework.Variables;

namespace Game.Tests.Doubles;

/// <summary>
/// Answers the revive offer of a battle that has no popups: a revive of the given kind, or the
/// run's failure 0.2 s later, and counts how often it was asked.
/// </summary>
public sealed class ScriptedReviveOffer : Component
{
    /// <summary>"Paid", "Rewarded", or empty to decline.</summary>
    public string Answer = "";
    public StringVariable? ReviveType;
    public GameEvent? RevivePlayer;
    public GameEvent? ShowPopupWorldFailed;
    public int TimesOffered;

    public static ScriptedReviveOffer Attach(SceneObject owner, StringVariable reviveType)
    {
        var assets = owner.Host.Assets;
        var offer = owner.AddComponent(new ScriptedReviveOffer
        {
            ReviveType = reviveType,
            RevivePlayer = GameEvents.RevivePlayer.In(assets),
            ShowPopupWorldFailed = GameEvents.ShowPopupWorldFailed.In(assets),
        });
        owner.Listen(GameEvents.ShowPopupOfferRevive, offer.ObserveShowPopupOfferRevive);
        return offer;
    }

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
