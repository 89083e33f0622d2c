/*
 * Plays a star's flight in two timed stages, growth in place and then a curved sweep, each stepped
 * once per frame. Growth ends at maxScale, which is where the sweep's shrink begins. The sweep
 * fires the part-way callback at most once per data object. After onReached the star image is
 * hidden, and the routine lasts until its particles are gone.
 */
using System.Collections;
using System.Numerics;
using Engine.Effects;
using Engine.UI;
using Kelm.UISystem;

namespace MainFramework.UI;

/// <summary>A star that pops up with an elastic growth, then sweeps wide to its target, shrinking and spinning.</summary>
public sealed class StarFlyingObject : FlyingObject<FlyingObjectData>
{
    /// <summary>The growth stops this long before its nominal end; the elastic tail is cut off.</summary>
    public const float GrowthCut = 0.2f;

    /// <summary>How far past the target, in spans of the flight, the curve swings out.</summary>
    public const float Swing = 1.7f;

    public Image? starImage;
    public Vector3 maxScale = Vector3.One;
    public float scaleUpDuration;
    public float flySpeed;
    public float rotateSpeed;
    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();

    protected override IEnumerator Fly(FlyingObjectData data, Action onReached)
    {
        Transform.LocalRotation = 0f;
        var start = data.StartCanvasPosition;
        Transform.LocalPosition = FlightMath.Flat(start);
        if (starImage is not null) starImage.Enabled = true;
        Transform.LocalScale = Vector3.Zero;
        // A scaleUpDuration of 1 grows for 0.8 s; one of 0.2 or less skips the loop, so the star
        // appears at full size.
        for (var grown = 0f; grown < scaleUpDuration - GrowthCut; grown += Host.Clock.DeltaTime)
        {
            Transform.LocalScale = maxScale * EaseTypes.Evaluate(EaseType.ElasticOut, grown / scaleUpDuration);
            yield return null;
        }
        // Closes the gap left by the cut-off growth, so the sweep starts from exactly this scale.
        Transform.LocalScale = maxScale;

        var end = data.EndCanvasPosition;
        // Swing is added to the midpoint: from x 0 to 100 the control is at 50 + 170 = 220. At
        // eased progress 0.5 the star is at x 135, beyond the target, and then comes back. With
        // equal x there is no swing.
        var control = new Vector2((start.X + end.X) / 2f + Swing * (end.X - start.X), (start.Y + end.Y) / 2f);
        var duration = flySpeed > 0f ? Vector2.Distance(start, end) / flySpeed : 0f;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var f = elapsed / duration;
            Transform.LocalPosition = FlightMath.Flat(FlightMath.Bezier(EaseTypes.Evaluate(EaseType.QuadIn, f), start, control, end));
            // Shrinking follows linear time while the position is eased, so the two do not advance
            // in step.
            Transform.LocalScale = Vector3.Lerp(maxScale, Vector3.One, f);
            var dt = Host.Clock.DeltaTime;
            Transform.LocalRotation += rotateSpeed * dt;
            elapsed += dt;
            // Checked after the time step, so the ratio may exceed 1 on the last frame. A zero
            // duration skips the loop and this callback with it.
            if (elapsed / duration > data.xPercent && !data.isXPercentReached)
            {
                data.isXPercentReached = true;
                data.onXPercentReached?.Invoke();
            }
            yield return null;
        }

        onReached();
        if (starImage is not null) starImage.Enabled = false;
        var linger = FlightMath.WaitForParticles(particleSystems);
        while (linger.MoveNext()) yield return linger.Current;
    }
}
