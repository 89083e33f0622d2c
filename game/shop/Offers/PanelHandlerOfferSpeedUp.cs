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
        if (currentPanelStatus == PanelStatus.Visible) GameSpeed.Current.Pause(this);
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
    /// Declined, the game goes on at normal speed; bought, the speed is left to the grant's own
    /// flight, which pauses the battle and then switches double speed on.
    /// </summary>
    public override void OnPanelPreClose()
    {
        base.OnPanelPreClose();
        isPanelDisplayedCurrently = false;
        GameSpeed.Current.Release(this);
        if (!isPurchaseSucceded) GameSpeed.Current.SetSpeed(1f);
    }
}
