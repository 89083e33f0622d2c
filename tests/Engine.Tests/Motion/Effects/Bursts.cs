using Engine.Effects;
using Engine.Scenes;

namespace Engine.Tests.Motion.Effects;

internal static class Bursts
{
    /// <summary>A stopped, non-looping system whose only particles come from one burst when it plays.</summary>
    public static ParticleSystem OneShot(SceneObject o, int count, float lifetime, MinMaxFloat speed)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.Stop(clear: true);
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.EmissionRate = 0f;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        return ps;
    }
}
