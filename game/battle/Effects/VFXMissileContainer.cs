/*
 * Flies one of several missile objects, chosen by attack type, along a curve sampled into points.
 * A flight either starts at once through StartParticle, or is stored by SetParticleSequence and
 * launched later by StartParticleSequence. Both ways end in Fly, which places the missile, tweens
 * its scale and path, turns it at the waypoints, and runs the arrival action before hiding it.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;

namespace MainFramework.Battle;

/// <summary>An enemy's special-attack missile on an arched flight from the attacker to its target.</summary>
public class VFXMissileContainer : Component
{
    public const int MissileResolution = 20;

    public SerializableDictionary<string, SceneObject> MissileVfxMap = new();
    public SerializableDictionary<string, float> MissileScaleMap = new();
    public Ease PathEase = Ease.InOutSine;
    public float PathDuration = 0.6f;
    public Sequence? sequenceParticle;

    // Test flight values.
    public Vector3 StartPoint;
    public Vector3 EndPoint;
    public string AttackType = "";

    /// <summary>Prepares a flight without starting it; an unlaunched earlier one is dropped with its arrival action.</summary>
    public void SetParticleSequence(string attackType, Vector3 startPoint, Vector3 endPoint, Action? onCompleteAction, float height, bool shouldRotate)
    {
        sequenceParticle?.Kill();
        sequenceParticle = Tweens.Sequence(paused: true);
        // Kept alive after it has played, so that Restart can launch the same stored flight again.
        sequenceParticle.SetAutoKill(false);
        // Fly's tweens are not added to this sequence, so killing it later does not stop a flight
        // already launched.
        sequenceParticle.InsertCallback(0, () => Fly(attackType, startPoint, endPoint, onCompleteAction, height, shouldRotate, 0f));
    }

    public void StartParticleSequence() => sequenceParticle?.Restart();

    public void StartParticle(string attackType, Vector3 startPoint, Vector3 endPoint, Action? onCompleteAction, float height, bool shouldRotate) =>
        Fly(attackType, startPoint, endPoint, onCompleteAction, height, shouldRotate, 0.1f);

    public void TestParticle() => StartParticle(AttackType, StartPoint, EndPoint, null, 4f, true);

    public void TriggerAttackType(string attackTypes)
    {
        if (MissileVfxMap.TryGetValue(attackTypes, out var missile)) missile.SetActive(true);
    }

    public void DisableAll()
    {
        foreach (var missile in MissileVfxMap.Values) missile.SetActive(false);
    }

    private void Fly(string attackType, Vector3 start, Vector3 end, Action? onComplete, float height, bool rotate, float startDelay)
    {
        // An attack type without a missile ends here, and the arrival action is not run.
        if (!MissileVfxMap.TryGetValue(attackType, out var missile)) return;
        var scale = MissileScaleMap.GetValueOrDefault(attackType, 1f);
        missile.Transform.Position = start;
        missile.Transform.LocalScale = Vector3.Zero;
        missile.SetActive(false);
        missile.Transform.TweenScale(scale, 0.2f).SetEase(Ease.OutBack).SetDelay(0.1f);
        // With PathDuration 0.6 and StartParticle's 0.1 s delay, the path runs from 0.1 to 0.7 s
        // and this shrink covers its last 0.1 s.
        missile.Transform.TweenScale(0f, 0.1f).SetEase(Ease.InBack).SetDelay(PathDuration);
        var points = CalculateParabolicPath(start, end, height, MissileResolution);
        missile.Transform.TweenPath(points, PathDuration, new PathOptions { Resolution = 10 })
            .SetEase(PathEase)
            .SetDelay(startDelay)
            .OnStart(() => missile.SetActive(true))
            .OnWaypoint(i =>
            {
                // The last point has no successor to aim at, so the missile keeps its previous
                // heading there.
                if (!rotate || i >= points.Count - 1) return;
                var step = points[i + 1] - points[i];
                var dir = new Vector2(step.X, step.Y);
                // Normalising a zero-length step would give NaN; a zero vector makes Atan2 return
                // 0 instead. A step of (1, 1) gives 45 degrees.
                dir = dir.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(dir);
                missile.Transform.LocalRotation = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
            })
            .OnComplete(() =>
            {
                onComplete?.Invoke();
                missile.SetActive(false);
            });
    }

    public static List<Vector3> CalculateParabolicPath(Vector3 start, Vector3 end, float peakHeight, int resolution)
    {
        // The curve only bends towards this control point. From Y 0 to Y 2 with peakHeight 4 the
        // control lies at Y 6, but the midpoint is at 0.25 * 0 + 0.5 * 6 + 0.25 * 2 = 3.5.
        var control = new Vector3((start.X + end.X) / 2f, Math.Max(start.Y, end.Y) + peakHeight, (start.Z + end.Z) / 2f);
        var points = new List<Vector3>(resolution + 1);
        // Both ends are included, so a resolution of 20 gives 21 points; the cast avoids integer
        // division.
        for (var i = 0; i <= resolution; i++) points.Add(QuadraticBezier(start, control, end, (float)i / resolution));
        return points;
    }

    public static Vector3 QuadraticBezier(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        var u = 1f - t;
        return u * u * a + 2f * u * t * b + t * t * c;
    }
}
