using System.Numerics;

namespace Engine.Physics2D;

internal struct BodyState
{
    public Vector2 Position;
    public Vector2 StartPosition; // at the start of the current sub-step
    public float StartAngle;
    public Vector2 PushVelocity;  // position-only correction of overlaps, dropped after each sub-step
    public float Angle;
    public Vector2 Velocity;
    public float AngularVelocity;
    public Vector2 Force;
    public float InvMass;
    public float InvInertia;
    public float Inertia;
    public float GravityScale;
    public float LinearDamping;
    public float AngularDamping;
    public bool Dynamic;
}

internal struct Shape
{
    public Collider2D Collider;
    public int Id;
    public int Body; // slot; 0 is the fixed ground of static colliders
    public ShapeKind Kind;
    public bool Trigger;
    public bool Dynamic;
    public int Layer;
    public bool Centred; // on the body's own object with no offset: centre = body position
    public Vector2 LocalCenter;
    public float LocalAngle;
    public Vector2 Center;
    public float Cos, Sin;
    public float Radius;
    public Vector2 Half;
    public float Friction, Bounce;
    public Vector2 Min, Max;
}

internal struct PairRecord
{
    public long Key;
    public Collider2D A, B;
    public int EpochA, EpochB;
    public int ShapeA, ShapeB;
    public int BodyA, BodyB;     // slots, filled each step
    public bool WasTouching;     // touched during the previous step
    public bool TouchedThisStep;
    public bool TouchingNow;     // hysteresis state
    public bool Active;          // in the solver this sub-step
    public float NormalImpulse, TangentImpulse, PushImpulse;
    public float PushMass;
    public Vector2 Normal;       // from A to B
    public Vector2 Point;
    public float Separation;
    public Vector2 RelVel;       // linear velocity of B minus A before the solve
    public Vector2 RA, RB;
    public float NormalMass, TangentMass, Friction, Bounce, ApproachSpeed;
    public Vector2 EnterPoint, EnterNormal, EnterRelVel;
    public float EnterSeparation;
    public Vector2 LastPoint, LastNormal, LastRelVel;
    public float LastSeparation;

    public readonly bool EpochsValid => A.Epoch == EpochA && B.Epoch == EpochB;
}

internal struct TriggerRecord
{
    public long Key;
    public Collider2D A, B;
    public int EpochA, EpochB;
}

internal enum EventKind : byte
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

internal struct PhysicsEvent
{
    public EventKind Kind;
    public Collider2D A, B;
    public bool HasContact;
    public Vector2 Point, Normal, RelVel;
    public float Separation;
}

public sealed partial class PhysicsWorld2D
{
    private Rigidbody2D?[] _slotBodies = new Rigidbody2D?[16];
    private BodyState[] _bs = new BodyState[16];
    private int _bodyCount;

    private Shape[] _shapes = new Shape[64];
    private int _shapeCount;
    private int[] _staticShapes = new int[64];
    private int _staticCount;
    private int[] _movingShapes = new int[64];
    private int _movingCount;
    private int[] _triggerShapes = new int[16];
    private int _triggerCount;

    // Static grid in compressed rows: cell c holds _cellItems[_cellStart[c].._cellStart[c + 1]].
    private int[] _cellStart = new int[1];
    private int[] _cellItems = new int[64];
    private int[] _cellFill = new int[1];
    private Vector2 _gridOrigin;
    private float _cellSize = 1f;
    private int _gridW, _gridH;
    private int[] _stamp = new int[64];
    private int _stampValue;

    private SweepEntry[] _sweep = new SweepEntry[64];

    private long[] _candKeys = new long[256];
    private CandidatePair[] _candPairs = new CandidatePair[256];
    private int _candCount;

    private PairRecord[] _pairs = new PairRecord[256];
    private PairRecord[] _pairsNext = new PairRecord[256];
    private int _pairCount;

    private TriggerRecord[] _triggers = new TriggerRecord[64];
    private TriggerRecord[] _triggersNext = new TriggerRecord[64];
    private int _triggerPairCount;
    private long[] _trigKeys = new long[64];
    private CandidatePair[] _trigCand = new CandidatePair[64];

    private PhysicsEvent[] _events = new PhysicsEvent[256];
    private int _eventCount;

    private struct SweepEntry : IComparable<SweepEntry>
    {
        public float MinX;
        public int Shape;

        // A total order (ties by shape index), so the sort gives the same result every run.
        public readonly int CompareTo(SweepEntry other)
        {
            var c = MinX.CompareTo(other.MinX);
            return c != 0 ? c : Shape.CompareTo(other.Shape);
        }
    }

    private struct CandidatePair
    {
        public int A, B; // shape indices, A with the lower collider id
    }

    /// <summary>Runs one step of the given length (the host calls this once per fixed step).</summary>
    public void Simulate(float deltaTime)
    {
        if (_dispatching) throw new InvalidOperationException("The physics world cannot step from inside its own callbacks.");
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "Step length must be finite and not negative.");
        if (deltaTime == 0f) return;
        ResolveAttachments();
        GatherBodies(deltaTime);
        GatherShapes();
        BuildStaticGrid();
        FindPairs(deltaTime);

        var h = deltaTime / _subSteps;
        for (var s = 0; s < _subSteps; s++) SubStep(h);

        WriteBack();
        UpdateShapePoses();
        CollectContactEvents();
        FindTriggers();
        StepCount++;
        Dispatch();
    }

    // ---- gathering ----

    private void GatherBodies(float dt)
    {
        EnsureBodies(_bodies.Count + 1);
        _slotBodies[0] = null;
        _bs[0] = default; // the ground: never moves, infinite mass
        _bodyCount = 1;
        foreach (var b in _bodies)
        {
            b.Slot = -1;
            if (!b.IsActiveAndEnabled || !b.Simulated || b.BodyType == RigidbodyType2D.Static) continue;
            b.SyncFromTransform();
            var slot = _bodyCount++;
            b.Slot = slot;
            _slotBodies[slot] = b;
            ref var s = ref _bs[slot];
            s.Position = b.Pos;
            s.Angle = b.AngleRad;
            s.Dynamic = b.IsDynamic;
            s.Velocity = b.Vel;
            s.AngularVelocity = b.FreezeRotation ? 0f : b.AngVel;
            if (!s.Dynamic)
            {
                if (b.HasMoveTarget) s.Velocity = (b.MoveTarget - b.Pos) / dt;
                if (b.HasRotateTarget) s.AngularVelocity = (b.RotateTargetRad - b.AngleRad) / dt;
            }
            s.Force = b.Force;
            s.InvMass = b.InverseMassFor();
            s.Inertia = 0f;
            s.InvInertia = 0f;
            s.GravityScale = b.GravityScale;
            s.LinearDamping = b.LinearDamping;
            s.AngularDamping = b.AngularDamping;
        }
    }

    private void GatherShapes()
    {
        EnsureShapes(_colliders.Count);
        _shapeCount = _staticCount = _movingCount = _triggerCount = 0;
        foreach (var c in _colliders)
        {
            var body = c.AttachedRigidbody;
            var slot = 0;
            if (body is not null)
            {
                if (!body.IsActiveAndEnabled || !body.Simulated) { c.Slot = -1; continue; }
                if (body.BodyType != RigidbodyType2D.Static) slot = body.Slot;
            }
            var index = _shapeCount++;
            c.Slot = index;
            ref var s = ref _shapes[index];
            s.Collider = c;
            s.Id = c.Id;
            s.Body = slot;
            s.Kind = c.Kind;
            s.Trigger = c.IsTrigger;
            s.Layer = c.SceneObject.Layer & 31;
            var material = c.SharedMaterial ?? _defaultMaterial;
            s.Friction = material.Friction;
            s.Bounce = material.Bounciness;

            float scale;
            Vector2 axis;
            if (slot > 0 && c.SceneObject == body!.SceneObject)
            {
                // The common case (a ball): the body's own pose, no second transform walk.
                var lossy = c.ScaleMode == ColliderScaleMode.None ? Vector2.One : c.Transform.LossyScale.XY();
                scale = c.ScaleFactor(lossy, out axis);
                s.LocalCenter = c.Offset * axis;
                s.LocalAngle = 0f;
                s.Centred = s.LocalCenter == Vector2.Zero;
            }
            else
            {
                Pose2D.Read(c.Transform, out var pos, out var degrees, out var lossy);
                scale = c.ScaleFactor(lossy, out axis);
                var rad = degrees * (MathF.PI / 180f);
                var (sin, cos) = MathF.SinCos(rad);
                var center = pos + Pose2D.Rotate(c.Offset * axis, cos, sin);
                if (slot > 0)
                {
                    ref var b = ref _bs[slot];
                    var (bs, bc) = MathF.SinCos(b.Angle);
                    s.LocalCenter = Pose2D.InvRotate(center - b.Position, bc, bs);
                    s.LocalAngle = rad - b.Angle;
                    s.Centred = false;
                }
                else
                {
                    s.Center = center;
                    s.Cos = cos;
                    s.Sin = sin;
                }
            }
            if (c is CircleCollider2D circle) { s.Radius = circle.Radius * scale; s.Half = default; }
            else if (c is BoxCollider2D box) { s.Half = box.Size * 0.5f * axis; s.Radius = 0f; }

            s.Dynamic = slot > 0 && _bs[slot].Dynamic;
            if (s.Dynamic)
            {
                ref var b = ref _bs[slot];
                var m = 1f / b.InvMass;
                var inertia = s.Kind == ShapeKind.Circle
                    ? m * (0.5f * s.Radius * s.Radius + s.LocalCenter.LengthSquared())
                    : m * ((4f * (s.Half.X * s.Half.X + s.Half.Y * s.Half.Y)) / 12f + s.LocalCenter.LengthSquared());
                if (inertia > b.Inertia) b.Inertia = inertia;
            }

            if (s.Trigger) _triggerShapes[_triggerCount++] = index;
            else if (slot == 0) _staticShapes[_staticCount++] = index;
            else _movingShapes[_movingCount++] = index;
        }

        for (var i = 1; i < _bodyCount; i++)
        {
            ref var b = ref _bs[i];
            var freeze = _slotBodies[i]!.FreezeRotation;
            b.InvInertia = b.Dynamic && !freeze && b.Inertia > 0f ? 1f / b.Inertia : 0f;
        }
        UpdateShapePoses();
        for (var i = 0; i < _shapeCount; i++) ComputeBounds(ref _shapes[i]);
    }

    private void UpdateShapePoses()
    {
        for (var i = 0; i < _shapeCount; i++)
        {
            ref var s = ref _shapes[i];
            if (s.Body == 0) continue;
            ref var b = ref _bs[s.Body];
            if (s.Centred)
            {
                s.Center = b.Position;
                if (s.Kind == ShapeKind.Circle) continue;
                (s.Sin, s.Cos) = MathF.SinCos(b.Angle);
                continue;
            }
            var (bs, bc) = MathF.SinCos(b.Angle);
            s.Center = b.Position + Pose2D.Rotate(s.LocalCenter, bc, bs);
            (s.Sin, s.Cos) = MathF.SinCos(b.Angle + s.LocalAngle);
        }
    }

    private static void ComputeBounds(ref Shape s)
    {
        Vector2 ext;
        if (s.Kind == ShapeKind.Circle) ext = new Vector2(s.Radius, s.Radius);
        else
        {
            var c = MathF.Abs(s.Cos);
            var n = MathF.Abs(s.Sin);
            ext = new Vector2(c * s.Half.X + n * s.Half.Y, n * s.Half.X + c * s.Half.Y);
        }
        s.Min = s.Center - ext;
        s.Max = s.Center + ext;
    }

    // ---- broad phase ----

    private void BuildStaticGrid()
    {
        if (_staticCount == 0)
        {
            _gridW = _gridH = 0;
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < _staticCount; i++)
        {
            ref var s = ref _shapes[_staticShapes[i]];
            min = Vector2.Min(min, s.Min);
            max = Vector2.Max(max, s.Max);
        }
        var extent = max - min;
        _cellSize = MathF.Max(1f, MathF.Max(extent.X, extent.Y) / 128f);
        _gridOrigin = min;
        _gridW = Math.Max(1, (int)(extent.X / _cellSize) + 1);
        _gridH = Math.Max(1, (int)(extent.Y / _cellSize) + 1);
        var cells = _gridW * _gridH;
        if (_cellStart.Length < cells + 1) { _cellStart = new int[cells + 1]; _cellFill = new int[cells + 1]; }
        Array.Clear(_cellStart, 0, cells + 1);

        var total = 0;
        for (var i = 0; i < _staticCount; i++)
        {
            CellRange(_shapes[_staticShapes[i]].Min, _shapes[_staticShapes[i]].Max, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    _cellStart[y * _gridW + x + 1]++;
            total += (x1 - x0 + 1) * (y1 - y0 + 1);
        }
        for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_cellItems.Length < total) _cellItems = new int[total * 2];
        Array.Copy(_cellStart, _cellFill, cells + 1);
        for (var i = 0; i < _staticCount; i++)
        {
            var index = _staticShapes[i];
            CellRange(_shapes[index].Min, _shapes[index].Max, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    _cellItems[_cellFill[y * _gridW + x]++] = index;
        }
    }

    private void CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        var inv = 1f / _cellSize;
        x0 = Math.Clamp((int)MathF.Floor((min.X - _gridOrigin.X) * inv), 0, _gridW - 1);
        y0 = Math.Clamp((int)MathF.Floor((min.Y - _gridOrigin.Y) * inv), 0, _gridH - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - _gridOrigin.X) * inv), 0, _gridW - 1);
        y1 = Math.Clamp((int)MathF.Floor((max.Y - _gridOrigin.Y) * inv), 0, _gridH - 1);
    }

    private void FindPairs(float dt)
    {
        _candCount = 0;

        // Grow each moving shape's box by where it may go this step.
        for (var i = 0; i < _movingCount; i++)
        {
            ref var s = ref _shapes[_movingShapes[i]];
            ref var b = ref _bs[s.Body];
            var accel = b.Dynamic ? _gravity * b.GravityScale + b.Force * b.InvMass : Vector2.Zero;
            var move = b.Velocity * dt + accel * (dt * dt);
            // A turning body sweeps its far points: an offset centre or a box's corners.
            var extent = s.LocalCenter.Length() + (s.Kind == ShapeKind.Circle ? 0f : s.Half.Length());
            var reach = MathF.Abs(b.AngularVelocity) * dt * extent * 1.5f;
            var margin = TouchEnd + reach + move.Length() * 0.25f;
            s.Min = Vector2.Min(s.Min, s.Min + move) - new Vector2(margin);
            s.Max = Vector2.Max(s.Max, s.Max + move) + new Vector2(margin);
        }

        // Moving against static: only dynamic shapes (kinematic bodies never touch statics).
        if (_gridW > 0)
        {
            EnsureStamp(_shapeCount);
            for (var i = 0; i < _movingCount; i++)
            {
                var mi = _movingShapes[i];
                ref var m = ref _shapes[mi];
                if (!m.Dynamic) continue;
                if (m.Max.X < _gridOrigin.X || m.Max.Y < _gridOrigin.Y) continue;
                var stamp = NextStamp();
                CellRange(m.Min, m.Max, out var x0, out var y0, out var x1, out var y1);
                for (var y = y0; y <= y1; y++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var cell = y * _gridW + x;
                        for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                        {
                            var si = _cellItems[k];
                            if (_stamp[si] == stamp) continue;
                            _stamp[si] = stamp;
                            ref var st = ref _shapes[si];
                            if (!Overlaps(ref m, ref st) || !LayersCollide(m.Layer, st.Layer)) continue;
                            if (m.Kind == ShapeKind.Box && st.Kind == ShapeKind.Box) continue;
                            AddCandidate(mi, si);
                        }
                    }
                }
            }
        }
        // Moving against moving: sweep along x in a total order.
        if (_sweep.Length < _movingCount) _sweep = new SweepEntry[_movingCount * 2];
        for (var i = 0; i < _movingCount; i++)
            _sweep[i] = new SweepEntry { MinX = _shapes[_movingShapes[i]].Min.X, Shape = _movingShapes[i] };
        Array.Sort(_sweep, 0, _movingCount);
        for (var i = 0; i < _movingCount; i++)
        {
            var ai = _sweep[i].Shape;
            ref var a = ref _shapes[ai];
            for (var j = i + 1; j < _movingCount; j++)
            {
                if (_sweep[j].MinX > a.Max.X) break;
                var bi = _sweep[j].Shape;
                ref var b = ref _shapes[bi];
                if (a.Body == b.Body || (!a.Dynamic && !b.Dynamic)) continue;
                if (a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y) continue;
                if (!LayersCollide(a.Layer, b.Layer)) continue;
                if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) continue;
                AddCandidate(ai, bi);
            }
        }
        Array.Sort(_candKeys, _candPairs, 0, _candCount);
        MergePairs();
    }

    private static bool Overlaps(ref Shape a, ref Shape b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    private void AddCandidate(int shapeA, int shapeB)
    {
        if (_shapes[shapeA].Id > _shapes[shapeB].Id) (shapeA, shapeB) = (shapeB, shapeA);
        if (_candCount == _candKeys.Length)
        {
            Array.Resize(ref _candKeys, _candCount * 2);
            Array.Resize(ref _candPairs, _candCount * 2);
        }
        _candKeys[_candCount] = PairKey(_shapes[shapeA].Id, _shapes[shapeB].Id);
        _candPairs[_candCount] = new CandidatePair { A = shapeA, B = shapeB };
        _candCount++;
    }

    private static long PairKey(int lowId, int highId) => ((long)lowId << 32) | (uint)highId;

    private void MergePairs()
    {
        if (_pairsNext.Length < _candCount) _pairsNext = new PairRecord[_candCount * 2];
        var next = 0;
        var old = 0;
        for (var i = 0; i < _candCount; i++)
        {
            var key = _candKeys[i];
            while (old < _pairCount && _pairs[old].Key < key) DropPair(ref _pairs[old++]);
            ref var n = ref _pairsNext[next++];
            var cand = _candPairs[i];
            var a = _shapes[cand.A].Collider;
            var b = _shapes[cand.B].Collider;
            if (old < _pairCount && _pairs[old].Key == key && _pairs[old].EpochsValid)
            {
                n = _pairs[old];
            }
            else
            {
                n = default;
                n.Key = key;
                n.A = a;
                n.B = b;
                n.EpochA = a.Epoch;
                n.EpochB = b.Epoch;
            }
            if (old < _pairCount && _pairs[old].Key == key) _pairs[old++] = default;
            n.ShapeA = cand.A;
            n.ShapeB = cand.B;
            n.BodyA = _shapes[cand.A].Body;
            n.BodyB = _shapes[cand.B].Body;
        }
        while (old < _pairCount) DropPair(ref _pairs[old++]);
        (_pairs, _pairsNext) = (_pairsNext, _pairs);
        _pairCount = next;
    }

    /// <summary>A pair no longer near: an exit if it was touching and both sides are unchanged.</summary>
    private void DropPair(ref PairRecord p)
    {
        if (p.WasTouching && p.EpochsValid) AddEvent(EventKind.CollisionExit, p.A, p.B);
        p = default;
    }

    // ---- sub-step ----

    private void SubStep(float h)
    {
        var invH = 1f / h;
        for (var i = 1; i < _bodyCount; i++)
        {
            ref var b = ref _bs[i];
            b.StartPosition = b.Position;
            b.StartAngle = b.Angle;
            b.PushVelocity = Vector2.Zero;
            if (!b.Dynamic) continue;
            b.Velocity += h * (_gravity * b.GravityScale + b.Force * b.InvMass);
            if (b.LinearDamping > 0f) b.Velocity *= 1f / (1f + h * b.LinearDamping);
            if (b.AngularDamping > 0f) b.AngularVelocity *= 1f / (1f + h * b.AngularDamping);
        }
        UpdateShapePoses();

        for (var i = 0; i < _pairCount; i++) PrepareContact(ref _pairs[i], h);
        for (var i = 0; i < _pairCount; i++)
            if (_pairs[i].Active) WarmStart(ref _pairs[i]);

        for (var it = 0; it < _iterations; it++)
        {
            for (var i = 0; i < _pairCount; i++)
            {
                ref var p = ref _pairs[i];
                if (!p.Active) continue;
                SolveContact(ref p, invH);
                if (p.Separation < -Slop) SolvePush(ref p, invH);
            }
        }

        for (var i = 1; i < _bodyCount; i++)
        {
            ref var b = ref _bs[i];
            b.Position += h * (b.Velocity + b.PushVelocity);
            b.Angle += h * b.AngularVelocity;
        }

        for (var i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[i];
            if (p.Active) Restitute(ref p);
            UpdateTouch(ref p);
        }
    }

    private void PrepareContact(ref PairRecord p, float h)
    {
        ref var sa = ref _shapes[p.ShapeA];
        ref var sb = ref _shapes[p.ShapeB];
        float sep;
        Vector2 normal, point;
        if (sa.Kind == ShapeKind.Circle && sb.Kind == ShapeKind.Circle)
        {
            sep = CircleCircle(sa.Center, sa.Radius, sb.Center, sb.Radius, out normal, out point);
        }
        else if (sa.Kind == ShapeKind.Circle)
        {
            sep = CircleBox(sa.Center, sa.Radius, sb.Center, sb.Cos, sb.Sin, sb.Half, out normal, out point);
            normal = -normal; // the test gives box-to-circle; pairs point from A to B
        }
        else
        {
            sep = CircleBox(sb.Center, sb.Radius, sa.Center, sa.Cos, sa.Sin, sa.Half, out normal, out point);
        }

        ref var ba = ref _bs[p.BodyA];
        ref var bb = ref _bs[p.BodyB];
        var ra = point - ba.Position;
        var rb = point - bb.Position;
        var va = ba.Velocity + Cross(ba.AngularVelocity, ra);
        var vb = bb.Velocity + Cross(bb.AngularVelocity, rb);
        var vn = Vector2.Dot(vb - va, normal);

        p.Normal = normal;
        p.Point = point;
        p.Separation = sep;
        p.RelVel = bb.Velocity - ba.Velocity;
        p.ApproachSpeed = vn;

        var wasActive = p.Active;
        p.Active = sep < SpeculativeBase + MathF.Max(0f, -vn) * h;
        if (!p.Active)
        {
            p.NormalImpulse = 0f;
            p.TangentImpulse = 0f;
            return;
        }

        p.RA = ra;
        p.RB = rb;
        var tangent = new Vector2(-normal.Y, normal.X);
        var rna = Cross(ra, normal);
        var rnb = Cross(rb, normal);
        var kn = ba.InvMass + bb.InvMass + ba.InvInertia * rna * rna + bb.InvInertia * rnb * rnb;
        p.NormalMass = kn > 0f ? 1f / kn : 0f;
        var rta = Cross(ra, tangent);
        var rtb = Cross(rb, tangent);
        var kt = ba.InvMass + bb.InvMass + ba.InvInertia * rta * rta + bb.InvInertia * rtb * rtb;
        p.TangentMass = kt > 0f ? 1f / kt : 0f;
        var kp = ba.InvMass + bb.InvMass;
        p.PushMass = kp > 0f ? 1f / kp : 0f;
        p.PushImpulse = 0f;
        p.Friction = PhysicsMaterial2D.CombineFriction(sa.Friction, sb.Friction);
        p.Bounce = PhysicsMaterial2D.CombineBounciness(sa.Bounce, sb.Bounce);

        if (!wasActive)
        {
            p.NormalImpulse = 0f;
            p.TangentImpulse = 0f;
        }
    }

    /// <summary>Re-applies the previous sub-step's impulses, after every pair has read its pre-solve speed.</summary>
    private void WarmStart(ref PairRecord p)
    {
        if (p.NormalImpulse == 0f && p.TangentImpulse == 0f) return;
        ref var ba = ref _bs[p.BodyA];
        ref var bb = ref _bs[p.BodyB];
        var tangent = new Vector2(-p.Normal.Y, p.Normal.X);
        ApplyImpulse(ref ba, ref bb, p.RA, p.RB, p.Normal * p.NormalImpulse + tangent * p.TangentImpulse);
    }

    private void SolveContact(ref PairRecord p, float invH)
    {
        ref var ba = ref _bs[p.BodyA];
        ref var bb = ref _bs[p.BodyB];
        var n = p.Normal;
        var t = new Vector2(-n.Y, n.X);

        var dv = bb.Velocity + Cross(bb.AngularVelocity, p.RB) - ba.Velocity - Cross(ba.AngularVelocity, p.RA);
        // A gap may close within the sub-step, no further; overlaps are left to the push.
        var target = p.Separation > 0f ? -p.Separation * invH : 0f;
        var lambda = -p.NormalMass * (Vector2.Dot(dv, n) - target);
        var total = MathF.Max(p.NormalImpulse + lambda, 0f);
        lambda = total - p.NormalImpulse;
        p.NormalImpulse = total;
        ApplyImpulse(ref ba, ref bb, p.RA, p.RB, n * lambda);

        dv = bb.Velocity + Cross(bb.AngularVelocity, p.RB) - ba.Velocity - Cross(ba.AngularVelocity, p.RA);
        var lt = -p.TangentMass * Vector2.Dot(dv, t);
        var maxFriction = p.Friction * p.NormalImpulse;
        var tTotal = Math.Clamp(p.TangentImpulse + lt, -maxFriction, maxFriction);
        lt = tTotal - p.TangentImpulse;
        p.TangentImpulse = tTotal;
        ApplyImpulse(ref ba, ref bb, p.RA, p.RB, t * lt);
    }

    /// <summary>
    /// Moves overlapping shapes apart through a separate push velocity that only changes
    /// positions, so a separation never leaves speed behind; bounded by the push-out speed.
    /// </summary>
    private void SolvePush(ref PairRecord p, float invH)
    {
        ref var ba = ref _bs[p.BodyA];
        ref var bb = ref _bs[p.BodyB];
        var target = MathF.Min(Baumgarte * (-p.Separation - Slop) * invH, _maxPushOutSpeed);
        var vn = Vector2.Dot(bb.PushVelocity - ba.PushVelocity, p.Normal);
        var lambda = -p.PushMass * (vn - target);
        var total = MathF.Max(p.PushImpulse + lambda, 0f);
        lambda = total - p.PushImpulse;
        p.PushImpulse = total;
        ba.PushVelocity -= p.Normal * (lambda * ba.InvMass);
        bb.PushVelocity += p.Normal * (lambda * bb.InvMass);
    }

    private void Restitute(ref PairRecord p)
    {
        if (p.Bounce <= 0f || p.ApproachSpeed > -_bounceThreshold || p.NormalImpulse <= 0f) return;
        ref var ba = ref _bs[p.BodyA];
        ref var bb = ref _bs[p.BodyB];
        var n = p.Normal;
        var dv = bb.Velocity + Cross(bb.AngularVelocity, p.RB) - ba.Velocity - Cross(ba.AngularVelocity, p.RA);
        var lambda = -p.NormalMass * (Vector2.Dot(dv, n) + p.Bounce * p.ApproachSpeed);
        var total = MathF.Max(p.NormalImpulse + lambda, 0f);
        lambda = total - p.NormalImpulse;
        p.NormalImpulse = total;
        ApplyImpulse(ref ba, ref bb, p.RA, p.RB, n * lambda);
    }

    /// <summary>Touching = pushed this sub-step, or a gap within the skin (wider once touching).</summary>
    private void UpdateTouch(ref PairRecord p)
    {
        ref var ba = ref _bs[p.BodyA];
        ref var bb = ref _bs[p.BodyB];
        var sep = p.Separation + Vector2.Dot(PointShift(ref bb, p.RB) - PointShift(ref ba, p.RA), p.Normal);
        var touching = (p.Active && p.NormalImpulse > 0f) || sep < (p.TouchingNow ? TouchEnd : TouchBegin);
        p.TouchingNow = touching;
        if (!touching) return;
        if (!p.TouchedThisStep && !p.WasTouching)
        {
            p.EnterPoint = p.Point;
            p.EnterNormal = p.Normal;
            p.EnterRelVel = p.RelVel;
            p.EnterSeparation = sep;
        }
        p.TouchedThisStep = true;
        p.LastPoint = p.Point;
        p.LastNormal = p.Normal;
        p.LastRelVel = p.RelVel;
        p.LastSeparation = sep;
    }

    /// <summary>How far a body's point moved during the sub-step (small-angle turn included).</summary>
    private static Vector2 PointShift(ref BodyState b, Vector2 r) => b.Position - b.StartPosition + Cross(b.Angle - b.StartAngle, r);

    private static void ApplyImpulse(ref BodyState a, ref BodyState b, Vector2 ra, Vector2 rb, Vector2 impulse)
    {
        a.Velocity -= impulse * a.InvMass;
        a.AngularVelocity -= a.InvInertia * Cross(ra, impulse);
        b.Velocity += impulse * b.InvMass;
        b.AngularVelocity += b.InvInertia * Cross(rb, impulse);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    private static Vector2 Cross(float w, Vector2 r) => new(-w * r.Y, w * r.X);

    // ---- shape tests ----

    /// <summary>Gap between two circles; normal from A to B, point midway between the surfaces.</summary>
    internal static float CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb, out Vector2 normal, out Vector2 point)
    {
        var d = cb - ca;
        var dist = d.Length();
        // Coincident centres: a fixed direction, so copies spawned at one point separate the same way every run.
        normal = dist > FallbackEpsilon ? d / dist : Vector2.UnitX;
        var sep = dist - ra - rb;
        point = ca + normal * (ra + 0.5f * sep);
        return sep;
    }

    /// <summary>Gap between a circle and an oriented box; normal from the box to the circle.</summary>
    internal static float CircleBox(Vector2 c, float r, Vector2 bc, float cos, float sin, Vector2 half, out Vector2 normal, out Vector2 point)
    {
        var p = Pose2D.InvRotate(c - bc, cos, sin);
        Vector2 localNormal;
        Vector2 surface;
        float sep;
        var inside = MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y;
        if (inside)
        {
            // Deep: leave by the nearest face.
            var dx = half.X - MathF.Abs(p.X);
            var dy = half.Y - MathF.Abs(p.Y);
            if (dx <= dy)
            {
                var sx = p.X < 0f ? -1f : 1f;
                localNormal = new Vector2(sx, 0f);
                surface = new Vector2(sx * half.X, p.Y);
                sep = -dx - r;
            }
            else
            {
                var sy = p.Y < 0f ? -1f : 1f;
                localNormal = new Vector2(0f, sy);
                surface = new Vector2(p.X, sy * half.Y);
                sep = -dy - r;
            }
        }
        else
        {
            surface = Vector2.Clamp(p, -half, half);
            var d = p - surface;
            var dist = d.Length();
            localNormal = dist > FallbackEpsilon ? d / dist : Vector2.UnitY;
            sep = dist - r;
        }
        normal = Pose2D.Rotate(localNormal, cos, sin);
        var surfaceWorld = bc + Pose2D.Rotate(surface, cos, sin);
        point = 0.5f * (surfaceWorld + c - normal * r);
        return sep;
    }

    /// <summary>Separating-axis test of two oriented boxes (triggers only).</summary>
    private static bool BoxesOverlap(ref Shape a, ref Shape b)
    {
        var d = b.Center - a.Center;
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = new Vector2(a.Cos, a.Sin);
        axes[1] = new Vector2(-a.Sin, a.Cos);
        axes[2] = new Vector2(b.Cos, b.Sin);
        axes[3] = new Vector2(-b.Sin, b.Cos);
        foreach (var axis in axes)
        {
            var ra = a.Half.X * MathF.Abs(Vector2.Dot(axes[0], axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(axes[1], axis));
            var rb = b.Half.X * MathF.Abs(Vector2.Dot(axes[2], axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(axes[3], axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) >= ra + rb) return false;
        }
        return true;
    }

    private static bool ShapesOverlap(ref Shape a, ref Shape b)
    {
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Circle) return CircleCircle(a.Center, a.Radius, b.Center, b.Radius, out _, out _) < 0f;
        if (a.Kind == ShapeKind.Circle) return CircleBox(a.Center, a.Radius, b.Center, b.Cos, b.Sin, b.Half, out _, out _) < 0f;
        if (b.Kind == ShapeKind.Circle) return CircleBox(b.Center, b.Radius, a.Center, a.Cos, a.Sin, a.Half, out _, out _) < 0f;
        return BoxesOverlap(ref a, ref b);
    }

    // ---- after the sub-steps ----

    private void WriteBack()
    {
        for (var i = 1; i < _bodyCount; i++)
        {
            var body = _slotBodies[i]!;
            ref var s = ref _bs[i];
            if (s.Dynamic)
            {
                body.Vel = s.Velocity;
                body.AngVel = body.FreezeRotation ? 0f : s.AngularVelocity;
                if (!body.FreezeRotation) body.AngleRad = s.Angle;
                else s.Angle = body.AngleRad;
                body.Pos = s.Position;
            }
            else
            {
                // A kinematic move ends exactly on its target; the set velocity is kept.
                if (body.HasMoveTarget) { s.Position = body.MoveTarget; body.HasMoveTarget = false; }
                if (body.HasRotateTarget) { s.Angle = body.RotateTargetRad; body.HasRotateTarget = false; }
                body.Pos = s.Position;
                body.AngleRad = s.Angle;
            }
            body.Force = Vector2.Zero;
            body.WriteTransform();
        }
        for (var i = 1; i < _bodyCount; i++) _slotBodies[i] = null;
    }

    private void FindTriggers()
    {
        var count = 0;
        if (_triggerCount > 0)
            for (var i = 0; i < _shapeCount; i++)
                if (_shapes[i].Body != 0 || _shapes[i].Trigger) ComputeBounds(ref _shapes[i]);
        for (var t = 0; t < _triggerCount; t++)
        {
            var ti = _triggerShapes[t];
            ref var ts = ref _shapes[ti];
            for (var m = 0; m < _shapeCount; m++)
            {
                if (m == ti) continue;
                ref var ms = ref _shapes[m];
                if (ms.Body == 0 || ms.Body == ts.Body) continue;
                if (ms.Trigger && ts.Body != 0 && m < ti) continue; // two moving triggers: found from the later one only
                if (!Overlaps(ref ts, ref ms) || !LayersCollide(ts.Layer, ms.Layer)) continue;
                if (!ShapesOverlap(ref ts, ref ms)) continue;
                if (count == _trigKeys.Length)
                {
                    Array.Resize(ref _trigKeys, count * 2);
                    Array.Resize(ref _trigCand, count * 2);
                }
                var (a, b) = ts.Id < ms.Id ? (ti, m) : (m, ti);
                _trigKeys[count] = PairKey(_shapes[a].Id, _shapes[b].Id);
                _trigCand[count] = new CandidatePair { A = a, B = b };
                count++;
            }
        }
        Array.Sort(_trigKeys, _trigCand, 0, count);

        if (_triggersNext.Length < count) _triggersNext = new TriggerRecord[count * 2];
        var next = 0;
        var old = 0;
        for (var i = 0; i < count; i++)
        {
            var key = _trigKeys[i];
            if (next > 0 && _triggersNext[next - 1].Key == key) continue;
            while (old < _triggerPairCount && _triggers[old].Key < key) EndTrigger(ref _triggers[old++]);
            var a = _shapes[_trigCand[i].A].Collider;
            var b = _shapes[_trigCand[i].B].Collider;
            var kept = old < _triggerPairCount && _triggers[old].Key == key
                && _triggers[old].A.Epoch == _triggers[old].EpochA && _triggers[old].B.Epoch == _triggers[old].EpochB;
            if (old < _triggerPairCount && _triggers[old].Key == key) _triggers[old++] = default;
            _triggersNext[next++] = new TriggerRecord { Key = key, A = a, B = b, EpochA = a.Epoch, EpochB = b.Epoch };
            AddEvent(kept ? EventKind.TriggerStay : EventKind.TriggerEnter, a, b);
        }
        while (old < _triggerPairCount) EndTrigger(ref _triggers[old++]);
        (_triggers, _triggersNext) = (_triggersNext, _triggers);
        _triggerPairCount = next;
    }

    private void EndTrigger(ref TriggerRecord r)
    {
        if (r.A.Epoch == r.EpochA && r.B.Epoch == r.EpochB) AddEvent(EventKind.TriggerExit, r.A, r.B);
        r = default;
    }

    private void CollectContactEvents()
    {
        for (var i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[i];
            if (p.TouchedThisStep)
            {
                ref var e = ref AddEvent(p.WasTouching ? EventKind.CollisionStay : EventKind.CollisionEnter, p.A, p.B);
                e.HasContact = true;
                if (p.WasTouching)
                {
                    e.Point = p.LastPoint;
                    e.Normal = p.LastNormal;
                    e.RelVel = p.LastRelVel;
                    e.Separation = p.LastSeparation;
                }
                else
                {
                    e.Point = p.EnterPoint;
                    e.Normal = p.EnterNormal;
                    e.RelVel = p.EnterRelVel;
                    e.Separation = p.EnterSeparation;
                }
            }
            else if (p.WasTouching)
            {
                AddEvent(EventKind.CollisionExit, p.A, p.B);
            }
            p.WasTouching = p.TouchedThisStep;
            p.TouchedThisStep = false;
        }
    }

    private ref PhysicsEvent AddEvent(EventKind kind, Collider2D a, Collider2D b)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _eventCount * 2);
        ref var e = ref _events[_eventCount++];
        e = default;
        e.Kind = kind;
        e.A = a;
        e.B = b;
        return ref e;
    }

    // ---- storage ----

    private void EnsureBodies(int count)
    {
        if (_bs.Length >= count) return;
        var size = Math.Max(count, _bs.Length * 2);
        Array.Resize(ref _bs, size);
        Array.Resize(ref _slotBodies, size);
    }

    private void EnsureShapes(int count)
    {
        if (_shapes.Length >= count) return;
        var size = Math.Max(count, _shapes.Length * 2);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _staticShapes, size);
        Array.Resize(ref _movingShapes, size);
        Array.Resize(ref _triggerShapes, size);
    }

    private void EnsureStamp(int count)
    {
        if (_stamp.Length < count) _stamp = new int[Math.Max(count, _stamp.Length * 2)];
    }

    private int NextStamp()
    {
        if (_stampValue == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampValue = 0;
        }
        return ++_stampValue;
    }
}
