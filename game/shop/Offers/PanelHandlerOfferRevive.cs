/*
 * Drives a timed decision that ends in a revive or in the world-failed popup. ShowPanel resets the
 * flags, writes the price and starts the countdown; the revive, ad and close buttons each stop
 * that countdown before going their own way. Short of diamonds, the panel stays open and marks
 * itself as waiting for the mini shop, whose outcome comes back through
 * ObserveMiniShopPurchaseCancelled or ObservePendingRewardCollectionCompleted. The waiting flags
 * decide whether an incoming shop or ad event belongs to this panel, so they must be set before
 * the shop or the ad is opened.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Motion;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// Shown when the hero dies in a run: revives for 25 diamonds or a rewarded ad, sends the player to
/// the mini shop when diamonds are short, and counts 5 to 0 in real seconds before the run is lost.
/// </summary>
public class PanelHandlerOfferRevive : PanelHandler
{
    public const string WatchFilter = "Watch";
    public const string RewardedPlacement = "revive";
    public const int CountdownFrom = 5;

    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public InventoryManagerSO? InventoryManagerSO;
    public SaveDataScriptableObject? SaveData;
    public GameEvent? UpdatePlayerWallet;
    public GameEvent? RevivePlayer;
    public GameEvent? ShowPopupWorldFailed;
    public GameEvent? ShowPanelMiniShop;
    public Text? ReviveButtonText;
    public Image? CountdownImage;
    public Text? CountdownText;
    public ValueViewHandler? DiamondValueViewHandler;
    public SceneObject? ButtonAds;
    public Text? NotificationTextAds;
    public AdsComponent? AdsComponent;
    public StringVariable? ReviveType;
    public StringVariable? ShopOpenSource;

    public bool hasEnoughDiamondToRevive;
    public bool isRevivePanelDisplayedCurrently;
    public bool isWaitingThePurchaseFromShop;
    public bool isWaitingForAdsValidation;
    /// <summary>
    /// Read by the button label, the balance checks, the wallet removal and the analytics event, so
    /// changing it here keeps the shown and the charged price equal.
    /// </summary>
    public int requiredDiamondForRevive = 25;

    private readonly DailyAdLimit adLimit = new("AdsLimitDaily_OfferRevive_");
    private Coroutine? countdownRoutine;
    private Tween? fillTween;

    public string playerPrefsKeyDailyLimit => adLimit.Key;

    /// <summary>
    /// Null when the handler is missing or its transform is not a RectTransform; placing and
    /// sliding the view are then skipped.
    /// </summary>
    private RectTransform? DiamondView => DiamondValueViewHandler?.Transform as RectTransform;

    public override void ShowPanel()
    {
        // A repeated call while the offer is up must not restart the countdown or clear the wait
        // for the shop.
        if (isRevivePanelDisplayedCurrently) return;
        UpdateButtons();
        if (CountdownText is not null) CountdownText.Value = CountdownFrom.ToString(CultureInfo.InvariantCulture);
        isRevivePanelDisplayedCurrently = true;
        isWaitingThePurchaseFromShop = false;
        // A snapshot from the moment of opening; the click handlers compare the balance again
        // before they charge.
        hasEnoughDiamondToRevive = Diamonds >= requiredDiamondForRevive;
        if (ReviveButtonText is not null)
            ReviveButtonText.Value = "REVIVE " + "\n" + string.Format(CultureInfo.InvariantCulture, "{0}</color> " + Utilities.SpriteTag(RewardDataConstants.Diamond) + " ", requiredDiamondForRevive);
        base.ShowPanel();
        StartCountdown();
        // Puts the view at its hidden height, 1230, so that OnPanelPostOpen can slide it down to
        // 730 once the panel is open.
        if (DiamondView is { } view) view.AnchoredPosition = new Vector2(view.AnchoredPosition.X, 1230);
        DiamondValueViewHandler?.SetToNewAmount(Diamonds, 0f);
    }

    public override void OnPanelPostOpen()
    {
        base.OnPanelPostOpen();
        ShowDiamondView();
    }

    public override void HidePanel()
    {
        base.HidePanel();
        isRevivePanelDisplayedCurrently = false;
        isWaitingThePurchaseFromShop = false;
    }

    private long Diamonds => InventoryManagerSO?.Diamond ?? 0;

    public void UpdateButtons() => adLimit.UpdateButton(ButtonAds, NotificationTextAds);

    public void ShowDiamondView() => SlideDiamondView(730, Ease.OutCirc);

    public void HideDiamondView() => SlideDiamondView(1230, Ease.InCirc);

    private void SlideDiamondView(float y, Ease ease)
    {
        if (DiamondView is not { } view) return;
        // Only Y is animated and X is read again at each step. Unscaled time lets the slide run
        // while the game is paused.
        Tweens.To(() => view.AnchoredPosition.Y, v => view.AnchoredPosition = new Vector2(view.AnchoredPosition.X, v), y, 0.2f).SetEase(ease).SetUpdate(unscaled: true);
    }

    public void StartCountdown()
    {
        fillTween?.Kill(complete: true);
        if (CountdownText is not null) CountdownText.Value = CountdownFrom.ToString(CultureInfo.InvariantCulture);
        if (CountdownImage is { } fill)
        {
            fill.FillAmount = 1f;
            // The fill waits 1 second and then drains for 5, reaching zero at second 6, just as
            // the routine writes 0.
            fillTween = Tweens.To(() => fill.FillAmount, v => fill.FillAmount = v, 0f, CountdownFrom).SetEase(Ease.Linear).SetDelay(1f).SetUpdate(unscaled: true);
        }
        StopCountdown();
        countdownRoutine = StartCoroutine(CountdownRoutine());
    }

    private void StopCountdown()
    {
        // The handle is non-null only while a countdown is pending, so a call without one leaves
        // the fill tween alone.
        if (countdownRoutine is null) return;
        StopCoroutine(countdownRoutine);
        countdownRoutine = null;
        fillTween?.Pause();
    }

    // Real time, so a paused game (time scale 0) still ends the offer.
    private IEnumerator CountdownRoutine()
    {
        // The first second matches the delay of the fill tween. The digits 5 to 0 then take six
        // steps of one second, so an untouched offer fails about 7 seconds after it starts.
        yield return new WaitForSecondsRealtime(1f);
        for (var i = CountdownFrom; i >= 0; i--)
        {
            if (CountdownText is not null) CountdownText.Value = i.ToString(CultureInfo.InvariantCulture);
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "CountdownRoutine {0}", i), WatchFilter);
            yield return new WaitForSecondsRealtime(1f);
        }
        Engine.GameLog.Log("CountdownRoutine completed", WatchFilter);
        // The routine ends by itself here, so the handle is cleared; a stale one would make
        // StopCountdown, called in the next StartCountdown, pause the new fill tween.
        countdownRoutine = null;
        TriggerFailure();
    }

    /// <summary>
    /// Reached from the expired countdown and from the close button. The popup event follows 0.2
    /// seconds after the hide, and is dropped if the panel has been destroyed by then.
    /// </summary>
    public void TriggerFailure()
    {
        HidePanel();
        // Real time, like the countdown: a paused game still reaches the failure.
        Tweens.DelayedCall(0.2f, () => { if (!IsDestroyed) InvokeWorldFailedPopup(); }, unscaled: true);
    }

    public void ObserveOnButtonClickedClose()
    {
        StopCountdown();
        TriggerFailure();
    }

    public void InvokeWorldFailedPopup() => ShowPopupWorldFailed?.Raise();

    public void ObserveReviveButtonClicked()
    {
        // Stopped before the balance is looked at, so the offer cannot expire while the player is
        // in the mini shop.
        StopCountdown();
        // The comparison comes first on purpose: without an inventory Diamonds is 0, and 0 >= 25
        // is false, so the null-forgiving access is not reached while the price is positive.
        if (Diamonds >= requiredDiamondForRevive && InventoryManagerSO!.RemoveFromPlayerWallet(RewardDataConstants.Diamond, requiredDiamondForRevive))
        {
            PaidRevive();
            return;
        }
        isWaitingThePurchaseFromShop = true;
        // The panel's own variable wins; the analytics wrapper's is the fallback.
        if ((ShopOpenSource ?? AnalyticsWrapper.Instance?.ShopOpenSource) is { } source) source.Value = "RevivePopup";
        ShowPanelMiniShop?.Raise();
    }

    /// <summary>
    /// Expects the diamonds to be already taken from the wallet by the caller, and saves that new
    /// balance before raising the wallet and revive events.
    /// </summary>
    private void PaidRevive()
    {
        SaveData?.SaveValuesFromDataContainer();
        UpdatePlayerWallet?.Raise();
        RevivePlayer?.Raise();
        if (ReviveType is not null) ReviveType.Value = "Paid";
        AnalyticsWrapper.Instance?.SendEconomySpendEvent(RewardDataConstants.Diamond, "revive", requiredDiamondForRevive, "Revive");
        HidePanel();
    }

    public void ObserveMiniShopPurchaseCancelled()
    {
        if (!isWaitingThePurchaseFromShop) return;
        isWaitingThePurchaseFromShop = false;
        // Leaving the shop empty-handed gives the player a full new countdown, not the rest of the
        // old one.
        StartCountdown();
    }

    /// <summary>Diamonds bought in the mini shop have been collected: revive with them, or lose the run if still short.</summary>
    public void ObservePendingRewardCollectionCompleted()
    {
        if (!isRevivePanelDisplayedCurrently || !isWaitingThePurchaseFromShop) return;
        // Both flags drop before any diamonds are taken, so a second collection event is turned
        // away by the guard above and cannot charge again.
        isRevivePanelDisplayedCurrently = false;
        isWaitingThePurchaseFromShop = false;
        if (Diamonds < requiredDiamondForRevive || !InventoryManagerSO!.RemoveFromPlayerWallet(RewardDataConstants.Diamond, requiredDiamondForRevive))
        {
            HidePanel();
            ShowPopupWorldFailed?.Raise();
            return;
        }
        PaidRevive();
    }

    public void ObserveOnButtonClickedAds()
    {
        if (isWaitingForAdsValidation) return;
        StopCountdown();
        isWaitingForAdsValidation = true;
        AdsComponent?.PlayRewardedAds();
    }

    public void ObserveRewardAdsCompleted()
    {
        // Ignores a completed ad that this panel did not ask for.
        if (!isWaitingForAdsValidation) return;
        isWaitingForAdsValidation = false;
        if (ReviveType is not null) ReviveType.Value = "Rewarded";
        RevivePlayer?.Raise();
        // Counted on completion, not on the tap, so a failed ad does not use up the daily
        // allowance.
        adLimit.Count();
        HidePanel();
    }

    public void ObserveRewardAdsFailed() => isWaitingForAdsValidation = false;
}
