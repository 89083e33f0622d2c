using Engine.Scenes;

namespace MainFramework.UI;

/// <summary>The speed-up offer in a popup around a shop card; the game stands still while it is open.</summary>
public class PanelHandlerOfferSpeedUp : PanelHandler
{
    public PanelHandlerShopProduct? PanelHandlerShopProduct;
    public bool isPanelDisplayedCurrently;
    public bool isPurchaseSucceded;

    public override void ShowPanel()
    {
        PanelHandlerShopProduct?.SetProduct(PanelHandlerShopProduct.ProductType.Special);
        base.ShowPanel();
        isPanelDisplayedCurrently = true;
        isPurchaseSucceded = false;
    }

    public override void OnPanelPostOpen()
    {
        base.OnPanelPostOpen();
        if (currentPanelStatus == PanelStatus.Visible) Engine.Time.TimeScale = 0f;
    }

    public void ObserveIAPValidation()
    {
        if (!isPanelDisplayedCurrently) return;
        isPurchaseSucceded = true;
        isPanelDisplayedCurrently = false;
        HidePanel();
    }

    public void ObserveOnButtonClickedClose()
    {
        isPanelDisplayedCurrently = false;
        HidePanel();
    }

    /// <summary>
    /// The game runs again whatever happened: a bought speed-up is switched on by the grant's own
    /// flight, which pauses and then sets the speed itself.
    /// </summary>
    public override void OnPanelPreClose()
    {
        base.OnPanelPreClose();
        isPanelDisplayedCurrently = false;
        Engine.Time.TimeScale = 1f;
    }
}
