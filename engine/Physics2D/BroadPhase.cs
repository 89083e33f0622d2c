using System.Numerics;

namespace Engine.Physics2D;

/// <summary>What the pair search reads of a shape: its box and what decides whether two shapes may touch.</summary>
internal struct ShapeBox
{
    public Vector2 Min, Max;
    public int Body;      // 0 for static shapes
    public int Layer;
    public bool Dynamic;
    public bool Box;      // two boxes never make a contact
}

/// <summary>
/// Finds the shapes whose boxes overlap, once a step. Statics sit in a grid kept while none of them
/// changes; moving shapes are put in a uniform grid of their own each step, sized to their boxes,
/// so the work grows with the number of moving shapes and their neighbours, not with its square.
/// Pairs come out as keys (lower shape number in the high half) in ascending order, so the solver
/// meets them in the same order every run.
/// </summary>
internal sealed class BroadPhase
{
    // Cells this many times a mover's mean box: resting balls fit, the few fast ones look for themselves.
    private const float CellOverMean = 1.25f;

    private readonly uint[] _layerMasks;

    // Static grid in compressed rows: cell c holds _cellItems[_cellStart[c].._cellStart[c + 1]].
    private int[] _cellStart = new int[1];
    private int[] _cellItems = new int[64];
    private int[] _cellFill = new int[1];
    private Vector2 _gridOrigin;
    private float _cellSize = 1f;
    private int _gridW, _gridH;
    private int[] _stamp = new int[64];
    private int _stampValue;

    // The statics the grid was last built from.
    private int[] _gridShapes = new int[64];
    private Vector2[] _gridBounds = new Vector2[128];
    private int _gridShapeCount = -1;

    // Movers' grid, rebuilt each step: cell c holds _placed[_moverStart[c].._moverStart[c + 1]].
    private int[] _moverStart = new int[2];
    private int[] _moverFill = new int[1];
    private int[] _moverCell = new int[64];
    private Placed[] _placed = new Placed[64];
    private Vector2 _moverOrigin;
    private float _moverInv;
    private float _moverLimit;
    private int _moverW, _moverH;

    private long[] _keys = new long[256];
    private long[] _sorted = new long[256];
    private int[] _lowStart = new int[64];
    private int _count;

    public BroadPhase(uint[] layerMasks) => _layerMasks = layerMasks;

    /// <summary>This step's pairs, in ascending key order.</summary>
    public ReadOnlySpan<long> Pairs => _keys.AsSpan(0, _count);

    public static long Key(int low, int high) => ((long)low << 32) | (uint)high;

    public static int Low(long key) => (int)(key >> 32);

    public static int High(long key) => (int)(uint)key;

    /// <summary>
    /// Finds the pairs: each moving shape against the statics (dynamic ones only: kinematic bodies
    /// never touch statics) and against the other moving shapes (not of its own body, not two
    /// kinematic ones). <paramref name="staticsRederived"/> false promises that every static box
    /// is as it was last step, so only which shapes are static is compared.
    /// </summary>
    public void FindPairs(ReadOnlySpan<ShapeBox> boxes, ReadOnlySpan<int> statics, bool staticsRederived, ReadOnlySpan<int> movers)
    {
        _count = 0;
        if (!StaticsUnchanged(boxes, statics, staticsRederived)) BuildStaticGrid(boxes, statics);
        if (_gridW > 0) MoversAgainstStatics(boxes, movers);
        MoversAgainstMovers(boxes, movers);
        Sort(boxes.Length);
    }

    private bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    private static bool Overlaps(in ShapeBox a, in ShapeBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    // ---- statics ----

    private bool StaticsUnchanged(ReadOnlySpan<ShapeBox> boxes, ReadOnlySpan<int> statics, bool rederived)
    {
        if (_gridShapeCount != statics.Length) return false;
        for (var i = 0; i < statics.Length; i++)
        {
            var index = statics[i];
            if (_gridShapes[i] != index) return false;
            if (rederived && (_gridBounds[2 * i] != boxes[index].Min || _gridBounds[2 * i + 1] != boxes[index].Max)) return false;
        }
        return true;
    }

    private void BuildStaticGrid(ReadOnlySpan<ShapeBox> boxes, ReadOnlySpan<int> statics)
    {
        var count = statics.Length;
        if (_gridShapes.Length < count)
        {
            _gridShapes = new int[count * 2];
            _gridBounds = new Vector2[count * 4];
        }
        for (var i = 0; i < count; i++)
        {
            _gridShapes[i] = statics[i];
            _gridBounds[2 * i] = boxes[statics[i]].Min;
            _gridBounds[2 * i + 1] = boxes[statics[i]].Max;
        }
        _gridShapeCount = count;
        if (count == 0)
        {
            _gridW = _gridH = 0;
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            min = Vector2.Min(min, boxes[statics[i]].Min);
            max = Vector2.Max(max, boxes[statics[i]].Max);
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
        for (var i = 0; i < count; i++)
        {
            ref readonly var b = ref boxes[statics[i]];
            StaticCells(b.Min, b.Max, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    _cellStart[y * _gridW + x + 1]++;
            total += (x1 - x0 + 1) * (y1 - y0 + 1);
        }
        for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_cellItems.Length < total) _cellItems = new int[total * 2];
        Array.Copy(_cellStart, _cellFill, cells + 1);
        for (var i = 0; i < count; i++)
        {
            var index = statics[i];
            StaticCells(boxes[index].Min, boxes[index].Max, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    _cellItems[_cellFill[y * _gridW + x]++] = index;
        }
    }

    private void StaticCells(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        var inv = 1f / _cellSize;
        x0 = Math.Clamp((int)MathF.Floor((min.X - _gridOrigin.X) * inv), 0, _gridW - 1);
        y0 = Math.Clamp((int)MathF.Floor((min.Y - _gridOrigin.Y) * inv), 0, _gridH - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - _gridOrigin.X) * inv), 0, _gridW - 1);
        y1 = Math.Clamp((int)MathF.Floor((max.Y - _gridOrigin.Y) * inv), 0, _gridH - 1);
    }

    private void MoversAgainstStatics(ReadOnlySpan<ShapeBox> boxes, ReadOnlySpan<int> movers)
    {
        if (_stamp.Length < boxes.Length) _stamp = new int[Math.Max(boxes.Length, _stamp.Length * 2)];
        for (var i = 0; i < movers.Length; i++)
        {
            var mi = movers[i];
            ref readonly var m = ref boxes[mi];
            if (!m.Dynamic) continue;
            if (m.Max.X < _gridOrigin.X || m.Max.Y < _gridOrigin.Y) continue;
            var stamp = NextStamp();
            StaticCells(m.Min, m.Max, out var x0, out var y0, out var x1, out var y1);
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
                        ref readonly var s = ref boxes[si];
                        if (!Overlaps(m, s) || !LayersCollide(m.Layer, s.Layer)) continue;
                        if (m.Box && s.Box) continue;
                        Add(mi, si);
                    }
                }
            }
        }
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

    // ---- movers ----

    /// <summary>A mover's box in the movers' grid, kept in cell order so neighbours are read in a row.</summary>
    private struct Placed
    {
        public float MinX, MinY, MaxX, MaxY;
        public int Shape;
    }

    /// <summary>
    /// Movers go into the cell of their lower-left corner, in cells at least as wide as any of
    /// their boxes, so two boxes can only meet from the same or a neighbouring cell. Each box looks
    /// at the rest of its own cell, the next cell of its row and the three cells above, which finds
    /// every pair once; the cells of one row lie side by side, so those are two runs of reading.
    /// </summary>
    private void MoversAgainstMovers(ReadOnlySpan<ShapeBox> boxes, ReadOnlySpan<int> movers)
    {
        var n = movers.Length;
        if (n < 2) return;
        var large = PlaceMoverGrid(boxes, movers);
        var cells = _moverW * _moverH;
        if (_moverStart.Length < cells + 2) _moverStart = new int[cells + 2];
        if (_moverCell.Length < n) _moverCell = new int[n * 2];
        if (_placed.Length < n) _placed = new Placed[n * 2];
        Array.Clear(_moverStart, 0, cells + 2);
        var cellOf = _moverCell;
        for (var i = 0; i < n; i++)
        {
            ref readonly var b = ref boxes[movers[i]];
            var cell = IsLarge(b) ? -1 : MoverRow(b.Min.Y) * _moverW + MoverColumn(b.Min.X);
            cellOf[i] = cell;
            _moverStart[cell + 1]++;
        }
        // Slot 0 counted the large ones; the cells' runs start after nothing.
        _moverStart[0] = 0;
        for (var c = 0; c < cells; c++) _moverStart[c + 1] += _moverStart[c];
        _moverStart[cells + 1] = _moverStart[cells];
        var fill = _moverFill.Length < cells + 1 ? _moverFill = new int[cells + 1] : _moverFill;
        Array.Copy(_moverStart, fill, cells + 1);
        var placed = _placed;
        for (var i = 0; i < n; i++)
        {
            if (cellOf[i] < 0) continue;
            var index = movers[i];
            ref readonly var b = ref boxes[index];
            placed[fill[cellOf[i]]++] = new Placed { MinX = b.Min.X, MinY = b.Min.Y, MaxX = b.Max.X, MaxY = b.Max.Y, Shape = index };
        }

        var w = _moverW;
        for (var y = 0; y < _moverH; y++)
        {
            var above = y + 1 < _moverH;
            for (var x = 0; x < w; x++)
            {
                var cell = y * w + x;
                var cellEnd = _moverStart[cell + 1];
                if (_moverStart[cell] == cellEnd) continue;
                // The rest of this cell and the next one in the row; then the row above, one cell either side.
                var sameEnd = x + 1 < w ? _moverStart[cell + 2] : cellEnd;
                var aboveStart = above ? _moverStart[cell + w - (x > 0 ? 1 : 0)] : 0;
                var aboveEnd = above ? _moverStart[cell + w + (x + 1 < w ? 2 : 1)] : 0;
                for (var k = _moverStart[cell]; k < cellEnd; k++)
                {
                    ref readonly var a = ref placed[k];
                    for (var j = k + 1; j < sameEnd; j++) TestMovers(boxes, a, placed[j]);
                    for (var j = aboveStart; j < aboveEnd; j++) TestMovers(boxes, a, placed[j]);
                }
            }
        }
        if (large > 0) LargeMovers(boxes, movers);
    }

    /// <summary>
    /// Boxes wider than a cell (fast balls, long bars) look for small ones in the cells whose
    /// corners they could reach, and meet each other directly.
    /// </summary>
    private void LargeMovers(ReadOnlySpan<ShapeBox> boxes, ReadOnlySpan<int> movers)
    {
        var placed = _placed;
        var n = movers.Length;
        for (var i = 0; i < n; i++)
        {
            var index = movers[i];
            ref readonly var a = ref boxes[index];
            if (!IsLarge(a)) continue;
            var self = new Placed { MinX = a.Min.X, MinY = a.Min.Y, MaxX = a.Max.X, MaxY = a.Max.Y, Shape = index };
            // A small box reaching this one has its corner at most one cell below or left of it.
            var x0 = Math.Max(0, MoverColumn(a.Min.X) - 1);
            var x1 = MoverColumn(a.Max.X);
            var y0 = Math.Max(0, MoverRow(a.Min.Y) - 1);
            var y1 = MoverRow(a.Max.Y);
            for (var y = y0; y <= y1; y++)
            {
                var row = y * _moverW;
                var end = _moverStart[row + x1 + 1];
                for (var k = _moverStart[row + x0]; k < end; k++) TestMovers(boxes, self, placed[k]);
            }
            for (var j = i + 1; j < n; j++)
            {
                ref readonly var b = ref boxes[movers[j]];
                if (IsLarge(b) && Overlaps(a, b) && MayTouch(a, b)) Add(index, movers[j]);
            }
        }
    }

    private void TestMovers(ReadOnlySpan<ShapeBox> boxes, in Placed a, in Placed b)
    {
        if (a.MinX > b.MaxX || b.MinX > a.MaxX || a.MinY > b.MaxY || b.MinY > a.MaxY) return;
        if (MayTouch(boxes[a.Shape], boxes[b.Shape])) Add(a.Shape, b.Shape);
    }

    private bool MayTouch(in ShapeBox a, in ShapeBox b) =>
        a.Body != b.Body && (a.Dynamic || b.Dynamic) && !(a.Box && b.Box) && LayersCollide(a.Layer, b.Layer);

    // Wider or taller than a cell: looks for its neighbours itself.
    private bool IsLarge(in ShapeBox b) => b.Max.X - b.Min.X > _moverLimit || b.Max.Y - b.Min.Y > _moverLimit;

    /// <summary>
    /// Sizes the movers' grid: cells a little wider than a mover's mean box, over the corners of the
    /// boxes that fit in one, with never more than a few cells per mover. Returns the number of
    /// movers left as large.
    /// </summary>
    private int PlaceMoverGrid(ReadOnlySpan<ShapeBox> boxes, ReadOnlySpan<int> movers)
    {
        var mean = 0f;
        foreach (var i in movers)
        {
            ref readonly var b = ref boxes[i];
            mean += MathF.Max(b.Max.X - b.Min.X, b.Max.Y - b.Min.Y);
        }
        mean /= movers.Length;
        _moverLimit = float.IsFinite(mean) ? CellOverMean * mean : float.MaxValue;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var large = 0;
        foreach (var i in movers)
        {
            ref readonly var b = ref boxes[i];
            if (IsLarge(b))
            {
                large++;
                continue;
            }
            min = Vector2.Min(min, b.Min);
            max = Vector2.Max(max, b.Min);
        }
        _moverOrigin = min;
        var extent = max - min;
        if (large == movers.Length || !float.IsFinite(extent.X) || !float.IsFinite(extent.Y))
        {
            // Nothing sensible to divide: one cell, every mover against every other there.
            _moverInv = 0f;
            _moverW = _moverH = 1;
            return large;
        }
        // The margin keeps rounding from ever putting two touching boxes two cells apart.
        var cell = MathF.Max(_moverLimit * 1.01f, 1e-4f);
        var limit = 4 * movers.Length + 16;
        while ((extent.X / cell + 1) * (extent.Y / cell + 1) > limit) cell *= 2f;
        _moverInv = 1f / cell;
        _moverW = (int)(extent.X * _moverInv) + 1;
        _moverH = (int)(extent.Y * _moverInv) + 1;
        return large;
    }

    // Clamped: a corner that rounding puts past the last cell stays in it.
    private int MoverColumn(float x) => Math.Clamp((int)MathF.Floor((x - _moverOrigin.X) * _moverInv), 0, _moverW - 1);

    private int MoverRow(float y) => Math.Clamp((int)MathF.Floor((y - _moverOrigin.Y) * _moverInv), 0, _moverH - 1);

    // ---- keys ----

    private void Add(int shapeA, int shapeB)
    {
        if (shapeA > shapeB) (shapeA, shapeB) = (shapeB, shapeA);
        if (_count == _keys.Length) Array.Resize(ref _keys, _count * 2);
        _keys[_count++] = Key(shapeA, shapeB);
    }

    /// <summary>
    /// Puts the keys in order: a counting pass on the lower shape number, then insertion within
    /// each lower shape's short run.
    /// </summary>
    private void Sort(int shapeCount)
    {
        var n = _count;
        if (n < 2) return;
        var buckets = shapeCount + 1;
        if (_lowStart.Length < buckets) _lowStart = new int[buckets * 2];
        if (_sorted.Length < _keys.Length) _sorted = new long[_keys.Length];
        var keys = _keys;
        var sorted = _sorted;
        var start = _lowStart;
        Array.Clear(start, 0, buckets);
        for (var i = 0; i < n; i++) start[Low(keys[i]) + 1]++;
        for (var c = 1; c < buckets; c++) start[c] += start[c - 1];
        for (var i = 0; i < n; i++) sorted[start[Low(keys[i])]++] = keys[i];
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
        (_keys, _sorted) = (sorted, keys);
    }
}
