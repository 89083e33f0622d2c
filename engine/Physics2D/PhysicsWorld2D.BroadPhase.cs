using System.Numerics;

namespace Engine.Physics2D;

// Pairs are found once a step, before the sub-steps: statics through a grid rebuilt each step,
// moving shapes by a sweep along x. Keys are sorted, so the solver meets pairs in the same order every run.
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

    private long[] _candKeys = new long[256]; // shape numbers, lower first
    private int _candCount;

    private PairRecord[] _pairs = new PairRecord[256];
    private PairRecord[] _pairsNext = new PairRecord[256];
    private int _pairCount;

    // The sweep reads its boxes from here, never from the wide shape records.
    private struct SweepEntry : IComparable<SweepEntry>
    {
        public float MinX;
        public int Shape;
        public float MaxX, MinY, MaxY;
        public int Body;
        public bool Dynamic;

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
        if (_sweep.Length < _movingCount) _sweep = new SweepEntry[_movingCount * 2];
        for (var i = 0; i < _movingCount; i++)
        {
            ref var m = ref _shapes[_movingShapes[i]];
            _sweep[i] = new SweepEntry
            {
                MinX = m.Min.X, MaxX = m.Max.X, MinY = m.Min.Y, MaxY = m.Max.Y,
                Shape = _movingShapes[i], Body = m.Body, Dynamic = m.Dynamic,
            };
        }
        Array.Sort(_sweep, 0, _movingCount);
        for (var i = 0; i < _movingCount; i++)
        {
            ref var a = ref _sweep[i];
            for (var j = i + 1; j < _movingCount; j++)
            {
                ref var b = ref _sweep[j];
                if (b.MinX > a.MaxX) break;
                if (a.Body == b.Body || (!a.Dynamic && !b.Dynamic)) continue;
                if (a.MinY > b.MaxY || b.MinY > a.MaxY) continue;
                ref var sa = ref _shapes[a.Shape];
                ref var sb = ref _shapes[b.Shape];
                if (!LayersCollide(sa.Layer, sb.Layer)) continue;
                if (sa.Kind == ShapeKind.Box && sb.Kind == ShapeKind.Box) continue;
                AddCandidate(a.Shape, b.Shape);
            }
        }
        // Shapes are numbered in creation order, so ordering by shape numbers orders by collider ids.
        Array.Sort(_candKeys, 0, _candCount);
        MergePairs();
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

    private void MergePairs()
    {
        if (_pairsNext.Length < _candCount) _pairsNext = new PairRecord[_candCount * 2];
        var next = 0;
        var old = 0;
        for (var i = 0; i < _candCount; i++)
        {
            var cand = new CandidatePair { A = (int)(_candKeys[i] >> 32), B = (int)(uint)_candKeys[i] };
            var key = PairKey(_shapes[cand.A].Id, _shapes[cand.B].Id);
            while (old < _pairCount && _pairs[old].Key < key) DropPair(ref _pairs[old++]);
            ref var n = ref _pairsNext[next++];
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
            // Materials are read once a step; the sub-steps reuse the mix.
            n.Friction = PhysicsMaterial2D.CombineFriction(_shapes[cand.A].Friction, _shapes[cand.B].Friction);
            n.Bounce = PhysicsMaterial2D.CombineBounciness(_shapes[cand.A].Bounce, _shapes[cand.B].Bounce);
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
