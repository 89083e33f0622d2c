using System.Numerics;

namespace Engine.Physics2D;

// The sub-step: sequential impulses with warm starting, a separate push-out, then restitution.
public sealed partial class PhysicsWorld2D
{
    private Contact[] _contacts = new Contact[256];
    private int _contactCount;

    private void SubStep(float h, ref long mark)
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
        StageEnd(ref _stageTimes.Bodies, ref mark);

        _contactCount = 0;
        EnsureContacts(_pairCount);
        for (var i = 0; i < _pairCount; i++)
        {
            var slot = _live[i];
            ref var p = ref _pairs[slot];
            UpdateContact(ref p, h);
            if (p.Active) LoadContact(ref p, slot);
        }
        StageEnd(ref _stageTimes.ContactSetup, ref mark);
        if (MeasureStages) _stageTimes.ContactCount += _contactCount;
        for (var i = 0; i < _contactCount; i++) WarmStart(ref _contacts[i]);

        for (var it = 0; it < _iterations; it++)
        {
            for (var i = 0; i < _contactCount; i++)
            {
                ref var c = ref _contacts[i];
                SolveContact(ref c, invH);
                if (c.Separation < -Slop) SolvePush(ref c, invH);
            }
        }

        StageEnd(ref _stageTimes.Solver, ref mark);
        for (var i = 1; i < _bodyCount; i++)
        {
            ref var b = ref _bs[i];
            b.Position += h * (b.Velocity + b.PushVelocity);
            b.Angle += h * b.AngularVelocity;
        }
        StageEnd(ref _stageTimes.Bodies, ref mark);

        // Each pair's bounce and touch read only its own impulse and the bodies' new positions, so
        // all bounces may run before all touches.
        for (var i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            Restitute(ref c);
            ref var p = ref _pairs[c.Pair];
            p.NormalImpulse = c.NormalImpulse;
            p.TangentImpulse = c.TangentImpulse;
            p.PushImpulse = c.PushImpulse;
        }
        for (var i = 0; i < _pairCount; i++)
        {
            // A pair left out of the solve and not touching had at least the speculative gap plus
            // its approach: it cannot come within touching distance in one sub-step.
            ref var p = ref _pairs[_live[i]];
            if (p.Active || p.TouchingNow) UpdateTouch(ref p);
        }
        StageEnd(ref _stageTimes.Solver, ref mark);
    }

    private void EnsureContacts(int count)
    {
        if (_contacts.Length < count) _contacts = new Contact[Math.Max(count, _contacts.Length * 2)];
    }

    /// <summary>Copies what the solver passes need into the compact array they walk.</summary>
    private void LoadContact(ref PairRecord p, int index)
    {
        ref var c = ref _contacts[_contactCount++];
        c.Pair = index;
        c.BodyA = p.BodyA;
        c.BodyB = p.BodyB;
        c.Normal = p.Normal;
        c.RA = p.RA;
        c.RB = p.RB;
        c.Separation = p.Separation;
        c.NormalMass = p.NormalMass;
        c.TangentMass = p.TangentMass;
        c.PushMass = p.PushMass;
        c.Friction = p.Friction;
        c.Bounce = p.Bounce;
        c.ApproachSpeed = p.ApproachSpeed;
        c.NormalImpulse = p.NormalImpulse;
        c.TangentImpulse = p.TangentImpulse;
        c.PushImpulse = p.PushImpulse;
    }

    /// <summary>
    /// The pair's shape test, anchors and masses, once a step at the step's start: the sub-steps
    /// only move the gap by how far the two anchors travelled along the normal.
    /// </summary>
    private void PrepareGeometry(ref PairRecord p)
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
        p.Normal = normal;
        p.Point = point;
        p.BaseSeparation = sep;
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
    }

    /// <summary>The gap as the bodies stand now, the approach speed, and whether the pair joins this sub-step's solve.</summary>
    private void UpdateContact(ref PairRecord p, float h)
    {
        ref var ba = ref _bs[p.BodyA];
        ref var bb = ref _bs[p.BodyB];
        var sep = p.BaseSeparation + Vector2.Dot(StepShift(ref bb, p.RB) - StepShift(ref ba, p.RA), p.Normal);
        var va = ba.Velocity + Cross(ba.AngularVelocity, p.RA);
        var vb = bb.Velocity + Cross(bb.AngularVelocity, p.RB);
        var vn = Vector2.Dot(vb - va, p.Normal);
        p.Separation = sep;
        p.RelVel = bb.Velocity - ba.Velocity;
        p.ApproachSpeed = vn;

        var wasActive = p.Active;
        p.Active = sep < SpeculativeBase + MathF.Max(0f, -vn) * h;
        p.PushImpulse = 0f;
        if (!p.Active || !wasActive)
        {
            p.NormalImpulse = 0f;
            p.TangentImpulse = 0f;
        }
    }

    /// <summary>How far a body's anchor moved since the step began (small-angle turn included).</summary>
    private static Vector2 StepShift(ref BodyState b, Vector2 r) => b.Position - b.StepPosition + Cross(b.Angle - b.StepAngle, r);

    /// <summary>Re-applies the previous sub-step's impulses, after every pair has read its pre-solve speed.</summary>
    private void WarmStart(ref Contact p)
    {
        if (p.NormalImpulse == 0f && p.TangentImpulse == 0f) return;
        ref var ba = ref _bs[p.BodyA];
        ref var bb = ref _bs[p.BodyB];
        var tangent = new Vector2(-p.Normal.Y, p.Normal.X);
        ApplyImpulse(ref ba, ref bb, p.RA, p.RB, p.Normal * p.NormalImpulse + tangent * p.TangentImpulse);
    }

    private void SolveContact(ref Contact p, float invH)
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
    private void SolvePush(ref Contact p, float invH)
    {
        ref var ba = ref _bs[p.BodyA];
        ref var bb = ref _bs[p.BodyB];
        var target = MathF.Min(Baumgarte * (-p.Separation - Slop) * invH, _maxPushOutSpeed);
        var vn = Vector2.Dot(bb.PushVelocity - ba.PushVelocity, p.Normal);
        var lambda = -p.PushMass * (vn - target);
        var total = MathF.Max(p.PushImpulse + lambda, 0f);
        lambda = total - p.PushImpulse;
        p.PushImpulse = total;
        if (ba.InvMass != 0f) ba.PushVelocity -= p.Normal * (lambda * ba.InvMass);
        if (bb.InvMass != 0f) bb.PushVelocity += p.Normal * (lambda * bb.InvMass);
    }

    private void Restitute(ref Contact p)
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

    // A body that cannot move keeps its velocity, so it is not written: most contacts share the
    // ground, and writing it each time would chain every contact's solve to the one before.
    private static void ApplyImpulse(ref BodyState a, ref BodyState b, Vector2 ra, Vector2 rb, Vector2 impulse)
    {
        if (a.InvMass != 0f || a.InvInertia != 0f)
        {
            a.Velocity -= impulse * a.InvMass;
            a.AngularVelocity -= a.InvInertia * Cross(ra, impulse);
        }
        if (b.InvMass != 0f || b.InvInertia != 0f)
        {
            b.Velocity += impulse * b.InvMass;
            b.AngularVelocity += b.InvInertia * Cross(rb, impulse);
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    private static Vector2 Cross(float w, Vector2 r) => new(-w * r.Y, w * r.X);
}
