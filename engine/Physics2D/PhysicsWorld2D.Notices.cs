using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics2D;

// Notices are buffered while the step runs and delivered only at its end, so callbacks never
// see a half-stepped world.
public sealed partial class PhysicsWorld2D
{
    private TriggerRecord[] _triggers = new TriggerRecord[64];
    private TriggerRecord[] _triggersNext = new TriggerRecord[64];
    private int _triggerPairCount;
    private long[] _trigKeys = new long[64];
    private CandidatePair[] _trigCand = new CandidatePair[64];

    private PhysicsEvent[] _events = new PhysicsEvent[256];
    private int _eventCount;

    private void FindTriggers()
    {
        var count = 0;
        // Moving shapes have moved and their boxes were grown for the pair search; static ones are as gathered.
        if (_triggerCount > 0)
            for (var i = 0; i < _attachedCount; i++) ComputeBounds(_attachedShapes[i]);
        for (var t = 0; t < _triggerCount; t++)
        {
            var ti = _triggerShapes[t];
            // Only moving shapes can meet a trigger: solid ones, then moving triggers.
            for (var k = 0; k < _movingCount; k++) AddTriggerCandidate(ti, _movingShapes[k], ref count);
            for (var k = 0; k < _movingTriggerCount; k++) AddTriggerCandidate(ti, _movingTriggers[k], ref count);
        }
        // Triggers and balls are usually made in id order, which leaves the keys sorted already.
        if (!IsSorted(_trigKeys, count)) Array.Sort(_trigKeys, _trigCand, 0, count);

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
            var kind = kept ? EventKind.TriggerStay : EventKind.TriggerEnter;
            if (Heard(kind, a, b)) AddEvent(kind, a, b);
        }
        while (old < _triggerPairCount) EndTrigger(ref _triggers[old++]);
        (_triggers, _triggersNext) = (_triggersNext, _triggers);
        _triggerPairCount = next;
    }

    private struct CandidatePair
    {
        public int A, B; // shape indices, A with the lower collider id
    }

    private static bool Overlaps(ref ShapeBox a, ref ShapeBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    private static bool IsSorted(long[] keys, int count)
    {
        for (var i = 1; i < count; i++)
            if (keys[i - 1] > keys[i]) return false;
        return true;
    }

    private void AddTriggerCandidate(int ti, int m, ref int count)
    {
        // The boxes first: most moving shapes are nowhere near a given trigger, and the box records
        // are a fraction of the shape records' size.
        if (m == ti || !Overlaps(ref _boxes[ti], ref _boxes[m])) return;
        ref var ts = ref _shapes[ti];
        ref var ms = ref _shapes[m];
        if (ms.Body == ts.Body) return;
        if (ms.Trigger && ts.Body != 0 && m < ti) return; // two moving triggers: found from the later one only
        if (!LayersCollide(ts.Layer, ms.Layer)) return;
        if (!ShapesOverlap(ref ts, ref ms)) return;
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

    private void EndTrigger(ref TriggerRecord r)
    {
        if (r.A.Epoch == r.EpochA && r.B.Epoch == r.EpochB && Heard(EventKind.TriggerExit, r.A, r.B)) AddEvent(EventKind.TriggerExit, r.A, r.B);
        r = default;
    }

    private void CollectContactEvents()
    {
        for (var i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[_live[i]];
            var kind = p.WasTouching ? EventKind.CollisionStay : EventKind.CollisionEnter;
            if (p.TouchedThisStep && Heard(kind, p.A, p.B))
            {
                ref var e = ref AddEvent(kind, p.A, p.B);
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
            else if (!p.TouchedThisStep && p.WasTouching && Heard(EventKind.CollisionExit, p.A, p.B))
            {
                AddEvent(EventKind.CollisionExit, p.A, p.B);
            }
            p.WasTouching = p.TouchedThisStep;
            p.TouchedThisStep = false;
        }
    }

    /// <summary>
    /// Whether a component on either side listens to this kind of notice now: a full board makes
    /// hundreds of stay notices a step that nobody hears, so those are never recorded.
    /// </summary>
    private static bool Heard(EventKind kind, Collider2D a, Collider2D b) => Hears(kind, a) || Hears(kind, b);

    private static bool Hears(EventKind kind, Collider2D c)
    {
        if (c.Listeners.Has(c.SceneObject, kind)) return true;
        var body = c.AttachedRigidbody;
        return body is not null && body.SceneObject != c.SceneObject && body.Listeners.Has(body.SceneObject, kind);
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

    // ---- delivery ----

    private void Dispatch()
    {
        _dispatching = true;
        try
        {
            for (var i = 0; i < _eventCount; i++)
            {
                var e = _events[i];
                _events[i] = default; // drop references once handled
                if (e.Kind <= EventKind.CollisionExit)
                {
                    _collision.Set(e.A, e.B, -e.RelVel, e.HasContact, e.Point, -e.Normal, e.Separation);
                    Deliver(e.Kind, e.A, e.B);
                    _collision.Set(e.B, e.A, e.RelVel, e.HasContact, e.Point, e.Normal, e.Separation);
                    Deliver(e.Kind, e.B, e.A);
                }
                else
                {
                    Deliver(e.Kind, e.A, e.B);
                    Deliver(e.Kind, e.B, e.A);
                }
            }
        }
        finally
        {
            _eventCount = 0;
            _dispatching = false;
        }
    }

    // A notice reaches the collider's own object and, when the body sits elsewhere, the body's object too.
    private void Deliver(EventKind kind, Collider2D self, Collider2D other)
    {
        if (self.Listeners.Has(self.SceneObject, kind)) DeliverTo(kind, self.SceneObject, other);
        var body = self.AttachedRigidbody;
        if (body is not null && body.SceneObject != self.SceneObject && body.Listeners.Has(body.SceneObject, kind))
            DeliverTo(kind, body.SceneObject, other);
    }

    /// <summary>Collision notices read the shared collision set just before; trigger notices get the other collider.</summary>
    private void DeliverTo(EventKind kind, SceneObject obj, Collider2D other)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter when c is ICollisionEnter2D h: h.OnCollisionEnter2D(_collision); break;
                    case EventKind.CollisionStay when c is ICollisionStay2D h: h.OnCollisionStay2D(_collision); break;
                    case EventKind.CollisionExit when c is ICollisionExit2D h: h.OnCollisionExit2D(_collision); break;
                    case EventKind.TriggerEnter when c is ITriggerEnter2D h: h.OnTriggerEnter2D(other); break;
                    case EventKind.TriggerStay when c is ITriggerStay2D h: h.OnTriggerStay2D(other); break;
                    case EventKind.TriggerExit when c is ITriggerExit2D h: h.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex)
            {
                Host.Log.Exception(ex);
            }
        }
    }
}
