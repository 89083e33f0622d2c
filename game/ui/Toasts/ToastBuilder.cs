using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>The toast view template and the tooltip box, built in the panel looks.</summary>
public static class ToastBuilder
{
    public static readonly Vector2 ToastSize = new(900, 170);

    /// <summary>A toast: a dark pill near the top of the screen with the text, and a change row for power changes.</summary>
    public static Template RegisterToast(TemplateRegistry templates, string path) =>
        templates.RegisterUI(path, root =>
        {
            var rt = (RectTransform)root.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.62f);
            rt.SizeDelta = ToastSize;
            root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            var pill = UIKit.Fill("Pill", root, PanelLooks.PanelLow.WithAlpha(0.92f), radius: ToastSize.Y / 2).AsPanel();
            pill.SliceBorder = ToastSize.Y / 2;
            pill.RaycastTarget = false;

            var row = UIKit.Stretch("Row", root);
            UIKit.Row(row.SceneObject, 24);
            var view = root.AddComponent<ToastMessageView>();
            // The change counts the hero's power, shown with the picture the equipment screens give it.
            PowerIcon.Register(root.Host);
            view.ToastMessageImage = UIKit.Icon("Power", row.SceneObject, Vector2.Zero, 96, PowerIcon.Name);
            view.ToastMessageText = Fit(UIKit.Label("Message", row.SceneObject, Vector2.Zero, new Vector2(ToastSize.X - 80, 110), "", PanelLooks.BodySize, PanelLooks.TextLight, bold: true));
            view.TextChange = Fit(UIKit.Label("Change", row.SceneObject, Vector2.Zero, new Vector2(10, 110), "", PanelLooks.BodySize, ToastMessageView.Increase, bold: true));
            view.IconChange = UIKit.Icon("Arrow", row.SceneObject, Vector2.Zero, 80, "arrow_up");
            view.TextChangeLayoutGroup = row.SceneObject.GetComponent<HorizontalLayoutGroup>();
        });

    // A label in the change row is as wide as its text; numbers get a dark shadow on the coloured pill.
    private static Text Fit(Text label)
    {
        label.Wrap = false;
        label.ShadowColor = PanelLooks.Shadow;
        label.ShadowOffset = new Vector2(0, -3);
        label.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        return label;
    }

    /// <summary>The tooltip: a full-screen catcher that closes it and a small panel box with a title and a description.</summary>
    public static PanelHandlerTooltip BuildTooltip(SceneObject canvas, Action<PanelHandlerTooltip>? configure = null)
    {
        var background = UIKit.Fill("TooltipBackground", canvas, new Color(0, 0, 0, 0.01f));
        var box = UIKit.Box("TooltipBox", canvas, Vector2.Zero, new Vector2(760, 300)).AsPanel();
        box.SliceBorder = 36;
        var tooltip = background.SceneObject.AddComponent<PanelHandlerTooltip>();
        tooltip.TooltipBackground = background.SceneObject;
        tooltip.TooltipBase = box.RectTransform;
        tooltip.TooltipTextTitle = UIKit.Label("Title", box.SceneObject, new Vector2(0, -60), new Vector2(680, 80), "", 56, PanelLooks.Gold, bold: true).HangFromTop();
        tooltip.TooltipTextDescription = UIKit.Label("Description", box.SceneObject, new Vector2(0, -190), new Vector2(680, 160), "", 42, PanelLooks.TextLight).HangFromTop();
        var close = background.SceneObject.AddComponent<Button>();
        close.Transition = Transition.None;
        close.OnClick.Bind(tooltip.HidePanel);
        configure?.Invoke(tooltip);
        background.SceneObject.SetActive(false);
        box.SceneObject.SetActive(false);
        return tooltip;
    }
}
