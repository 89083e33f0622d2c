using System.Numerics;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Scenes;

namespace TestKit.Rigs;

/// <summary>Layout of the reference pin board (a tall board with deep buckets for load tests).</summary>
public sealed record PinBoardOptions
{
    public int BallCount { get; init; } = 150;

    /// <summary>World radius of a ball (its collider radius 0.5 times its object scale).</summary>
    public float BallRadius { get; init; } = 0.3f;

    public float PinRadius { get; init; } = 0.12f;
    public int PinRows { get; init; } = 11;

    /// <summary>Pins on the even rows; odd rows hold one less, set between them.</summary>
    public int PinsPerRow { get; init; } = 9;

    /// <summary>Bottom of the buckets; deep enough by default for 150 balls.</summary>
    public float BucketFloorY { get; init; } = -13.5f;

    /// <summary>Non-zero: every spawn point moves sideways by up to 0.15 drawn from this seed, so many drops can be compared.</summary>
    public int SpawnSeed { get; init; }

    public float BallMass { get; init; } = 1.5f;
    public float BallGravityScale { get; init; } = 2f;
}

/// <summary>
/// A pin board built from plain physics components: side walls, a staggered pin field with wall
/// deflectors, six buckets with floors and trigger areas, a boundary trigger and a ball supply
/// above the field. Used by the tests, the benchmark and the demo scene.
/// </summary>
public sealed class PinBoard
{
    public const float HalfWidth = 4.65f;
    public const float BucketTopY = -6.5f;
    public const int BucketCount = 6;
    public const float BucketWidth = 1.55f;

    private readonly List<Rigidbody2D> _balls = new();
    private readonly List<CircleCollider2D> _pins = new();
    private readonly List<BoxCollider2D> _boxes = new();
    private readonly List<BoxCollider2D> _buckets = new();

    private PinBoard(PinBoardOptions options, SceneObject root)
    {
        Options = options;
        Root = root;
    }

    public PinBoardOptions Options { get; }
    public SceneObject Root { get; }
    public SceneObject BallContainer { get; private set; } = null!;
    public IReadOnlyList<Rigidbody2D> Balls => _balls;
    public IReadOnlyList<CircleCollider2D> Pins => _pins;

    /// <summary>Solid boxes: walls, dividers, floors, deflectors, caps.</summary>
    public IReadOnlyList<BoxCollider2D> Boxes => _boxes;

    /// <summary>The six bucket trigger areas, index 0 leftmost.</summary>
    public IReadOnlyList<BoxCollider2D> Buckets => _buckets;

    public BoxCollider2D Boundary { get; private set; } = null!;

    public PhysicsMaterial2D BallMaterial { get; } = new("Ball", 0.3f, 0.4f);
    public PhysicsMaterial2D PinMaterial { get; } = new("Pin", 0.3f, 0.5f);
    public PhysicsMaterial2D WallMaterial { get; } = new("Wall", 0.4f, 0.2f);

    public static PinBoard Build(EngineHost host, PinBoardOptions? options = null)
    {
        options ??= new PinBoardOptions();
        var board = new PinBoard(options, new SceneObject(host, "PinBoard"));
        board.BuildStatics(host);
        board.BallContainer = new SceneObject(host, "Balls", board.Root);
        for (var i = 0; i < options.BallCount; i++) board.AddBall(i);
        board._released = options.BallCount;
        return board;
    }

    public const float FieldTopY = 6f;
    public const float FieldBottomY = -5.5f;
    public const float SpawnBottomY = 7f;
    private const int SpawnPerRow = 13;
    private const float SpawnRowStep = 0.66f;
    private const float LowestCeilingY = 15.5f;

    /// <summary>
    /// The ceiling's centre: 15.5 while the spawn grid fits below it (up to 156 balls), else raised
    /// so the top row keeps the same clearance, since balls spawned inside the ceiling are lost.
    /// </summary>
    public float CeilingY
    {
        get
        {
            var topRow = (Math.Max(1, Options.BallCount) - 1) / SpawnPerRow;
            return MathF.Max(LowestCeilingY, SpawnBottomY + topRow * SpawnRowStep + 1.2f);
        }
    }

    /// <summary>Where ball i waits above the field: a staggered grid from y 7 upwards.</summary>
    public Vector2 SpawnPoint(int index)
    {
        var row = index / SpawnPerRow;
        var col = index % SpawnPerRow;
        var x = -4.2f + col * 0.7f + (row % 2 == 0 ? 0f : 0.2f);
        // A small fixed jitter so balls do not drop in lock-step columns.
        x += ((index * 37) % 11 - 5) * 0.011f;
        if (Options.SpawnSeed != 0) x += SeededShift(Options.SpawnSeed, index) * 0.15f;
        return new Vector2(x, SpawnBottomY + row * SpawnRowStep);
    }

    /// <summary>A number in [-1, 1] from a hash of the seed and the ball's index.</summary>
    private static float SeededShift(int seed, int index)
    {
        var h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    /// <summary>Balls parked above the field that <see cref="ReleaseNext"/> has not let go yet.</summary>
    public int ParkedCount => _balls.Count - _released;

    private int _released;

    /// <summary>Puts every ball back on its spawn point at rest (a teleport); parked balls stay out of the simulation.</summary>
    public void ResetBalls(bool parked)
    {
        for (var i = 0; i < _balls.Count; i++)
        {
            var b = _balls[i];
            b.Position = SpawnPoint(i);
            b.Velocity = Vector2.Zero;
            b.AngularVelocity = 0f;
            b.Simulated = !parked;
        }
        _released = parked ? 0 : _balls.Count;
    }

    private float[] _stillTime = Array.Empty<float>();
    private uint _kickState = 0x9E3779B9u;

    /// <summary>
    /// Test-rig stand-in for the game's stuck-ball rule: a ball above the buckets that stayed
    /// below 0.1 units/s for 1 s gets a kick of (±6 or ±12, 6..12), from a fixed sequence.
    /// Call once per physics step.
    /// </summary>
    public void KickStuckBalls(float dt)
    {
        if (_stillTime.Length != _balls.Count) _stillTime = new float[_balls.Count];
        for (var i = 0; i < _balls.Count; i++)
        {
            var b = _balls[i];
            if (!b.Simulated || b.Position.Y < BucketTopY || b.Velocity.LengthSquared() > 0.01f)
            {
                _stillTime[i] = 0f;
                continue;
            }
            _stillTime[i] += dt;
            if (_stillTime[i] < 1f) continue;
            _stillTime[i] = 0f;
            var a = (NextKick() & 1) + 1;
            var x = (NextKick() & 2) != 0 ? 6f * a : -6f * a;
            var y = 6f * (1f + (NextKick() & 1023) / 1023f);
            b.AddForce(new Vector2(x, y), ForceMode2D.Impulse);
        }
    }

    private uint NextKick()
    {
        _kickState ^= _kickState << 13;
        _kickState ^= _kickState >> 17;
        _kickState ^= _kickState << 5;
        return _kickState;
    }

    /// <summary>Lets the next parked balls fall (a real drop arrives in waves, not all at once).</summary>
    public void ReleaseNext(int count)
    {
        for (var i = 0; i < count && _released < _balls.Count; i++) _balls[_released++].Simulated = true;
    }

    /// <summary>The bucket index whose span holds x, or -1 outside.</summary>
    public static int BucketAt(float x)
    {
        var i = (int)MathF.Floor((x + HalfWidth) / BucketWidth);
        return i is >= 0 and < BucketCount ? i : -1;
    }

    private void AddBall(int index)
    {
        var obj = new SceneObject($"Ball_{index}", BallContainer);
        var p = SpawnPoint(index);
        obj.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        obj.Transform.LocalScale = new Vector3(Options.BallRadius / 0.5f);
        var body = obj.AddRigidbody2D(RigidbodyType2D.Dynamic, Options.BallMass, Options.BallGravityScale);
        var collider = obj.AddCircleCollider(0.5f, material: BallMaterial);
        collider.ScaleMode = ColliderScaleMode.LossyScale;
        _balls.Add(body);
    }

    private void BuildStatics(EngineHost host)
    {
        var o = Options;
        const float wallThickness = 0.3f;
        var top = CeilingY;
        var floorY = o.BucketFloorY;

        // Side walls in segments, ceiling with slanted corners, a floor that catches strays.
        const int segments = 5;
        var segment = (top - floorY) / segments;
        for (var i = 0; i < segments; i++)
        {
            var cy = floorY + segment * (i + 0.5f);
            Box(host, $"WallLeft_{i}", new Vector2(-HalfWidth - wallThickness / 2, cy), new Vector2(wallThickness, segment), 0f);
            Box(host, $"WallRight_{i}", new Vector2(HalfWidth + wallThickness / 2, cy), new Vector2(wallThickness, segment), 0f);
        }
        Box(host, "Ceiling", new Vector2(0f, top), new Vector2(2 * HalfWidth + 2 * wallThickness, wallThickness), 0f);
        Box(host, "CornerLeft", new Vector2(-HalfWidth, top), new Vector2(1f, 0.2f), -30f);
        Box(host, "CornerRight", new Vector2(HalfWidth, top), new Vector2(1f, 0.2f), 30f);
        Box(host, "CatchFloor", new Vector2(0f, floorY - 1.2f), new Vector2(2 * HalfWidth + 4f, wallThickness), 0f);

        // Pin field: staggered rows between y 6 and -5.5; the edge pins keep more than a ball's
        // width from the walls, and the odd rows carry deflectors at the walls.
        const float fieldHalf = 3.9f;
        var rowStep = o.PinRows > 1 ? (FieldTopY - FieldBottomY) / (o.PinRows - 1) : 0f;
        var spacing = 2 * fieldHalf / Math.Max(1, o.PinsPerRow - 1);
        for (var r = 0; r < o.PinRows; r++)
        {
            var y = FieldTopY - r * rowStep;
            var odd = r % 2 == 1;
            var count = odd ? o.PinsPerRow - 1 : o.PinsPerRow;
            var x0 = -fieldHalf + (odd ? spacing / 2 : 0f);
            for (var i = 0; i < count; i++)
            {
                var pin = new SceneObject(host, $"Pin_{r}_{i}", Root);
                pin.Transform.LocalPosition = new Vector3(x0 + i * spacing, y, 0f);
                _pins.Add(pin.AddCircleCollider(o.PinRadius, material: PinMaterial));
            }
            if (!odd) continue;
            Box(host, $"DeflectorL_{r}", new Vector2(-HalfWidth, y), new Vector2(0.35f, 0.35f), 45f);
            Box(host, $"DeflectorR_{r}", new Vector2(HalfWidth, y), new Vector2(0.35f, 0.35f), 45f);
        }

        // Buckets: floors, dividers with caps, trigger areas.
        var depth = BucketTopY - floorY;
        for (var b = 0; b < BucketCount; b++)
        {
            var cx = -HalfWidth + BucketWidth * (b + 0.5f);
            Box(host, $"BucketFloor_{b}", new Vector2(cx, floorY - 0.15f), new Vector2(BucketWidth, 0.3f), 0f);
            var area = new SceneObject(host, $"Bucket_{b}", Root);
            area.Transform.LocalPosition = new Vector3(cx, floorY + depth / 2, 0f);
            _buckets.Add(area.AddBoxCollider(new Vector2(BucketWidth - 0.2f, depth), isTrigger: true));
        }
        for (var d = 1; d < BucketCount; d++)
        {
            var x = -HalfWidth + BucketWidth * d;
            Box(host, $"Divider_{d}", new Vector2(x, floorY + depth / 2), new Vector2(0.12f, depth), 0f);
            Box(host, $"DividerCap_{d}", new Vector2(x, BucketTopY), new Vector2(0.2f, 0.2f), 45f);
        }

        var boundary = new SceneObject(host, "Boundary", Root);
        boundary.Transform.LocalPosition = new Vector3(0f, (top + floorY) / 2, 0f);
        Boundary = boundary.AddBoxCollider(new Vector2(2 * HalfWidth + 0.1f, top - floorY + 0.5f), isTrigger: true);
    }

    private void Box(EngineHost host, string name, Vector2 center, Vector2 size, float degrees)
    {
        var obj = new SceneObject(host, name, Root);
        obj.Transform.SetLocalPositionAndRotation(new Vector3(center.X, center.Y, 0f), degrees);
        _boxes.Add(obj.AddBoxCollider(size, material: WallMaterial));
    }
}
