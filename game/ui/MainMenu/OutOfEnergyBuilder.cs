using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>Builds the popup that answers START without enough energy.</summary>
public static class OutOfEnergyBuilder
{
    public static PanelHandlerOutOfEnergy Build(SceneObject popups, MainMenuSetup s)
    {
        var root = UIKit.Stretch("OutOfEnergyPopup", popups).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerOutOfEnergy>(root, new PopupLayout(PanelHandlerOutOfEnergy.Title, new Vector2(1000, 980), "OK"), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerOutOfEnergy");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "OutOfEnergy";
        });
        UIKit.Icon("Energy", parts.Body.SceneObject, new Vector2(0, 150), 220, "energy");
        UIKit.Label("Message", parts.Body.SceneObject, new Vector2(0, -110), new Vector2(860, 200), PanelHandlerOutOfEnergy.Message, PanelLooks.BodySize, PanelLooks.TextLight);
        parts.Primary!.OnClick.Bind(parts.Panel, nameof(PanelHandler.HidePanel), parts.Panel.HidePanel);
        return (PanelHandlerOutOfEnergy)parts.Panel;
    }
}
