using Engine.Hosting;
using Engine.Motion;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>Fades and tints of anything that exposes alpha or colour; the target is that object.</summary>
public static class PropertyTweens
{
    private static TweenManager ManagerFor(object target) =>
        (target is Component c ? c.Host : EngineHost.Current).GetSystem<TweenManager>();

    public static ValueTween<float> TweenAlpha(this IAlphaProperty target, float to, float duration) =>
        ManagerFor(target).To(() => target.Alpha, v => target.Alpha = v, to, duration).SetTarget(target);

    public static ValueTween<Color> TweenColor(this IColorProperty target, Color to, float duration) =>
        ManagerFor(target).To(() => target.Color, v => target.Color = v, to, duration).SetTarget(target);

    /// <summary>Changes only the alpha of the tint colour.</summary>
    public static ValueTween<float> TweenColorAlpha(this IColorProperty target, float to, float duration) =>
        ManagerFor(target).To(() => target.Color.A, v => target.Color = target.Color with { A = v }, to, duration).SetTarget(target);
}
