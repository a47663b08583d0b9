namespace SummitRush.Engine.Physics;

/// <summary>
/// The broad phase for many colliders: a uniform grid over the two axes the colliders spread along most. A
/// sweep along one axis compares each collider with every other in its band across the whole face, which grows
/// with the square root of the count when the colliders cover an area; the grid compares only colliders that
/// share a cell, so the cost per collider stays the same as the face fills. Colliders much larger than a cell
/// (a stage area, the ground) stay out of the grid and are compared with every other. The grid is dense over
/// the bounds of the rest, with cells made coarser where those bounds would need more than a few per collider. The pairs found are the
/// sweep's exactly, and new ones are touched in the sweep's order (by place in the sorted list), so reports
/// come out the same whichever phase found them.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Below this many colliders in the step the sweep is as cheap as filling the grid.</summary>
    internal const int GridThreshold = 1024;

    // The grid pays only where the colliders spread across the sweep too: many of them side by side in a band. On a
    // face a few colliders wide the sweep's bands are short and it stays ahead.
    private const float WideRatio = 8f;

    private float _secondSpread;
    private float _secondExtent;
    // The mean extent of the step's colliders over the sweep axis and the second, from the placement pass's sums.
    private float _meanGridExtent;

    // A collider covering more cells than this is compared with every other instead.
    private const int MostCellsPerCollider = 16;

    private int _secondAxis = 1;
    private bool _forceGrid;
    private bool _forceSweep;

    // The grid, rebuilt each step: the head of each cell's chain of nodes, a node per collider and cell.
    private int[] _cellHeads = new int[256];
    private int[] _nodeNext = new int[256];
    private int[] _nodeRank = new int[256];
    private int _nodeCount;
    private int[] _large = new int[16];
    private bool[] _largeFlags = new bool[256];
    private int _largeCount;
    private NewPair[] _newPairs = new NewPair[64];
    private int _newPairCount;

    private struct NewPair
    {
        public int Low;
        public int High;
    }

    private readonly Comparison<NewPair> _newPairOrder = CompareNewPairs;

    private static int CompareNewPairs(NewPair x, NewPair y) => x.Low != y.Low ? x.Low.CompareTo(y.Low) : x.High.CompareTo(y.High);

    /// <summary>Sends every step through the grid whatever the count (for tests that compare the two phases).</summary>
    internal bool ForceGrid
    {
        get => _forceGrid;
        set => _forceGrid = value;
    }

    /// <summary>The pairs in contact after the last step, in report order (for tests).</summary>
    internal void CopyPairs(List<(Collider A, Collider B)> into)
    {
        foreach (var p in _pairs) into.Add((p.A, p.B));
    }

    /// <summary>Sends every step through the sweep whatever the count (for tests that compare the two phases).</summary>
    internal bool ForceSweep
    {
        get => _forceSweep;
        set => _forceSweep = value;
    }

    private void FindPairs()
    {
        var live = 0;
        while (live < _sweepCount && !float.IsPositiveInfinity(_sweep[live].Low)) live++;
        var wide = live >= GridThreshold && _secondSpread > WideRatio * _secondExtent;
        if (!_forceSweep && (wide || (_forceGrid && live > 1))) GridPairs(live);
        else SweepAndPrune();
    }

    private void GridPairs(int live)
    {
        var span = _sweep.AsSpan(0, live);
        var a0 = _sweepAxis;
        var a1 = _secondAxis;

        // Cell size: the mean extent over the two axes, so a typical collider covers one to four cells. The placement
        // pass summed the extents already; the cells only decide how fast the pairs are found, never which.
        var cell = MathF.Max(_meanGridExtent, 1e-3f);

        PrepareGrid(span.Length);
        // The large ones first: they stay out of the grid and out of its bounds.
        float lo0 = float.MaxValue, lo1 = float.MaxValue, hi0 = float.MinValue, hi1 = float.MinValue;
        for (var r = 0; r < span.Length; r++)
        {
            ref var e = ref span[r];
            var w0 = OnAxis(e.Max, a0) - OnAxis(e.Min, a0);
            var w1 = OnAxis(e.Max, a1) - OnAxis(e.Min, a1);
            if ((w0 / cell + 1) * (w1 / cell + 1) > MostCellsPerCollider)
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
                _large[_largeCount++] = r;
                _largeFlags[r] = true;
                continue;
            }
            lo0 = MathF.Min(lo0, OnAxis(e.Min, a0));
            lo1 = MathF.Min(lo1, OnAxis(e.Min, a1));
            hi0 = MathF.Max(hi0, OnAxis(e.Max, a0));
            hi1 = MathF.Max(hi1, OnAxis(e.Max, a1));
        }

        _newPairCount = 0;
        var gridBuilt = _largeCount < span.Length;
        long nx = 0, ny = 0;
        var inv = 0f;
        if (gridBuilt)
        {
            // A dense grid over the bounds; coarser cells if the bounds would need more than a few per collider.
            var most = 4L * span.Length + 1024;
            while (true)
            {
                nx = (long)((hi0 - lo0) / cell) + 1;
                ny = (long)((hi1 - lo1) / cell) + 1;
                if (nx * ny <= most) break;
                cell *= 1.5f;
            }
            inv = 1f / cell;
            var cells = (int)(nx * ny);
            if (_cellHeads.Length < cells) _cellHeads = new int[Math.Max(cells, _cellHeads.Length * 2)];
            var heads = _cellHeads.AsSpan(0, cells);
            heads.Fill(-1);
            var rows = (int)ny;
            for (var r = 0; r < span.Length; r++)
            {
                if (_largeFlags[r]) continue;
                ref var e = ref span[r];
                var x0 = (int)((OnAxis(e.Min, a0) - lo0) * inv);
                var x1 = Math.Min((int)((OnAxis(e.Max, a0) - lo0) * inv), (int)nx - 1);
                var y0 = (int)((OnAxis(e.Min, a1) - lo1) * inv);
                var y1 = Math.Min((int)((OnAxis(e.Max, a1) - lo1) * inv), rows - 1);
                for (var x = x0; x <= x1; x++)
                    for (var y = y0; y <= y1; y++)
                        AddToCell(x * rows + y, r);
            }

            for (var c = 0; c < cells; c++)
            {
                var head = heads[c];
                if (head < 0 || _nodeNext[head] < 0) continue;
                var cx = c / rows;
                var cy = c - cx * rows;
                for (var p = head; p >= 0; p = _nodeNext[p])
                {
                    for (var q = _nodeNext[p]; q >= 0; q = _nodeNext[q])
                    {
                        var i = _nodeRank[p];
                        var j = _nodeRank[q];
                        ref var a = ref span[i];
                        ref var b = ref span[j];
                        // A pair that shares several cells is taken only in the cell holding the low corner of their overlap.
                        if ((int)((MathF.Max(OnAxis(a.Min, a0), OnAxis(b.Min, a0)) - lo0) * inv) != cx) continue;
                        if ((int)((MathF.Max(OnAxis(a.Min, a1), OnAxis(b.Min, a1)) - lo1) * inv) != cy) continue;
                        TestPair(span, i, j);
                    }
                }
            }
        }

        // Large colliders against each other (a pair once, from the earlier of the two in the list), and against the
        // grid's colliders in the cells their bounds cover, each pair in the cell of the low corner of its overlap.
        for (var l = 0; l < _largeCount; l++)
        {
            var i = _large[l];
            for (var m = 0; m < _largeCount; m++)
            {
                if (_large[m] > i) TestPair(span, i, _large[m]);
            }
            if (gridBuilt) LargeAgainstGrid(span, i, lo0, lo1, hi0, hi1, inv, (int)nx, (int)ny);
        }

        // New pairs in the order the sweep would have met them.
        var found = _newPairs.AsSpan(0, _newPairCount);
        found.Sort(_newPairOrder);
        for (var n = 0; n < found.Length; n++) Touch(span[found[n].Low].Collider, span[found[n].High].Collider);
    }

    private void LargeAgainstGrid(Span<SweepEntry> span, int i, float lo0, float lo1, float hi0, float hi1, float inv, int nx, int rows)
    {
        var a0 = _sweepAxis;
        var a1 = _secondAxis;
        ref var a = ref span[i];
        var min0 = OnAxis(a.Min, a0);
        var min1 = OnAxis(a.Min, a1);
        var max0 = OnAxis(a.Max, a0);
        var max1 = OnAxis(a.Max, a1);
        // Clear of the grid's bounds, it can touch none of the colliders in it.
        if (max0 < lo0 || min0 > hi0 || max1 < lo1 || min1 > hi1) return;
        var x0 = Cell(min0, lo0, inv, nx);
        var x1 = Cell(max0, lo0, inv, nx);
        var y0 = Cell(min1, lo1, inv, rows);
        var y1 = Cell(max1, lo1, inv, rows);
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var p = _cellHeads[x * rows + y]; p >= 0; p = _nodeNext[p])
                {
                    var j = _nodeRank[p];
                    ref var b = ref span[j];
                    if (Cell(MathF.Max(min0, OnAxis(b.Min, a0)), lo0, inv, nx) != x) continue;
                    if (Cell(MathF.Max(min1, OnAxis(b.Min, a1)), lo1, inv, rows) != y) continue;
                    TestPair(span, i, j);
                }
            }
        }
    }

    // The cell index along one axis of the grid, held inside it.
    private static int Cell(float v, float lo, float inv, int count) => Math.Clamp((int)((v - lo) * inv), 0, count - 1);

    private void TestPair(Span<SweepEntry> span, int i, int j)
    {
        ref var a = ref span[i];
        ref var b = ref span[j];
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (a.Body == b.Body) return;
        if (a.PlacedAtStep != _stepNumber && b.PlacedAtStep != _stepNumber) return;
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X) return;
        if (a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y) return;
        if (a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z) return;
        if (!ShapeTests.Overlap(_shapes[a.Index], _shapes[b.Index])) return;
        if (_pairIndex.TryGetValue(new PairKey(a.Collider.Id, b.Collider.Id), out var index))
        {
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pairs)[index].SeenAtStep = _stepNumber;
            return;
        }
        if (_newPairCount == _newPairs.Length) Array.Resize(ref _newPairs, _newPairs.Length * 2);
        _newPairs[_newPairCount++] = new NewPair { Low = Math.Min(i, j), High = Math.Max(i, j) };
    }

    private void PrepareGrid(int colliders)
    {
        for (var l = 0; l < _largeCount; l++) _largeFlags[_large[l]] = false;
        if (_largeFlags.Length < colliders) _largeFlags = new bool[colliders * 2];
        _nodeCount = 0;
        _largeCount = 0;
    }

    private void AddToCell(int cell, int rank)
    {
        if (_nodeCount == _nodeNext.Length)
        {
            Array.Resize(ref _nodeNext, _nodeNext.Length * 2);
            Array.Resize(ref _nodeRank, _nodeRank.Length * 2);
        }
        _nodeRank[_nodeCount] = rank;
        _nodeNext[_nodeCount] = _cellHeads[cell];
        _cellHeads[cell] = _nodeCount++;
    }
}
