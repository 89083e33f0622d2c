using System.Collections;
using System.Numerics;
using Engine.Effects;
using Engine.Platform;

namespace MainFramework.UI;

/// <summary>The curve, random draws and lingering shared by the game's flight styles.</summary>
public static class FlightMath
{
    /// <summary>The quadratic curve from <paramref name="p0"/> through control <paramref name="c"/> to <paramref name="p1"/>; e is clamped to 0..1.</summary>
    public static Vector2 Bezier(float e, Vector2 p0, Vector2 c, Vector2 p1)
    {
        e = Math.Clamp(e, 0f, 1f);
        return Vector2.Lerp(Vector2.Lerp(p0, c, e), Vector2.Lerp(c, p1, e), e);
    }

    /// <summary>A point uniformly inside a circle of this radius around the origin.</summary>
    public static Vector2 InsideCircle(GameRandom random, float radius)
    {
        var angle = random.Range(0f, MathF.Tau);
        var r = radius * MathF.Sqrt(random.Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
    }

    /// <summary>Waits frame by frame until each system in turn has no live particles.</summary>
    public static IEnumerator WaitForParticles(IEnumerable<ParticleSystem?> systems)
    {
        foreach (var system in systems)
            while (system is { IsDestroyed: false } && system.ParticleCount > 0) yield return null;
    }

    public static Vector3 Flat(Vector2 p) => new(p, 0f);
}
