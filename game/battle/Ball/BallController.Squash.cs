/*
 * Flattens the ball for a moment when it hits something. Squash turns contact speed and normals
 * into a target scale and a duration, then starts Deform, which holds that scale for half the time
 * and eases back to originalScale in the other half. SetVisualScale gives the value text the
 * inverse scale so that it stays readable. While isDeforming is set, new impacts are ignored;
 * EndDeformation clears it, both at the end of Deform and on CancelDeformation.
 */
using System.Collections;
using System.Numerics;
using Engine.Routines;

namespace MainFramework.Battle;

public partial class BallController
{
    /// <summary>Impact strength 0..1 from the contact speed.</summary>
    public float SquashStrength(float speed)
    {
        // An empty speed range would divide by zero below. With the defaults 1 and 10, a speed of
        // 5.5 gives 4.5 / 9 = 0.5.
        if (maxImpactSpeed <= minImpactSpeed) return 0f;
        return Math.Clamp((speed - minImpactSpeed) / (maxImpactSpeed - minImpactSpeed), 0f, 1f);
    }

    /// <summary>
    /// The squashed scale for a normal and a squash factor: q along the normal's axis, 2 - q across
    /// it. Only the visual changes; the collider keeps the base scale so a squash makes no contacts.
    /// </summary>
    public static Vector3 SquashedScale(Vector3 baseScale, Vector2 normal, float q)
    {
        var nx2 = normal.X * normal.X;
        var ny2 = normal.Y * normal.Y;
        float wx, wy;
        // A normal of almost no length counts as vertical. For a vertical normal and q = 0.5, a
        // base of 0.6 becomes 0.9 wide and 0.3 high; for an exact diagonal the weights are equal
        // and the scale does not change.
        if (nx2 + ny2 < 0.001f) (wx, wy) = (0f, 1f);
        else (wx, wy) = (nx2 / (nx2 + ny2), ny2 / (nx2 + ny2));
        return baseScale * new Vector3(wx * q + wy * (2f - q), wy * q + wx * (2f - q), 1f);
    }

    private void Squash(float speed, IReadOnlyList<Vector2> normals)
    {
        if (speed < minImpactSpeed || isDeforming || normals.Count == 0) return;
        var s = SquashStrength(speed);
        var sum = Vector2.Zero;
        foreach (var n in normals) sum += n;
        // Opposite normals can cancel out, and normalizing a zero vector would give NaN.
        var normal = sum.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(sum);
        var q = 1f + (maxSquashFactor - 1f) * s;
        var duration = baseDeformationDuration + s * durationIntensityFactor;
        _deformation = StartCoroutine(Deform(SquashedScale(originalScale, normal, q), duration));
    }

    private IEnumerator Deform(Vector3 squashed, float duration)
    {
        isDeforming = true;
        try
        {
            SetVisualScale(squashed);
            yield return new WaitForSeconds(duration / 2f);
            var half = duration / 2f;
            // With a duration of 0 the loop body never runs, so t / half cannot divide by zero.
            for (var t = 0f; t < half; t += Engine.Time.DeltaTime)
            {
                SetVisualScale(Vector3.Lerp(squashed, originalScale, t / half));
                yield return null;
            }
            SetVisualScale(originalScale);
        }
        finally
        {
            EndDeformation();
        }
    }

    private void SetVisualScale(Vector3 scale)
    {
        Transform.LocalScale = scale;
        // Divides by the squashed scale, so neither axis may reach 0; this needs a maxSquashFactor
        // above 0 and below 2.
        inverse = new Vector3(originalScale.X / scale.X, originalScale.Y / scale.Y, 1f);
        if (BallText is not null) BallText.Transform.LocalScale = inverse;
    }

    private void EndDeformation()
    {
        if (BallText is not null) BallText.Transform.LocalScale = Vector3.One;
        inverse = Vector3.One;
        isDeforming = false;
    }

    public void CancelDeformation()
    {
        if (_deformation is not null) StopCoroutine(_deformation);
        _deformation = null;
        // Set originalScale to the wanted size before calling, because it is copied here even when
        // no squash is running.
        Transform.LocalScale = originalScale;
        EndDeformation();
    }
}
