/*
 * Advances the simulation by copying the non-static bodies into dense slot arrays, solving there,
 * and copying the results back to the bodies and their transforms. Simulate drives the stages in a
 * fixed order. GatherBodies gives each participating body a slot, and _slotBodies, _bs and _sb
 * share that index until WriteBack. Attachments are resolved before gathering, and Dispatch comes
 * after the write-back, when transforms already hold the new poses.
 */
using System.Diagnostics;
using System.Numerics;

namespace Engine.Physics2D;

// One step end to end: gather bodies and shapes, run the stages, write poses back.
public sealed partial class PhysicsWorld2D
{
    private Rigidbody2D?[] _slotBodies = new Rigidbody2D?[16];
    private BodyState[] _bs = new BodyState[16];
    private SolverBody[] _sb = new SolverBody[16];
    /// <summary>
    /// Counts the ground in slot 0 too, so real bodies occupy 1 to _bodyCount - 1.
    /// </summary>
    private int _bodyCount;

    /// <summary>Runs one step of the given length (the host calls this once per fixed step).</summary>
    public void Simulate(float deltaTime)
    {
        if (_dispatching) throw new InvalidOperationException("The physics world cannot step from inside its own callbacks.");
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "Step length must be finite and not negative.");
        // Leaving here also keeps the kinematic target velocities in GatherBodies from dividing by
        // zero.
        if (deltaTime == 0f) return;
        var mark = StageMark();
        ResolveAttachments();
        GatherBodies(deltaTime);
        StageEnd(ref _stageTimes.Bodies, ref mark);
        GatherShapes();
        FindPairs(deltaTime);
        StageEnd(ref _stageTimes.Pairs, ref mark);

        // A step of 0.02 with the default 4 sub-steps gives h = 0.005.
        var h = deltaTime / _subSteps;
        for (var s = 0; s < _subSteps; s++) SubStep(h, s == 0, ref mark);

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

    /// <summary>
    /// Adds the Stopwatch ticks since mark, then moves mark to now, so consecutive calls split the
    /// step without gaps.
    /// </summary>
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
        // Room for every registered body plus the ground, so no array is replaced while the loop
        // holds refs into it.
        EnsureBodies(_bodies.Count + 1);
        _slotBodies[0] = null;
        _bs[0] = default; // the ground: never moves, infinite mass
        _sb[0] = default;
        _bodyCount = 1;
        foreach (var b in _bodies)
        {
            b.Slot = -1;
            if (!b.IsActiveAndEnabled || !b.Simulated || b.BodyType == RigidbodyType2D.Static) continue;
            // Must precede the target checks below: a transform moved since the last sync cancels
            // the pending move.
            b.SyncFromTransform();
            var slot = _bodyCount++;
            b.Slot = slot;
            _slotBodies[slot] = b;
            ref var s = ref _bs[slot];
            ref var v = ref _sb[slot];
            s.Position = b.Pos;
            s.Angle = b.AngleRad;
            s.Dynamic = b.IsDynamic;
            v.Velocity = b.Vel;
            v.AngularVelocity = b.FreezeRotation ? 0f : b.AngVel;
            if (!s.Dynamic)
            {
                // Covers the remaining distance in one whole step: 1 unit at dt 0.02 gives 50
                // units/s. Only the solver copy changes, so b.Vel survives.
                if (b.HasMoveTarget) v.Velocity = (b.MoveTarget - b.Pos) / dt;
                if (b.HasRotateTarget) v.AngularVelocity = (b.RotateTargetRad - b.AngleRad) / dt;
            }
            s.Force = b.Force;
            v.InvMass = b.InverseMassFor();
            s.Inertia = 0f;
            v.InvInertia = 0f;
            s.GravityScale = b.GravityScale;
            s.LinearDamping = b.LinearDamping;
            s.AngularDamping = b.AngularDamping;
        }
    }

    private void WriteBack()
    {
        for (var i = 1; i < _bodyCount; i++)
        {
            var body = _slotBodies[i]!;
            ref var s = ref _bs[i];
            if (s.Dynamic)
            {
                body.Vel = _sb[i].Velocity;
                body.AngVel = body.FreezeRotation ? 0f : _sb[i].AngularVelocity;
                // With frozen rotation the body's own angle wins and the solver state is aligned
                // to it.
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
            // Forces last one step; AddForce starts summing from zero again.
            body.Force = Vector2.Zero;
            // Also records the pose as read back, so the next sync does not take it for a
            // teleport.
            body.WriteTransform();
        }
        // Drops the references so the array does not keep removed bodies alive.
        for (var i = 1; i < _bodyCount; i++) _slotBodies[i] = null;
    }

    // ---- storage ----

    private void EnsureBodies(int count)
    {
        if (_bs.Length >= count) return;
        // Doubling keeps growth rare: needing 17 slots with 16 gives 32. The three arrays grow
        // together, so testing one length is enough.
        var size = Math.Max(count, _bs.Length * 2);
        Array.Resize(ref _bs, size);
        Array.Resize(ref _sb, size);
        Array.Resize(ref _slotBodies, size);
    }
}
