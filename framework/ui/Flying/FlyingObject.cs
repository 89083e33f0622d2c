using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.UI;
using Component = Engine.Scenes.Component;

namespace Kelm.UISystem;

/// <summary>
/// A flying behaviour for one kind of flight record. It shows its object for the flight and hides
/// it after; on arrival its own response runs before the module's callback and the record's.
/// </summary>
public abstract class FlyingObject<T> : Component, IFlyingObject where T : FlyingObjectData
{
    public ResponseList reached { get; } = new();

    public virtual IEnumerator StartFlying(FlyingObjectData data, Action onReached)
    {
        SceneObject.SetActive(true);
        if (data is not T typed)
        {
            Host.Log.Error($"Flying object '{SceneObject.Name}' needs a {typeof(T).Name}, got a {data.GetType().Name}.");
            SceneObject.SetActive(false);
            yield break;
        }
        var fly = Fly(typed, () =>
        {
            reached.Invoke();
            onReached();
            data.onReached?.Invoke();
        });
        // Stepped by hand so the first step runs inside the start of the flight.
        while (fly.MoveNext()) yield return fly.Current;
        SceneObject.SetActive(false);
    }

    protected abstract IEnumerator Fly(T data, Action onReached);
}

/// <summary>A straight, eased flight whose time is fixed at its start from its length and speed.</summary>
public sealed class DefaultFlyingObject : FlyingObject<FlyingObjectData>
{
    private float _speed;

    /// <summary>Canvas units per second; templates must set a positive one.</summary>
    public float speed
    {
        get => _speed;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(speed), value, "A flying object's speed must be positive.");
            _speed = value;
        }
    }

    public EaseType easeType = EaseType.Lerp;

    protected override IEnumerator Fly(FlyingObjectData data, Action onReached)
    {
        if (!(_speed > 0f))
        {
            // A template without a speed would never arrive; land it so nothing waits for ever.
            Host.Log.Error($"Flying object '{SceneObject.Name}' has no speed set.");
            onReached();
            yield break;
        }
        var duration = (data.EndCanvasPosition - data.StartCanvasPosition).Length() / _speed;
        var elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                onReached();
                yield break;
            }
            var e = EaseTypes.Evaluate(easeType, elapsed / duration);
            // Read afresh each frame, so a moving target bends the path.
            var p = data.StartCanvasPosition + (data.EndCanvasPosition - data.StartCanvasPosition) * e;
            Transform.LocalPosition = new Vector3(p, 0f);
            elapsed += Host.Clock.DeltaTime;
            if (elapsed / duration > data.xPercent && !data.isXPercentReached)
            {
                data.isXPercentReached = true;
                data.onXPercentReached?.Invoke();
            }
            yield return null;
        }
    }
}

/// <summary>Text that rises along a curve from its start and fades along another; the end is not used.</summary>
public sealed class TextFlyingObject : FlyingObject<TextFlyingObjectData>
{
    public Text? text;
    public CanvasGroup? canvasGroup;
    public float movementScale = 1f;
    public Engine.Motion.AnimationCurve movementCurve = Engine.Motion.AnimationCurve.Linear(0, 0, 1, 1);
    public Engine.Motion.AnimationCurve alphaCurve = Engine.Motion.AnimationCurve.Linear(0, 1, 1, 0);

    protected override IEnumerator Fly(TextFlyingObjectData data, Action onReached)
    {
        if (text is not null) text.Value = data.text;
        var start = data.StartCanvasPosition;
        var movementLength = movementCurve.LastKeyTime;
        var alphaLength = alphaCurve.LastKeyTime;
        var elapsed = 0f;
        while (true)
        {
            if (elapsed >= movementLength && elapsed >= alphaLength)
            {
                onReached();
                yield break;
            }
            var rise = movementCurve.Evaluate(MathF.Min(elapsed, movementLength)) * movementScale;
            Transform.LocalPosition = new Vector3(start.X, start.Y + rise, 0f);
            if (canvasGroup is not null) canvasGroup.Alpha = alphaCurve.Evaluate(MathF.Min(elapsed, alphaLength));
            elapsed += Host.Clock.DeltaTime;
            yield return null;
        }
    }
}
