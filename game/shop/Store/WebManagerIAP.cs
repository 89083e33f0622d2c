using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using MainFramework.Events;

namespace MainFramework.IAP;

/// <summary>
/// The confirmation step of a purchase: answers every request 0.02 s of real time later, whatever
/// the game's time scale, so a paused game still completes the purchase.
/// </summary>
public class WebManagerIAP : Component
{
    public const float ResponseDelaySeconds = 0.02f;

    public GameEvent? IAPValidationSucceeded;
    public GameEvent? IAPValidationFailed;
    public GameEvent? ResponseIAPPurchaseValidation;
    public PurchaseDetails? PurchaseDetails;

    public void ObserveRequestIAPPurchaseValidation() => StartCoroutine(Respond());

    private IEnumerator Respond()
    {
        yield return new WaitForSecondsRealtime(ResponseDelaySeconds);
        ResponseIAPPurchaseValidation?.Raise();
        IAPValidationSucceeded?.Raise();
    }
}
