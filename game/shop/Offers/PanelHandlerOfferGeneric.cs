using Engine.Motion;
using Engine.Tweening;
using Engine.UI;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// A popup showing one real-money offer with its rewards and price, bought through the store front.
/// The store front queues a copy of the offer's rewards and saves the player record before it counts
/// the sale in the offer's own file; the popup then hands the grant out.
/// </summary>
public class PanelHandlerOfferGeneric : PanelHandler
{
    public RewardsContainer? RewardsContainer;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public PendingRewards? PendingRewards;
    public IntVariable? CurrentPendingRewardType;
    public GameEvent? CheckPendingRewards;
    public IDToInstantiatorDictionary? IDToInstantiatorDictionary;
    public IDVariableHolder? IDVariableHolderCurrent;
    public Text? TextTitle;
    public Text? TextPrice;
    public Text? TextTapToClose;
    public StringVariable? CurrentlyPurchasedCurrencyStoreProductId;
    public StoreHandler? StoreHandler;

    public bool isWaitingForValidation;
    public PlayerProduct? playerProduct;

    public override void ShowPanel()
    {
        playerProduct = null;
        if (IDVariableHolderCurrent?.Value is { } id && IDToInstantiatorDictionary?.Elements.TryGetValue(id, out var properties) == true)
            playerProduct = properties!.GetConfig() as PlayerProduct;
        base.ShowPanel();
        SetPanel();
    }

    public void SetPanel()
    {
        if (playerProduct is not { } offer) return;
        RewardsContainer?.SetRewards(offer.Rewards.containedRewards, true);
        if (TextTitle is not null) TextTitle.Value = offer.Name;
        if (TextPrice is not null) TextPrice.Value = offer.StoreProduct?.LocalizedPriceString ?? "";
        if (TextTapToClose is { } tap)
        {
            tap.Transform.CompleteTweens();
            tap.Transform.LocalScale = System.Numerics.Vector3.Zero;
            tap.Transform.TweenScale(1f, 0.7f).SetEase(Ease.OutBounce).SetDelay(3f);
        }
    }

    public void ObserveOnButtonClickPurchase()
    {
        if (playerProduct is not { } offer || StoreHandler is null) return;
        // Waiting only when the store took the purchase: a refused tap must not catch someone else's answer.
        isWaitingForValidation = StoreHandler.BuyProductID(offer);
        if (isWaitingForValidation) AnalyticsWrapper.Instance?.SendIAPFunnelEvent("item_click", offer.StoreProduct?.ProductId, offer.Rewards.containedRewards);
    }

    public void ObserveIAPValidationSucceeded()
    {
        if (!isWaitingForValidation || playerProduct is not { } offer) return;
        if (StoreHandler?.PurchaseDetails.PurchaseEventArgs?.purchasedProduct.definition.id != offer.StoreProduct?.ProductId) return;
        isWaitingForValidation = false;
        if (CurrentlyPurchasedCurrencyStoreProductId is not null) CurrentlyPurchasedCurrencyStoreProductId.Value = offer.Id;
        if (CurrentPendingRewardType is not null) CurrentPendingRewardType.Value = (int)EnumVariablesRewardTriggers.Enums.ShopPurchase;
        AnalyticsWrapper.Instance?.SendIAPFunnelEvent("success", offer.StoreProduct?.ProductId, offer.Rewards.containedRewards);
        HidePanel();
        CheckPendingRewards?.Raise();
    }

    public void ObserveIAPCancelled()
    {
        if (!isWaitingForValidation) return;
        isWaitingForValidation = false;
        AnalyticsWrapper.Instance?.SendIAPFunnelEvent("failed", playerProduct?.StoreProduct?.ProductId, playerProduct?.Rewards.containedRewards ?? new());
    }

    public void ObserveOnButtonClickedClose() => HidePanel();
}
