using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.UI;
using Kelm.UISystem;

namespace MainFramework.UI;

/// <summary>
/// A coin of a burst: it waits its own moment, fades in, spreads a little from the start and then
/// dips and arcs into its counter, so a handful of coins never fly as one.
/// </summary>
public sealed class CurrencyFlyingObject : FlyingObject<FlyingObjectData>
{
    /// <summary>How far below the start the curve's control point sits.</summary>
    public const float Dip = 700f;

    public const float Sway = 150f;

    public CanvasGroup? canvasGroup;
    public float fadeInDuration = 0.1f;
    public float spreadRadius = 10f;
    public float spreadSpeed = 10f;
    public float minDelay;
    public float maxDelay = 0.5f;
    public float speed = 800f;
    public EaseType easeType = EaseType.QuartInOut;

    private float fadeElapsed;

    protected override IEnumerator Fly(FlyingObjectData data, Action onReached)
    {
        var random = Host.CosmeticRandom;
        SetAlpha(0f);
        var start = data.StartCanvasPosition;
        Transform.LocalPosition = FlightMath.Flat(start);
        yield return new WaitForSeconds(random.Range(minDelay, maxDelay));

        fadeElapsed = 0f;
        FadeStep(0f);
        var from = start;
        if (spreadRadius > 0f)
        {
            var spread = start + FlightMath.InsideCircle(random, spreadRadius);
            var spreadTime = spreadSpeed > 0f ? Vector2.Distance(start, spread) / spreadSpeed : 0f;
            for (var t = 0f; t < spreadTime; t += Host.Clock.DeltaTime)
            {
                Transform.LocalPosition = FlightMath.Flat(Vector2.Lerp(start, spread, t / spreadTime));
                yield return null;
                FadeStep(Host.Clock.DeltaTime);
            }
            from = spread;
        }

        var control = new Vector2(from.X - random.Range(-Sway, Sway), from.Y - Dip);
        var end = data.EndCanvasPosition;
        var duration = speed > 0f ? Vector2.Distance(from, end) / speed : 0f;
        for (var elapsed = 0f; elapsed < duration; elapsed += Host.Clock.DeltaTime)
        {
            var e = EaseTypes.Evaluate(easeType, elapsed / duration);
            Transform.LocalPosition = FlightMath.Flat(FlightMath.Bezier(e, from, control, end));
            yield return null;
            FadeStep(Host.Clock.DeltaTime);
        }
        onReached();
    }

    // The fade runs beside the spread and the flight, on the same frames.
    private void FadeStep(float dt)
    {
        fadeElapsed += dt;
        SetAlpha(fadeInDuration > 0f ? Math.Min(1f, fadeElapsed / fadeInDuration) : 1f);
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
    }
}
