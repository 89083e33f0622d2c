/*
 * Runs a flight in three stages: a short hold at the start, a timed curve, and a wait for
 * particles after landing. Each frame of the curve derives position, scale and shadow offset from
 * one eased progress value, while spin adds up from frame time. The flight data carries a flag
 * that limits the part-way callback to one call, and onReached follows once the curve is done.
 */
using System.Collections;
using System.Numerics;
using Engine.Effects;
using Engine.Routines;
using Engine.Scenes;
using Kelm.UISystem;
using Component = Engine.Scenes.Component;

namespace MainFramework.UI;

/// <summary>
/// Swings out to one side on its way, growing or shrinking, spinning, with a shadow that drifts
/// away mid-flight and comes back.
/// </summary>
public sealed class CurvedFlyingObject : FlyingObject<FlyingObjectData>
{
    public const float StartDelay = 0.1f;

    public Component[] images = Array.Empty<Component>();
    public Vector3 startingScale = Vector3.One;
    public Vector3 endingScale = Vector3.One;
    public EaseType easeType = EaseType.QuadIn;
    public float flySpeed;
    public float rotateSpeed;
    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();
    public float midPointOffset = 250f;
    public Transform? rotateTarget;
    public Transform? shadow;

    protected override IEnumerator Fly(FlyingObjectData data, Action onReached)
    {
        // Rotation and position are set before the images appear, so the item first shows at its
        // start.
        Transform.LocalRotation = 0f;
        Transform.LocalPosition = FlightMath.Flat(data.StartCanvasPosition);
        SetImages(true);
        yield return new WaitForSeconds(StartDelay);

        var start = data.StartCanvasPosition;
        var end = data.EndCanvasPosition;
        // The curve passes halfway to its control point: flying from x 0 to 400 with offset 250,
        // the control is at -50 and the middle of the path at 75, which is 125 left of the
        // straight line.
        var control = new Vector2((start.X + end.X) / 2f - midPointOffset, (start.Y + end.Y) / 2f);
        var duration = flySpeed > 0f ? Vector2.Distance(start, end) / flySpeed : 0f;
        Transform.LocalScale = startingScale;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var f = elapsed / duration;
            var e = EaseTypes.Evaluate(easeType, f);
            Transform.LocalPosition = FlightMath.Flat(FlightMath.Bezier(e, start, control, end));
            Transform.LocalScale = Vector3.Lerp(startingScale, endingScale, e);
            var dt = Host.Clock.DeltaTime;
            if (rotateTarget is not null) rotateTarget.LocalRotation += rotateSpeed * dt;
            if (shadow is not null)
            {
                // The sine is 0 at both ends and 1 at eased progress 0.5, so the shadow starts and
                // finishes under the item and is furthest away, at (40, -60), midway.
                var s = MathF.Sin(e * MathF.PI);
                shadow.LocalRotation = rotateTarget?.LocalRotation ?? 0f;
                shadow.LocalPosition = new Vector3(40f * s, -60f * s, 0f);
            }
            // Tests linear time, not eased progress, and uses the value from before this frame's
            // step, so f stays below 1 here. The flag is set before the call, so the callback
            // cannot run twice for the same data.
            if (f > data.xPercent && !data.isXPercentReached)
            {
                data.isXPercentReached = true;
                data.onXPercentReached?.Invoke();
            }
            elapsed += dt;
            yield return null;
        }

        // The last loop frame stops short of full progress, and a zero duration skips the loop, so
        // the final scale is set here.
        Transform.LocalScale = endingScale;
        onReached();
        Transform.LocalPosition = FlightMath.Flat(data.EndCanvasPosition);
        SetImages(false);
        var linger = FlightMath.WaitForParticles(particleSystems);
        while (linger.MoveNext()) yield return linger.Current;
    }

    private void SetImages(bool enabled)
    {
        foreach (var image in images) image.Enabled = enabled;
    }
}
