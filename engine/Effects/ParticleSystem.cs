using System.Numerics;
using Engine.Animation;
using Engine.Motion;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>One live particle, in world space; what the drawing reads.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;
    public float Age;
    public float Lifetime;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A count of particles emitted at a time of each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Emits and moves particles in game time (it freezes at time scale 0), drawing from the host's
/// cosmetic random so effects never shift gameplay rolls. Particles live in world space from the
/// object's position. Switching the object off stops the system and clears its particles. Each
/// live particle draws in world space, oldest first, as a circle of its size (the diameter) and
/// colour, or as the icon named by <see cref="Sprite"/>.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _cycleTime;
    private float _emitCarry;
    private int _burstIndex;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool PlayOnAwake { get; set; } = true;
    public int MaxParticles { get; set; } = 1000;

    public MinMaxFloat StartLifetime { get; set; } = 5f;
    public MinMaxFloat StartSpeed { get; set; } = 5f;
    public MinMaxFloat StartSize { get; set; } = 1f;
    /// <summary>Degrees, counter-clockwise; turns sprite particles.</summary>
    public MinMaxFloat StartRotation { get; set; } = 0f;
    public MinMaxGradient StartColor { get; set; } = new(Color.White);

    /// <summary>Multiplies the world gravity (0, -9.81, 0).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Particles leave from a random point within this radius of the object (in the x-y plane).</summary>
    public float ShapeRadius { get; set; }

    /// <summary>The middle of the emission directions, in world space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Spread of the directions around <see cref="Direction"/> in the x-y plane, in degrees (360: all round).</summary>
    public float SpreadAngle { get; set; } = 360f;

    /// <summary>Size factor over a particle's life (time 0..1); none keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Colour factor over a particle's life (0..1); none keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Icon each particle draws as, tinted by its colour and turned by its rotation; none draws circles.</summary>
    public string? Sprite { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public bool IsEmitting => IsPlaying;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsPlaying = false;
        Clear();
    }

    /// <summary>Starts emitting from the cycle's start; a playing system carries on.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
        _burstIndex = 0;
        // Bursts at time 0 come out on play, so a burst can be read back in the same frame.
        EmitDueBursts();
    }

    /// <summary>Stops emitting; live particles play out unless cleared too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var progress = Duration > 0f ? Math.Clamp(_cycleTime / Duration, 0f, 1f) : 0f;
        for (var i = 0; i < count && _count < MaxParticles; i++) Spawn(origin, progress);
    }

    /// <summary>Advances by game seconds: emission, then motion and ageing.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        if (IsPlaying) RunEmission(deltaTime);
        var gravity = new Vector3(0f, -9.81f, 0f) * GravityModifier;
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            var t = p.Progress;
            p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f);
            p.Color = ColorOverLifetime is { } g ? p.StartColor * g.Evaluate(t) : p.StartColor;
            _particles[n++] = p;
        }
        _count = n;
    }

    protected override void Update() => Simulate(Host.Clock.FrameDeltaTime);

    protected override void OnDraw(DrawList list)
    {
        if (IsInCanvas) return;
        var sprite = Sprite;
        foreach (ref readonly var p in Particles)
        {
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            var at = p.Position.XY();
            list.AddWorld(string.IsNullOrEmpty(sprite)
                ? new CircleCommand(at, p.Size / 2f, p.Color)
                : new SpriteCommand(sprite, at, new Vector2(p.Size), p.Color, p.Rotation), SortingOrder);
        }
    }

    private void RunEmission(float dt)
    {
        var remaining = dt;
        while (remaining > 0f && IsPlaying)
        {
            var cycleLeft = Duration > 0f ? Duration - _cycleTime : 0f;
            var step = Math.Min(remaining, Math.Max(cycleLeft, 0f));
            EmitRate(step);
            _cycleTime += step;
            remaining -= step;
            EmitDueBursts();
            if (_cycleTime < Duration) break;
            if (!Loop)
            {
                IsPlaying = false;
                break;
            }
            _cycleTime = 0f;
            _burstIndex = 0;
            EmitDueBursts();
            if (Duration <= 0f) break;
        }
    }

    private void EmitRate(float dt)
    {
        if (EmissionRate <= 0f || dt <= 0f) return;
        _emitCarry += EmissionRate * dt;
        var n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);
    }

    private void EmitDueBursts()
    {
        var ordered = Bursts.OrderBy(b => b.Time).ToArray();
        while (_burstIndex < ordered.Length && ordered[_burstIndex].Time <= _cycleTime)
            Emit(ordered[_burstIndex++].Count);
    }

    private void Spawn(Vector3 origin, float progress)
    {
        var rng = Host.CosmeticRandom;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(MaxParticles, 16)));
        var baseAngle = MathF.Atan2(Direction.Y, Direction.X);
        var half = Math.Clamp(SpreadAngle, 0f, 360f) * (MathF.PI / 180f) / 2f;
        var angle = baseAngle + rng.Range(-half, half);
        var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        var offset = Vector3.Zero;
        if (ShapeRadius > 0f)
        {
            var a = rng.Range(0f, MathF.PI * 2f);
            var r = ShapeRadius * MathF.Sqrt(rng.Value);
            offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        var size = StartSize.Draw(rng);
        var color = StartColor.Draw(rng, progress);
        _particles[_count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * StartSpeed.Draw(rng),
            StartSize = size,
            Size = size * (SizeOverLifetime?.Evaluate(0f) ?? 1f),
            StartColor = color,
            Color = ColorOverLifetime is { } g ? color * g.Evaluate(0f) : color,
            Lifetime = Math.Max(0f, StartLifetime.Draw(rng)),
            Rotation = StartRotation.Draw(rng),
        };
    }
}
