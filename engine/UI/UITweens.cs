/*
 * Starts tweens on UI properties by handing the host's TweenManager a getter, a setter, an end
 * value and a duration. Each extension method finds the manager through its component, passes
 * delegates that read and write the live property, and sets the component as the tween's target.
 * The tween is returned, so the caller can keep hold of it.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Tweens of UI properties, targeting the component they change so that killing a component's
/// tweens stops them. Alpha and colour of images, texts and canvas groups go through the general
/// <see cref="PropertyTweens"/> (they implement its alpha and colour interfaces).
/// </summary>
public static class UITweens
{
    private static TweenManager Manager(Engine.Scenes.Component c) => c.Host.GetSystem<TweenManager>();
    private static TweenManager Manager(RectTransform rt) => rt.SceneObject.Host.GetSystem<TweenManager>();

    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 to, float duration) =>
        Manager(rt).To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, to, duration).SetTarget(rt);

    /// <summary>
    /// The setter rereads the position on each write and replaces X alone, so a Y tween or a direct
    /// change to Y can run at the same time without being overwritten.
    /// </summary>
    public static ValueTween<float> TweenAnchorPosX(this RectTransform rt, float to, float duration) =>
        Manager(rt).To(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, to, duration).SetTarget(rt);

    /// <summary>
    /// Mirrors the X version: at (10, 20), a write of 25 gives (10, 25).
    /// </summary>
    public static ValueTween<float> TweenAnchorPosY(this RectTransform rt, float to, float duration) =>
        Manager(rt).To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, to, duration).SetTarget(rt);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 to, float duration) =>
        Manager(rt).To(() => rt.SizeDelta, v => rt.SizeDelta = v, to, duration).SetTarget(rt);

    public static ValueTween<float> TweenFillAmount(this Image image, float to, float duration) =>
        Manager(image).To(() => image.FillAmount, v => image.FillAmount = v, to, duration).SetTarget(image);

    public static ValueTween<float> TweenValue(this Slider slider, float to, float duration) =>
        Manager(slider).To(() => slider.Value, v => slider.Value = v, to, duration).SetTarget(slider);

    public static ValueTween<float> TweenPreferredWidth(this LayoutElement element, float to, float duration) =>
        Manager(element).To(() => element.PreferredWidth, v => element.PreferredWidth = v, to, duration).SetTarget(element);

    public static ValueTween<float> TweenPreferredHeight(this LayoutElement element, float to, float duration) =>
        Manager(element).To(() => element.PreferredHeight, v => element.PreferredHeight = v, to, duration).SetTarget(element);

    /// <summary>
    /// Packs two floats into one vector so that width and height share one tween, with one duration
    /// and one thing to stop. With TweenPreferredWidth running alongside, both would write the
    /// width.
    /// </summary>
    public static ValueTween<Vector2> TweenPreferredSize(this LayoutElement element, Vector2 to, float duration) =>
        Manager(element).To(
            () => new Vector2(element.PreferredWidth, element.PreferredHeight),
            v => { element.PreferredWidth = v.X; element.PreferredHeight = v.Y; },
            to, duration).SetTarget(element);
}
