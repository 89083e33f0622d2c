using System.Numerics;
using Engine;
using Engine.Scenes;

namespace Peglorn.App.Demo;

/// <summary>
/// A ball advanced in the physics step: gravity, bounces off pins and walls, then a bucket.
/// A stand-in for the real physics, just enough to show the fixed step at work.
/// </summary>
public sealed class DemoBall : Component
{
    private const float Gravity = -11f;
    private const float Bounce = 0.55f;
    private const float MaxSpeed = 11f;

    private Vector2 _velocity;
    private float _wait;
    private int _bucket = -1;

    public DemoBoard Board { get; set; } = null!;

    /// <summary>Seconds of game time before the first drop.</summary>
    public float Delay { get; set; }

    public bool Falling { get; private set; }

    protected override void Start()
    {
        _wait = Delay;
        Transform.LocalPosition = new Vector3(0f, 30f, 0f);
    }

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        if (!Falling)
        {
            _wait -= dt;
            if (_wait > 0f) return;
            Drop();
        }

        var p = Transform.LocalPosition.XY();
        _velocity.Y += Gravity * dt;
        if (_velocity.Length() > MaxSpeed) _velocity = Vector2.Normalize(_velocity) * MaxSpeed;
        p += _velocity * dt;

        var reach = DemoScene.BallRadius + DemoScene.PinRadius;
        foreach (var pin in Board.Pins)
        {
            var d = p - pin;
            var distance = d.Length();
            if (distance >= reach || distance < 1e-5f) continue;
            var n = d / distance;
            p = pin + n * reach;
            var into = Vector2.Dot(_velocity, n);
            if (into < 0f) _velocity -= (1f + Bounce) * into * n;
            // A ball balanced on top of a pin would sit there; a small sideways push keeps it moving.
            if (MathF.Abs(_velocity.X) < 0.2f) _velocity.X += n.X >= 0f ? 0.6f : -0.6f;
        }

        var left = -DemoScene.WallX + 0.06f + DemoScene.BallRadius;
        var right = -left;
        if (p.Y < DemoScene.BucketTop + DemoScene.BallRadius)
        {
            if (_bucket < 0) _bucket = DemoBoard.BucketAt(p.X);
            var x0 = -DemoScene.WallX + DemoScene.BucketWidth * _bucket;
            left = x0 + 0.07f + DemoScene.BallRadius;
            right = x0 + DemoScene.BucketWidth - 0.07f - DemoScene.BallRadius;
        }
        if (p.X < left) { p.X = left; _velocity.X = MathF.Abs(_velocity.X) * Bounce; }
        if (p.X > right) { p.X = right; _velocity.X = -MathF.Abs(_velocity.X) * Bounce; }

        if (p.Y < DemoScene.BucketFloor + DemoScene.BallRadius + 0.1f)
        {
            Board.Land(_bucket);
            Falling = false;
            _wait = 0.4f;
            p = new Vector2(0f, 30f);
        }
        Transform.LocalPosition = p.ToVector3();
    }

    private void Drop()
    {
        Falling = true;
        _bucket = -1;
        var kick = Host.Random.Range(-0.8f, 0.8f);
        _velocity = new Vector2(kick, 0f);
        Transform.LocalPosition = new Vector3(Board.DropX, DemoScene.DropY, 0f);
    }
}
