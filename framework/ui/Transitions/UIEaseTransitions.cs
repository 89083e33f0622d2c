/*
 * Gives the shared ease routine its value type, blend and write for opacity, scale and position;
 * the routine writes start and target directly and blends only in between.
 */
using System.Numerics;
using Engine.UI;

namespace Kelm.UISystem;

/// <summary>Fades the canvas group on its own object.</summary>
public sealed class UIFadeTransition : UIEaseTransition<float>
{
    private CanvasGroup? _canvasGroup;

    /// <summary>
    /// Runs at registration, before the controller can animate; without a canvas group the fade
    /// still takes its time and completes, changing nothing.
    /// </summary>
    public override void OnRegistered() => _canvasGroup = GetComponent<CanvasGroup>();

    protected override float CalculateNewValue(float start, float target, float ease) => start + (target - start) * ease;

    protected override void SetValue(float value)
    {
        if (_canvasGroup is not null) _canvasGroup.Alpha = value;
    }
}

/// <summary>Scales its own object.</summary>
public sealed class UIScaleTransition : UIEaseTransition<Vector3>
{
    protected override Vector3 CalculateNewValue(Vector3 start, Vector3 target, float ease) => start + (target - start) * ease;

    protected override void SetValue(Vector3 value) => Transform.LocalScale = value;
}

/// <summary>Slides its own rect by its anchored position.</summary>
public sealed class UISlideTransition : UIEaseTransition<Vector2>
{
    private RectTransform? _rect;

    public override void OnRegistered() => _rect = Transform as RectTransform;

    /// <summary>
    /// From (0, -200) to (0, 0), ease 0.25 gives (0, -150) and an overshooting 1.1 gives (0, 20).
    /// </summary>
    protected override Vector2 CalculateNewValue(Vector2 start, Vector2 target, float ease) => start + (target - start) * ease;

    protected override void SetValue(Vector2 value)
    {
        if (_rect is not null) _rect.AnchoredPosition = value;
    }
}
