/*
 * Shows a purchase sheet each time the watched StoreSimulator opens one, and passes the player's
 * choice back to it. Watch subscribes Show to the store's event, Show builds a new canvas, and
 * each button goes through Answer, which closes the canvas and then confirms, cancels or fails the
 * sheet. The canvas field doubles as the shown state: it is null whenever nothing is on screen.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using MainFramework.UI;
using Sdk.Purchasing;
using Sdk.Purchasing.Simulator;

namespace MainFramework.IAP;

/// <summary>
/// Draws the simulated store's purchase sheet over the game, as a phone's store would slide its own
/// up from the bottom: the product, its price, and buy, cancel or a declined payment.
/// </summary>
public class PurchaseSheetView : Component
{
    public const int SortingOrder = 90;
    /// <summary>
    /// Show computes the panel's offset from this height, -(2778 - 1160) / 2 - 60 = -869, which
    /// keeps the bottom edge in place if the height changes. The labels and buttons use fixed
    /// offsets and would need moving by hand.
    /// </summary>
    public static readonly Vector2 SheetSize = new(1284, 1160);

    private StoreSimulator? store;
    private Canvas? canvas;

    /// <summary>Shows every sheet this store opens.</summary>
    public void Watch(StoreSimulator simulator)
    {
        // Drops the earlier subscription first, so watching the same store twice does not draw
        // each sheet twice.
        if (store is not null) store.SheetOpened -= Show;
        store = simulator;
        store.SheetOpened += Show;
    }

    public bool IsShown => canvas is not null;

    protected override void OnDestroy()
    {
        // The store may outlive this view, and its event would otherwise go on calling a destroyed
        // component.
        if (store is not null) store.SheetOpened -= Show;
        Close();
    }

    private void Show(PurchaseSheet sheet)
    {
        // Removes a sheet still on screen, since the field can track only one canvas for Close to
        // destroy.
        Close();
        canvas = Canvas.CreateScreenCanvas(Host, "PurchaseSheet", SortingOrder);
        var root = canvas.SceneObject;
        UIKit.Fill("Dim", root, PanelLooks.Dim);
        // The sheet runs past the bottom edge, so no rounded corner shows the game beneath.
        var panel = UIKit.Box("Sheet", root, new Vector2(0, -(2778 - SheetSize.Y) / 2 - 60), SheetSize, PanelLooks.TextLight, PanelLooks.PanelRadius).SceneObject;
        var product = sheet.Product;
        var m = product.metadata;
        UIKit.Label("Store", panel, new Vector2(0, 470), new Vector2(1100, 80), "Simulated store", 46, PanelLooks.TextDark.WithAlpha(0.7f), bold: true);
        UIKit.Icon("Icon", panel, new Vector2(-420, 300), 160, RewardTypes.Diamond.Icon);
        UIKit.Label("Title", panel, new Vector2(90, 340), new Vector2(860, 90), m.localizedTitle, PanelLooks.TitleSize, PanelLooks.TextDark, TextAnchor.MiddleLeft, bold: true);
        UIKit.Label("Description", panel, new Vector2(90, 250), new Vector2(860, 80), m.localizedDescription, PanelLooks.BodySize, PanelLooks.TextDark.WithAlpha(0.8f), TextAnchor.MiddleLeft);
        UIKit.Label("Price", panel, new Vector2(0, 110), new Vector2(1100, 110), m.localizedPriceString, 84, PanelLooks.TextDark, bold: true);
        UIKit.Button("Buy", panel, new Vector2(0, -70), new Vector2(1000, PanelLooks.ButtonHeight), PanelLooks.Primary, "Buy", PanelLooks.ButtonSize, PanelLooks.TextDark, () => Answer(sheet.Confirm));
        UIKit.Button("Cancel", panel, new Vector2(-255, -280), new Vector2(490, 150), PanelLooks.TextMuted, "Cancel", PanelLooks.BodySize, PanelLooks.TextDark, () => Answer(sheet.Cancel));
        UIKit.Button("Decline", panel, new Vector2(255, -280), new Vector2(490, 150), PanelLooks.Health, "Decline payment", PanelLooks.BodySize, PanelLooks.TextLight,
            () => Answer(() => sheet.Fail(PurchaseFailureReason.PaymentDeclined)));
    }

    private void Answer(Action answer)
    {
        // Closes before answering, because the answer may lead the store to open another sheet at
        // once; closing afterwards would destroy that new one.
        Close();
        answer();
    }

    private void Close()
    {
        // Makes closing twice harmless, as when the view is destroyed after the sheet was
        // answered.
        if (canvas is null) return;
        SceneObject.Destroy(canvas.SceneObject);
        canvas = null;
    }
}
