using System.Numerics;

namespace Engine.Physics2D;

// Pairs are found once a step, before the sub-steps, by the broad phase; a pair's record keeps its
// slot while the pair lasts, so none is copied, and the live list follows the broad phase's key order.
public sealed partial class PhysicsWorld2D
{
    private BroadPhase? _broadPhase;

    // Pair records live in slots that persist while the pair does; _live lists this step's slots.
    private PairRecord[] _pairs = new PairRecord[256];
    private int[] _live = new int[256];
    private int[] _liveNext = new int[256];
    private int _pairCount;
    private int[] _freeSlots = new int[256];
    private int _freeCount;
    private int _slotCount;

    private BroadPhase Broad => _broadPhase ??= new BroadPhase(_layerMasks);

    private void FindPairs(float dt)
    {
        // Grow each moving shape's box by where it may go this step.
        for (var i = 0; i < _movingCount; i++)
        {
            var index = _movingShapes[i];
            ref var s = ref _shapes[index];
            ref var box = ref _boxes[index];
            ref var b = ref _bs[s.Body];
            ref var v = ref _sb[s.Body];
            var accel = b.Dynamic ? _gravity * b.GravityScale + b.Force * v.InvMass : Vector2.Zero;
            var move = v.Velocity * dt + accel * (dt * dt);
            // A turning body sweeps its far points: an offset centre or a box's corners.
            var extent = s.LocalCenter.Length() + (s.Kind == ShapeKind.Circle ? 0f : s.Half.Length());
            var reach = MathF.Abs(v.AngularVelocity) * dt * extent * 1.5f;
            var margin = TouchEnd + reach + move.Length() * 0.25f;
            box.Min = Vector2.Min(box.Min, box.Min + move) - new Vector2(margin);
            box.Max = Vector2.Max(box.Max, box.Max + move) + new Vector2(margin);
        }
        Broad.FindPairs(_boxes.AsSpan(0, _shapeCount), _staticShapes.AsSpan(0, _staticCount), _staticsDerived, _movingShapes.AsSpan(0, _movingCount));
        MergePairs(Broad.Pairs);
    }

    /// <summary>Walks last step's pairs and this step's candidates, both in key order, keeping the slots of pairs that go on.</summary>
    private void MergePairs(ReadOnlySpan<long> candidates)
    {
        if (_liveNext.Length < candidates.Length) _liveNext = new int[candidates.Length * 2];
        var next = 0;
        var old = 0;
        foreach (var candidate in candidates)
        {
            var shapeA = BroadPhase.Low(candidate);
            var shapeB = BroadPhase.High(candidate);
            ref var sa = ref _shapes[shapeA];
            ref var sb = ref _shapes[shapeB];
            // Shapes are numbered in creation order, so the candidates' order is the ids' order.
            var key = PairKey(sa.Id, sb.Id);
            while (old < _pairCount && _pairs[_live[old]].Key < key) DropSlot(_live[old++]);
            var slot = old < _pairCount && _pairs[_live[old]].Key == key ? _live[old++] : NewSlot();
            ref var n = ref _pairs[slot];
            if (n.Key != key || !n.EpochsValid)
            {
                // New, or the same ids on re-created colliders: nothing carries over.
                n = default;
                n.Key = key;
                n.A = sa.Collider;
                n.B = sb.Collider;
                n.EpochA = sa.Collider.Epoch;
                n.EpochB = sb.Collider.Epoch;
            }
            _liveNext[next++] = slot;
            n.ShapeA = shapeA;
            n.ShapeB = shapeB;
            n.BodyA = sa.Body;
            n.BodyB = sb.Body;
            var invMass = _sb[sa.Body].InvMass + _sb[sb.Body].InvMass;
            n.PushMass = invMass > 0f ? 1f / invMass : 0f;
            // Materials are read once a step; the sub-steps reuse the mix.
            n.Friction = PhysicsMaterial2D.CombineFriction(sa.Material.Friction, sb.Material.Friction);
            n.Bounce = PhysicsMaterial2D.CombineBounciness(sa.Material.Bounciness, sb.Material.Bounciness);
        }
        while (old < _pairCount) DropSlot(_live[old++]);
        (_live, _liveNext) = (_liveNext, _live);
        _pairCount = next;
    }

    private static long PairKey(int lowId, int highId) => ((long)lowId << 32) | (uint)highId;

    private void DropSlot(int slot)
    {
        DropPair(ref _pairs[slot]);
        _freeSlots[_freeCount++] = slot;
    }

    private int NewSlot()
    {
        if (_freeCount > 0) return _freeSlots[--_freeCount];
        if (_slotCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _slotCount * 2);
            Array.Resize(ref _freeSlots, _slotCount * 2);
        }
        _pairs[_slotCount] = default;
        return _slotCount++;
    }

    /// <summary>A pair no longer near: an exit if it was touching and both sides are unchanged.</summary>
    private void DropPair(ref PairRecord p)
    {
        if (p.WasTouching && p.EpochsValid && Heard(EventKind.CollisionExit, p.A, p.B)) AddEvent(EventKind.CollisionExit, p.A, p.B);
        p = default;
    }
}
