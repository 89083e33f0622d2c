// Stand-in: names what is missing and closes; no diamond purchase, rewarded ad or way to the shop.
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>The offer for what a feature ran out of, filled from the shared list the feature prepared.</summary>
public class PanelViewControllerOutOfCurrency : PanelHandlerViewController
{
    public RewardDataList? RewardDataToBePurchasedOnOutOfCurrencyPopup;
    public Text? TextInfo;

    public override void SetPanel()
    {
        var first = RewardDataToBePurchasedOnOutOfCurrencyPopup?.RewardDataObjects.FirstOrDefault();
        if (TextInfo is not null) TextInfo.Value = first is null ? "" : $"You need {first.Value} more {first.Name.Replace('_', ' ')}.";
    }

    /// <summary>The popup on <paramref name="popups"/>, opened by the out-of-currency event.</summary>
    public static PanelViewControllerOutOfCurrency Build(SceneObject popups, Engine.Assets.AssetRegistry assets, LockStateController locks, RewardDataList list)
    {
        var root = UIKit.Stretch("OutOfCurrencyPopup", popups).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerBase>(root, new PopupLayout("Not enough", new Vector2(1000, 900), "OK"), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerOutOfCurrency");
            p.LockStateController = locks;
        });
        var controller = root.AddComponent<PanelViewControllerOutOfCurrency>();
        controller.RewardDataToBePurchasedOnOutOfCurrencyPopup = list;
        controller.TextInfo = UIKit.Label("Info", parts.Body.SceneObject, Vector2.Zero, new Vector2(860, 300), "", PanelLooks.BodySize, PanelLooks.TextLight);
        parts.Panel.PanelHandlerViewController = controller;
        parts.Primary!.OnClick.Bind(parts.Panel, nameof(PanelHandler.HidePanel), parts.Panel.HidePanel);
        root.Listen(GameEvents.ShowPopupOutOfCurrency.In(assets), parts.Panel.ShowPanel);
        return controller;
    }
}
