/*
 * Flies an item along an arc whose side and depth are drawn anew for each flight. Fly hides the
 * hit object, steps the curve frame by frame, and fires the part-way callback at most once per
 * data object. After onReached it shows the hit object and stays alive until the trail and the
 * particles are gone.
 */
using System.Collections;
using System.Numerics;
using Engine.Effects;
using Engine.Scenes;
using Kelm.UISystem;

namespace MainFramework.UI;

/// <summary>An arc bulging to a random side with a trail, ending in a hit burst that it waits out.</summary>
public sealed class RemainingMoveFlyingObject : FlyingObject<FlyingObjectData>
{
    public const int MinBulge = 100;
    public const int MaxBulge = 299;

    public float speed;
    public EaseType easeType = EaseType.Lerp;
    public TrailRenderer? trail;
    public SceneObject? hitParticle;
    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();

    protected override IEnumerator Fly(FlyingObjectData data, Action onReached)
    {
        hitParticle?.SetActive(false);
        var random = Host.CosmeticRandom;
        var start = data.StartCanvasPosition;
        var end = data.EndCanvasPosition;
        var duration = speed > 0f ? Vector2.Distance(start, end) / speed : 0f;
        var side = random.Value < 0.5f ? -1f : 1f;
        var d = end - start;
        // Turning (x, y) into (-y, x) gives a right angle to the flight: for d = (300, 0) and side
        // 1 the normal becomes (0, 1), and side -1 flips it.
        var normal = side * new Vector2(-d.Y, d.X);
        // When start and end coincide there is no direction to normalise, and dividing by a zero
        // length would give NaN positions, so the bulge is dropped.
        normal = normal.Length() > 0.00001f ? Vector2.Normalize(normal) : Vector2.Zero;
        var control = (start + end) / 2f + normal * random.Range(MinBulge, MaxBulge + 1);

        var elapsed = 0f;
        while (elapsed < duration)
        {
            var e = EaseTypes.Evaluate(easeType, elapsed / duration);
            Transform.LocalPosition = FlightMath.Flat(FlightMath.Bezier(e, start, control, end));
            elapsed += Host.Clock.DeltaTime;
            // Time has already advanced here, so the ratio can pass 1 on the last step: 0.98 s
            // plus a 0.03 s frame of a 1 s flight tests as 1.01.
            if (elapsed / duration > data.xPercent && !data.isXPercentReached)
            {
                data.isXPercentReached = true;
                data.onXPercentReached?.Invoke();
            }
            yield return null;
        }

        onReached();
        hitParticle?.SetActive(true);
        while (trail is { IsDestroyed: false } && trail.PositionCount > 0) yield return null;
        var linger = FlightMath.WaitForParticles(particleSystems);
        while (linger.MoveNext()) yield return linger.Current;
        hitParticle?.SetActive(false);
    }
}
