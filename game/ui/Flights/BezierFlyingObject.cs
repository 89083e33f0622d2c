/*
 * Moves one item along a quadratic curve, one step per frame. Fly fixes the curve and the duration
 * before the loop, so later changes to the data do not bend a running flight. On arrival it hides
 * the image, calls onReached, and only then waits for its particles to die out.
 */
using System.Collections;
using System.Numerics;
using Engine.Effects;
using Engine.UI;
using Kelm.UISystem;

namespace MainFramework.UI;

/// <summary>Dips below its start and arcs up into its target, swaying a random amount to one side.</summary>
public sealed class BezierFlyingObject : FlyingObject<FlyingObjectData>
{
    public Image? image;
    public float speed = 800f;
    public EaseType easeType = EaseType.QuartInOut;
    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();

    protected override IEnumerator Fly(FlyingObjectData data, Action onReached)
    {
        if (image is not null) image.Enabled = true;
        var r = Host.CosmeticRandom.Range(-CurrencyFlyingObject.Sway, CurrencyFlyingObject.Sway);
        var start = data.StartCanvasPosition;
        var end = data.EndCanvasPosition;
        // The path only leans towards this point: with start and end level it dips at most 350,
        // half of Dip.
        var control = new Vector2(start.X - r, start.Y - CurrencyFlyingObject.Dip);
        // A speed of 0 or less gives duration 0, so the loop and its division are skipped and the
        // item arrives at once.
        var duration = speed > 0f ? Vector2.Distance(start, end) / speed : 0f;
        for (var elapsed = 0f; elapsed < duration; elapsed += Host.Clock.DeltaTime)
        {
            var e = EaseTypes.Evaluate(easeType, elapsed / duration);
            Transform.LocalPosition = FlightMath.Flat(FlightMath.Bezier(e, start, control, end));
            yield return null;
        }
        if (image is not null) image.Enabled = false;
        onReached();
        var linger = FlightMath.WaitForParticles(particleSystems);
        while (linger.MoveNext()) yield return linger.Current;
    }
}
