using System.Diagnostics;
using System.Numerics;

namespace Engine.Physics2D;

// One step end to end: gather bodies and shapes, run the stages, write poses back.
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

    /// <summary>Runs one step of the given length (the host calls this once per fixed step).</summary>
    public void Simulate(float deltaTime)
    {
        if (_dispatching) throw new InvalidOperationException("The physics world cannot step from inside its own callbacks.");
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "Step length must be finite and not negative.");
        if (deltaTime == 0f) return;
        var mark = StageMark();
        ResolveAttachments();
        GatherBodies(deltaTime);
        StageEnd(ref _stageTimes.Bodies, ref mark);
        GatherShapes();
        BuildStaticGrid();
        FindPairs(deltaTime);
        StageEnd(ref _stageTimes.Pairs, ref mark);

        for (var i = 0; i < _pairCount; i++) PrepareGeometry(ref _pairs[_live[i]]);
        StageEnd(ref _stageTimes.ContactSetup, ref mark);
        var h = deltaTime / _subSteps;
        for (var s = 0; s < _subSteps; s++) SubStep(h, ref mark);

        WriteBack();
        UpdateShapePoses();
        StageEnd(ref _stageTimes.Bodies, ref mark);
        CollectContactEvents();
        FindTriggers();
        StepCount++;
        Dispatch();
        StageEnd(ref _stageTimes.TriggersAndNotices, ref mark);
        if (MeasureStages)
        {
            _stageTimes.Steps++;
            _stageTimes.PairCount += _pairCount;
        }
    }

    private PhysicsStageTimes _stageTimes;

    /// <summary>On: each step adds its stage timings to <see cref="StageTimes"/> (for the benchmarks).</summary>
    public bool MeasureStages { get; set; }

    public PhysicsStageTimes StageTimes => _stageTimes;

    public void ResetStageTimes() => _stageTimes = default;

    private long StageMark() => MeasureStages ? Stopwatch.GetTimestamp() : 0;

    private void StageEnd(ref long stage, ref long mark)
    {
        if (!MeasureStages) return;
        var now = Stopwatch.GetTimestamp();
        stage += now - mark;
        mark = now;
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
            s.StepPosition = s.Position;
            s.StepAngle = s.Angle;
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
}
