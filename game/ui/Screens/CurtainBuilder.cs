using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// Builds the transition curtain: a full-screen indigo sheet that slides down to cover the screen
/// and up to reveal it, with the controller that runs it. It starts inactive, above everything on
/// its canvas.
/// </summary>
public static class CurtainBuilder
{
    public const float SlideSeconds = 0.4f;

    public static TransitionController Build(SceneObject canvas, Action<TransitionController>? configure = null)
    {
        var sheet = UIKit.Fill("TransitionCurtain", canvas, PanelLooks.BackgroundTop);
        sheet.GradientBottom = PanelLooks.BackgroundBottom;
        sheet.SceneObject.SetAsLastSibling();
        UIKit.Icon("Emblem", sheet.SceneObject, Vector2.Zero, 360, "star").Color = PanelLooks.Gold.WithAlpha(0.8f);

        var slide = new PropertyBinding<float>(o => ((RectTransform)o.Transform).AnchoredPosition.Y,
            (o, y) => ((RectTransform)o.Transform).AnchoredPosition = new Vector2(0, y));
        var height = canvas.Transform is RectTransform rt ? rt.Rect.Height : 2778f;
        var appear = new AnimationClip(TransitionController.AppearClip).Animate("", slide, height, 0f, 0f, SlideSeconds, Ease.OutQuad);
        var disappear = new AnimationClip(TransitionController.DisappearClip).Animate("", slide, 0f, height, 0f, SlideSeconds, Ease.InQuad);
        var player = sheet.SceneObject.AddComponent<ClipPlayer>();
        player.AddClip(appear).AddClip(disappear);

        var controller = new SceneObject("TransitionController", canvas).AddComponent<TransitionController>();
        controller.Animation = player;
        controller.TransitionAppear = appear;
        controller.TransitionDisappear = disappear;
        configure?.Invoke(controller);
        sheet.SceneObject.SetActive(false);
        return controller;
    }
}
