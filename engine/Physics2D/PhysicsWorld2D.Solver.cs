using System.Numerics;

namespace Engine.Physics2D;

// The sub-step: sequential impulses with warm starting, a separate push-out, then restitution.
public sealed partial class PhysicsWorld2D
{
    private Contact[] _contacts = new Contact[256];
    private ContactTouch[] _contactTouches = new ContactTouch[256];
    private int _contactCount;
    private PairGeometry[] _lingering = new PairGeometry[256];
    private int _lingeringCount;

    private void SubStep(float h, bool first, ref long mark)
    {
        var bodies = _bs;
        var velocities = _sb;
        for (var i = 1; i < _bodyCount; i++)
        {
            ref var b = ref bodies[i];
            ref var v = ref velocities[i];
            b.StartPosition = b.Position;
            b.StartAngle = b.Angle;
            v.PushVelocity = Vector2.Zero;
            if (!b.Dynamic) continue;
            v.Velocity += h * (_gravity * b.GravityScale + b.Force * v.InvMass);
            if (b.LinearDamping > 0f) v.Velocity *= 1f / (1f + h * b.LinearDamping);
            if (b.AngularDamping > 0f) v.AngularVelocity *= 1f / (1f + h * b.AngularDamping);
        }
        // The first sub-step starts from the poses the step gathered.
        if (!first) UpdateShapePoses();
        StageEnd(ref _stageTimes.Bodies, ref mark);

        PrepareContacts(h);
        StageEnd(ref _stageTimes.ContactSetup, ref mark);
        if (MeasureStages) _stageTimes.ContactCount += _contactCount;

        var contacts = _contacts;
        var count = _contactCount;
        for (var i = 0; i < count; i++)
        {
            ref var c = ref contacts[i];
            WarmStart(ref c, ref velocities[c.BodyA], ref velocities[c.BodyB]);
        }
        for (var it = 0; it < _iterations; it++)
        {
            for (var i = 0; i < count; i++)
            {
                ref var c = ref contacts[i];
                ref var va = ref velocities[c.BodyA];
                ref var vb = ref velocities[c.BodyB];
                SolveContact(ref c, ref va, ref vb);
                if (c.Push) SolvePush(ref c, ref va, ref vb);
            }
        }

        StageEnd(ref _stageTimes.Solver, ref mark);
        for (var i = 1; i < _bodyCount; i++)
        {
            ref var b = ref bodies[i];
            ref var v = ref velocities[i];
            b.Position += h * (v.Velocity + v.PushVelocity);
            b.Angle += h * v.AngularVelocity;
        }
        StageEnd(ref _stageTimes.Bodies, ref mark);

        // A pair's bounce and touch read only its own impulse and the bodies' new positions, so each
        // contact's touch may follow its bounce at once.
        var pairs = _pairs;
        var touches = _contactTouches;
        for (var i = 0; i < count; i++)
        {
            ref var c = ref contacts[i];
            Restitute(ref c, ref velocities[c.BodyA], ref velocities[c.BodyB]);
            ref var p = ref pairs[c.Pair];
            p.NormalImpulse = c.NormalImpulse;
            p.TangentImpulse = c.TangentImpulse;
            ref var t = ref touches[i];
            UpdateTouch(ref p, c.Normal, t.Point, c.RA, c.RB, t.Separation, t.RelVel, ref bodies[c.BodyA], ref bodies[c.BodyB], c.NormalImpulse > 0f);
        }
        // Pairs out of the solve but still touching; any other pair had at least the speculative gap
        // plus its approach, so it cannot come within touching distance in one sub-step.
        var lingering = _lingering;
        for (var i = 0; i < _lingeringCount; i++)
        {
            ref var g = ref lingering[i];
            ref var p = ref pairs[g.Pair];
            UpdateTouch(ref p, g.Normal, g.Point, g.RA, g.RB, g.Separation, g.RelVel, ref bodies[p.BodyA], ref bodies[p.BodyB], false);
        }
        StageEnd(ref _stageTimes.Solver, ref mark);
    }

    /// <summary>
    /// Each pair's shape test from the poses at the start of the sub-step: the gap, normal and
    /// point, then whether it joins this sub-step's solve; what the solver passes need goes into the
    /// compact array they walk. Taken anew every sub-step, since a round contact is flat only
    /// where it is taken: a gap carried along one normal through the whole step keeps a ball
    /// resting on a pin or a neighbour it has already slid off.
    /// </summary>
    private void PrepareContacts(float h)
    {
        if (_contacts.Length < _pairCount)
        {
            _contacts = new Contact[Math.Max(_pairCount, _contacts.Length * 2)];
            _contactTouches = new ContactTouch[_contacts.Length];
            _lingering = new PairGeometry[_contacts.Length];
        }
        var invH = 1f / h;
        var contacts = _contacts;
        var touches = _contactTouches;
        var lingering = _lingering;
        var bodies = _bs;
        var velocities = _sb;
        var shapes = _geometry;
        var pairs = _pairs;
        var live = _live;
        var count = 0;
        var still = 0;
        for (var i = 0; i < _pairCount; i++)
        {
            var slot = live[i];
            ref var p = ref pairs[slot];
            ref var sa = ref shapes[p.ShapeA];
            ref var sb = ref shapes[p.ShapeB];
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

            ref var pa = ref bodies[p.BodyA].Position;
            ref var pb = ref bodies[p.BodyB].Position;
            ref var ba = ref velocities[p.BodyA];
            ref var bb = ref velocities[p.BodyB];
            float nx = normal.X, ny = normal.Y;
            var rax = point.X - pa.X;
            var ray = point.Y - pa.Y;
            var rbx = point.X - pb.X;
            var rby = point.Y - pb.Y;
            float vax = ba.Velocity.X, vay = ba.Velocity.Y, vbx = bb.Velocity.X, vby = bb.Velocity.Y;
            var pax = vax + -ba.AngularVelocity * ray;
            var pay = vay + ba.AngularVelocity * rax;
            var pbx = vbx + -bb.AngularVelocity * rby;
            var pby = vby + bb.AngularVelocity * rbx;
            var vn = (pbx - pax) * nx + (pby - pay) * ny;

            // Impulses carry over only while a pair stays in the solve; a pair out of it keeps stale
            // ones that nothing reads.
            var wasActive = p.Active;
            p.Active = sep < SpeculativeBase + MathF.Max(0f, -vn) * h;
            if (!p.Active)
            {
                // Only a pair still touching needs its test kept, for its touch.
                if (p.TouchingNow) lingering[still++] = new PairGeometry
                {
                    Pair = slot, Normal = normal, Point = point, RA = new Vector2(rax, ray), RB = new Vector2(rbx, rby),
                    Separation = sep, RelVel = new Vector2(vbx - vax, vby - vay),
                };
                continue;
            }
            touches[count] = new ContactTouch { Point = point, Separation = sep, RelVel = new Vector2(vbx - vax, vby - vay) };
            ref var c = ref contacts[count++];
            c.Pair = slot;
            c.BodyA = p.BodyA;
            c.BodyB = p.BodyB;
            c.Normal = normal;
            c.RA = new Vector2(rax, ray);
            c.RB = new Vector2(rbx, rby);
            var rna = rax * ny - ray * nx;
            var rnb = rbx * ny - rby * nx;
            var kn = ba.InvMass + bb.InvMass + ba.InvInertia * rna * rna + bb.InvInertia * rnb * rnb;
            c.NormalMass = kn > 0f ? 1f / kn : 0f;
            // Along the tangent (-ny, nx).
            var rta = rax * nx - ray * -ny;
            var rtb = rbx * nx - rby * -ny;
            var kt = ba.InvMass + bb.InvMass + ba.InvInertia * rta * rta + bb.InvInertia * rtb * rtb;
            c.TangentMass = kt > 0f ? 1f / kt : 0f;
            c.PushMass = p.PushMass;
            // A gap may close within the sub-step, no further; overlaps are left to the push.
            c.Target = sep > 0f ? -sep * invH : 0f;
            c.Push = sep < -Slop;
            c.PushTarget = MathF.Min(Baumgarte * (-sep - Slop) * invH, _maxPushOutSpeed);
            c.Friction = p.Friction;
            c.Bounce = p.Bounce;
            c.ApproachSpeed = vn;
            c.NormalImpulse = wasActive ? p.NormalImpulse : 0f;
            c.TangentImpulse = wasActive ? p.TangentImpulse : 0f;
            c.PushImpulse = 0f;
        }
        _contactCount = count;
        _lingeringCount = still;
    }

    /// <summary>Re-applies the previous sub-step's impulses, after every pair has read its pre-solve speed.</summary>
    private static void WarmStart(ref Contact c, ref SolverBody ba, ref SolverBody bb)
    {
        if (c.NormalImpulse == 0f && c.TangentImpulse == 0f) return;
        float nx = c.Normal.X, ny = c.Normal.Y;
        // Along the normal, then along the tangent (-ny, nx).
        ApplyImpulse(ref ba, ref bb, c.RA, c.RB, nx * c.NormalImpulse + -ny * c.TangentImpulse, ny * c.NormalImpulse + nx * c.TangentImpulse);
    }

    // Written out in scalars with the speeds in locals: the contacts of one ball in a pile run one
    // after another, so the length of each solve's dependency chain is what the pass costs.
    private static void SolveContact(ref Contact c, ref SolverBody ba, ref SolverBody bb)
    {
        var nx = c.Normal.X;
        var ny = c.Normal.Y;
        float rax = c.RA.X, ray = c.RA.Y, rbx = c.RB.X, rby = c.RB.Y;
        var moveA = ba.InvMass != 0f || ba.InvInertia != 0f;
        var moveB = bb.InvMass != 0f || bb.InvInertia != 0f;
        float vax = ba.Velocity.X, vay = ba.Velocity.Y, wa = ba.AngularVelocity;
        float vbx = bb.Velocity.X, vby = bb.Velocity.Y, wb = bb.AngularVelocity;

        var dvx = vbx + -wb * rby - vax - -wa * ray;
        var dvy = vby + wb * rbx - vay - wa * rax;
        var lambda = -c.NormalMass * (dvx * nx + dvy * ny - c.Target);
        // The processor's own max and min, with no branch to mispredict: MathF.Max's NaN handling
        // lengthens the chain every later contact of the body waits on. Operand order keeps the
        // results of "x > 0 ? x : 0" and of the clamp below, zeros' signs included.
        var total = float.MaxNative(c.NormalImpulse + lambda, 0f);
        lambda = total - c.NormalImpulse;
        c.NormalImpulse = total;
        var ix = nx * lambda;
        var iy = ny * lambda;
        if (moveA)
        {
            vax -= ix * ba.InvMass;
            vay -= iy * ba.InvMass;
            wa -= ba.InvInertia * (rax * iy - ray * ix);
        }
        if (moveB)
        {
            vbx += ix * bb.InvMass;
            vby += iy * bb.InvMass;
            wb += bb.InvInertia * (rbx * iy - rby * ix);
        }

        // The tangent is the normal turned a quarter: (-ny, nx).
        dvx = vbx + -wb * rby - vax - -wa * ray;
        dvy = vby + wb * rbx - vay - wa * rax;
        var lt = -c.TangentMass * (dvx * -ny + dvy * nx);
        var maxFriction = c.Friction * c.NormalImpulse;
        var tTotal = c.TangentImpulse + lt;
        tTotal = float.MinNative(maxFriction, float.MaxNative(-maxFriction, tTotal));
        lt = tTotal - c.TangentImpulse;
        c.TangentImpulse = tTotal;
        ix = -ny * lt;
        iy = nx * lt;
        if (moveA)
        {
            ba.Velocity = new Vector2(vax - ix * ba.InvMass, vay - iy * ba.InvMass);
            ba.AngularVelocity = wa - ba.InvInertia * (rax * iy - ray * ix);
        }
        if (moveB)
        {
            bb.Velocity = new Vector2(vbx + ix * bb.InvMass, vby + iy * bb.InvMass);
            bb.AngularVelocity = wb + bb.InvInertia * (rbx * iy - rby * ix);
        }
    }

    /// <summary>
    /// Moves overlapping shapes apart through a separate push velocity that only changes
    /// positions, so a separation never leaves speed behind; bounded by the push-out speed.
    /// </summary>
    private static void SolvePush(ref Contact c, ref SolverBody ba, ref SolverBody bb)
    {
        var vn = Vector2.Dot(bb.PushVelocity - ba.PushVelocity, c.Normal);
        var lambda = -c.PushMass * (vn - c.PushTarget);
        var total = float.MaxNative(c.PushImpulse + lambda, 0f);
        lambda = total - c.PushImpulse;
        c.PushImpulse = total;
        if (ba.InvMass != 0f) ba.PushVelocity -= c.Normal * (lambda * ba.InvMass);
        if (bb.InvMass != 0f) bb.PushVelocity += c.Normal * (lambda * bb.InvMass);
    }

    private void Restitute(ref Contact c, ref SolverBody ba, ref SolverBody bb)
    {
        if (c.Bounce <= 0f || c.ApproachSpeed > -_bounceThreshold || c.NormalImpulse <= 0f) return;
        float nx = c.Normal.X, ny = c.Normal.Y;
        float rax = c.RA.X, ray = c.RA.Y, rbx = c.RB.X, rby = c.RB.Y;
        float wa = ba.AngularVelocity, wb = bb.AngularVelocity;
        var dvx = bb.Velocity.X + -wb * rby - ba.Velocity.X - -wa * ray;
        var dvy = bb.Velocity.Y + wb * rbx - ba.Velocity.Y - wa * rax;
        var lambda = -c.NormalMass * (dvx * nx + dvy * ny + c.Bounce * c.ApproachSpeed);
        var total = float.MaxNative(c.NormalImpulse + lambda, 0f);
        lambda = total - c.NormalImpulse;
        c.NormalImpulse = total;
        ApplyImpulse(ref ba, ref bb, c.RA, c.RB, nx * lambda, ny * lambda);
    }

    /// <summary>Touching = pushed this sub-step, or a gap within the skin (wider once touching).</summary>
    private static void UpdateTouch(ref PairRecord p, Vector2 normal, Vector2 point, Vector2 ra, Vector2 rb, float separation, Vector2 relVel,
        ref BodyState ba, ref BodyState bb, bool pushed)
    {
        // How far each point moved during the sub-step, a small turn included.
        var ta = ba.Angle - ba.StartAngle;
        var tb = bb.Angle - bb.StartAngle;
        var dx = bb.Position.X - bb.StartPosition.X + -tb * rb.Y - (ba.Position.X - ba.StartPosition.X + -ta * ra.Y);
        var dy = bb.Position.Y - bb.StartPosition.Y + tb * rb.X - (ba.Position.Y - ba.StartPosition.Y + ta * ra.X);
        var sep = separation + (dx * normal.X + dy * normal.Y);
        var touching = pushed || sep < (p.TouchingNow ? TouchEnd : TouchBegin);
        p.TouchingNow = touching;
        if (!touching) return;
        if (!p.TouchedThisStep && !p.WasTouching)
        {
            p.EnterPoint = point;
            p.EnterNormal = normal;
            p.EnterRelVel = relVel;
            p.EnterSeparation = sep;
        }
        p.TouchedThisStep = true;
        p.LastPoint = point;
        p.LastNormal = normal;
        p.LastRelVel = relVel;
        p.LastSeparation = sep;
    }

    // A body that cannot move keeps its velocity, so it is not written: most contacts share the
    // ground, and writing it each time would chain every contact's solve to the one before.
    private static void ApplyImpulse(ref SolverBody a, ref SolverBody b, Vector2 ra, Vector2 rb, float ix, float iy)
    {
        if (a.InvMass != 0f || a.InvInertia != 0f)
        {
            a.Velocity = new Vector2(a.Velocity.X - ix * a.InvMass, a.Velocity.Y - iy * a.InvMass);
            a.AngularVelocity -= a.InvInertia * (ra.X * iy - ra.Y * ix);
        }
        if (b.InvMass != 0f || b.InvInertia != 0f)
        {
            b.Velocity = new Vector2(b.Velocity.X + ix * b.InvMass, b.Velocity.Y + iy * b.InvMass);
            b.AngularVelocity += b.InvInertia * (rb.X * iy - rb.Y * ix);
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
