using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>
/// The small diamond shop other screens open when diamonds are short. Closing it without a
/// purchase tells the screen that sent the player; a purchase closes it and the screen hears of
/// the collected diamonds.
/// </summary>
public class PanelHandlerMiniShop : PanelHandler
{
    public List<PanelHandlerShopProduct> ShopProductDiamonds = new();
    public GameEvent? MiniShopPurchaseCancelled;

    private bool purchased;

    public override void ShowPanel()
    {
        if (currentPanelStatus == PanelStatus.Visible) return;
        purchased = false;
        foreach (var card in ShopProductDiamonds) card.SetProduct(PanelHandlerShopProduct.ProductType.Diamond);
        base.ShowPanel();
    }

    public void ObserveIAPValidationSucceeded()
    {
        if (currentPanelStatus != PanelStatus.Visible || !ShopProductDiamonds.Any(c => c.isWaitingForValidation)) return;
        purchased = true;
        HidePanel();
    }

    public override void OnPanelPreClose()
    {
        base.OnPanelPreClose();
        if (!purchased) MiniShopPurchaseCancelled?.Raise();
    }
}
