using System.Numerics;

namespace Engine.Physics2D;

// Pairs are found once a step, before the sub-steps: statics through a grid kept while nothing
// static moves, moving shapes by a sweep along x. Keys are sorted, so the solver meets pairs in the
// same order every run; a pair's record keeps its slot while the pair lasts, so none is copied.
public sealed partial class PhysicsWorld2D
{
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
    private int _sweepCount;

    private long[] _candKeys = new long[256]; // shape numbers, lower first
    private long[] _candSorted = new long[256];
    private int[] _lowStart = new int[64];
    private int _candCount;

    // Pair records live in slots that persist while the pair does; _live lists this step's slots.
    private PairRecord[] _pairs = new PairRecord[256];
    private int[] _live = new int[256];
    private int[] _liveNext = new int[256];
    private int _pairCount;
    private int[] _freeSlots = new int[256];
    private int _freeCount;
    private int _slotCount;

    private struct CandidatePair
    {
        public int A, B; // shape indices, A with the lower collider id
    }

    // The sweep reads its boxes and filters from here, never from the wide shape records.
    private struct SweepEntry : IComparable<SweepEntry>
    {
        public float MinX;
        public int Shape;
        public float MaxX, MinY, MaxY;
        public int Body;
        public int Layer;
        public bool Dynamic;
        public bool Box;

        // A total order (ties by shape index), so the sort gives the same result every run.
        public readonly int CompareTo(SweepEntry other)
        {
            var c = MinX.CompareTo(other.MinX);
            return c != 0 ? c : Shape.CompareTo(other.Shape);
        }
    }

    // The statics the grid was last built from: nothing static usually moves, so most steps keep it.
    private int[] _gridShapes = new int[64];
    private Vector2[] _gridBounds = new Vector2[128];
    private int _gridShapeCount = -1;

    private bool StaticsUnchanged()
    {
        if (_gridShapeCount != _staticCount) return false;
        for (var i = 0; i < _staticCount; i++)
        {
            var index = _staticShapes[i];
            ref var s = ref _shapes[index];
            if (_gridShapes[i] != index || _gridBounds[2 * i] != s.Min || _gridBounds[2 * i + 1] != s.Max) return false;
        }
        return true;
    }

    private void RememberStatics()
    {
        if (_gridShapes.Length < _staticCount)
        {
            _gridShapes = new int[_staticCount * 2];
            _gridBounds = new Vector2[_staticCount * 4];
        }
        for (var i = 0; i < _staticCount; i++)
        {
            var index = _staticShapes[i];
            _gridShapes[i] = index;
            _gridBounds[2 * i] = _shapes[index].Min;
            _gridBounds[2 * i + 1] = _shapes[index].Max;
        }
        _gridShapeCount = _staticCount;
    }

    private void BuildStaticGrid()
    {
        if (StaticsUnchanged()) return;
        RememberStatics();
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
        SortSweep();
        SweepMoving();
        // Shapes are numbered in creation order, so ordering by shape numbers orders by collider ids.
        SortCandidates();
        MergePairs();
    }

    /// <summary>Moving against moving: neighbours along x that overlap in y too.</summary>
    private void SweepMoving()
    {
        var sweep = _sweep;
        var count = _movingCount;
        for (var i = 0; i < count; i++)
        {
            var a = sweep[i];
            for (var j = i + 1; j < count; j++)
            {
                ref var b = ref sweep[j];
                if (b.MinX > a.MaxX) break;
                if (a.MinY > b.MaxY || b.MinY > a.MaxY) continue;
                if (a.Body == b.Body || (!a.Dynamic && !b.Dynamic) || (a.Box && b.Box)) continue;
                if (!LayersCollide(a.Layer, b.Layer)) continue;
                AddCandidate(a.Shape, b.Shape);
            }
        }
    }

    /// <summary>
    /// Puts the candidates in key order. They arrive grouped by moving shape, so a counting pass on
    /// the lower shape number leaves only short runs out of order, which insertion puts right.
    /// </summary>
    private void SortCandidates()
    {
        var n = _candCount;
        var buckets = _shapeCount + 1;
        if (_lowStart.Length < buckets) _lowStart = new int[buckets * 2];
        if (_candSorted.Length < n) _candSorted = new long[_candKeys.Length];
        var keys = _candKeys;
        var sorted = _candSorted;
        var start = _lowStart;
        Array.Clear(start, 0, buckets);
        for (var i = 0; i < n; i++) start[(int)(keys[i] >> 32) + 1]++;
        for (var c = 1; c < buckets; c++) start[c] += start[c - 1];
        for (var i = 0; i < n; i++) sorted[start[(int)(keys[i] >> 32)]++] = keys[i];
        for (var i = 1; i < n; i++)
        {
            var key = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j] > key)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = key;
        }
        (_candKeys, _candSorted) = (sorted, keys);
    }

    /// <summary>
    /// Fills the sweep in x order. Shapes barely move between steps, so when the same shapes move
    /// as last step, last step's order is refilled and put right by insertion; the order is total,
    /// so either way gives the same sequence.
    /// </summary>
    private void SortSweep()
    {
        if (_sweep.Length < _movingCount) _sweep = new SweepEntry[_movingCount * 2];
        var reuse = _sweepCount == _movingCount && SameMovingShapes();
        for (var i = 0; i < _movingCount; i++)
        {
            var index = reuse ? _sweep[i].Shape : _movingShapes[i];
            ref var m = ref _shapes[index];
            _sweep[i] = new SweepEntry
            {
                MinX = m.Min.X, MaxX = m.Max.X, MinY = m.Min.Y, MaxY = m.Max.Y,
                Shape = index, Body = m.Body, Layer = m.Layer, Dynamic = m.Dynamic, Box = m.Kind == ShapeKind.Box,
            };
        }
        _sweepCount = _movingCount;
        if (!reuse)
        {
            Array.Sort(_sweep, 0, _movingCount);
            return;
        }
        for (var i = 1; i < _movingCount; i++)
        {
            var entry = _sweep[i];
            var j = i - 1;
            while (j >= 0 && _sweep[j].CompareTo(entry) > 0)
            {
                _sweep[j + 1] = _sweep[j];
                j--;
            }
            _sweep[j + 1] = entry;
        }
    }

    /// <summary>True when last step's sweep holds exactly this step's moving shapes.</summary>
    private bool SameMovingShapes()
    {
        EnsureStamp(_shapeCount);
        var stamp = NextStamp();
        for (var i = 0; i < _movingCount; i++) _stamp[_movingShapes[i]] = stamp;
        for (var i = 0; i < _sweepCount; i++)
        {
            var index = _sweep[i].Shape;
            if (index >= _shapeCount || _stamp[index] != stamp) return false;
            _stamp[index] = stamp - 1;
        }
        return true;
    }

    private static bool Overlaps(ref Shape a, ref Shape b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    private void AddCandidate(int shapeA, int shapeB)
    {
        if (shapeA > shapeB) (shapeA, shapeB) = (shapeB, shapeA);
        if (_candCount == _candKeys.Length) Array.Resize(ref _candKeys, _candCount * 2);
        _candKeys[_candCount++] = PairKey(shapeA, shapeB);
    }

    private static long PairKey(int lowId, int highId) => ((long)lowId << 32) | (uint)highId;

    /// <summary>Walks last step's pairs and this step's candidates, both in key order, keeping the slots of pairs that go on.</summary>
    private void MergePairs()
    {
        if (_liveNext.Length < _candCount) _liveNext = new int[_candCount * 2];
        var next = 0;
        var old = 0;
        for (var i = 0; i < _candCount; i++)
        {
            var shapeA = (int)(_candKeys[i] >> 32);
            var shapeB = (int)(uint)_candKeys[i];
            ref var sa = ref _shapes[shapeA];
            ref var sb = ref _shapes[shapeB];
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
            // Materials are read once a step; the sub-steps reuse the mix.
            n.Friction = PhysicsMaterial2D.CombineFriction(sa.Friction, sb.Friction);
            n.Bounce = PhysicsMaterial2D.CombineBounciness(sa.Bounce, sb.Bounce);
        }
        while (old < _pairCount) DropSlot(_live[old++]);
        (_live, _liveNext) = (_liveNext, _live);
        _pairCount = next;
    }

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
        if (p.WasTouching && p.EpochsValid) AddEvent(EventKind.CollisionExit, p.A, p.B);
        p = default;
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
