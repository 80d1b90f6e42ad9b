using System.Numerics;

namespace Scopefall.Engine.Navigation;

/// <summary>
/// A* over a grid's cells with an octile estimate, then string-pulling. Its arrays are sized to
/// the grid once and reused; a search stamp replaces clearing them between searches.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    private const int SnapRadiusCells = 2;   // a goal this close to open ground counts as reached

    private readonly NavGrid _grid;
    /// <summary>Search state of one cell, kept together so a visit touches one cache line.</summary>
    private struct Node
    {
        public float g;
        public int parent;
        public int stamp;     // search number that last touched the cell
        public int heapPos;   // where the cell sits in the heap; -1 not in it, -2 closed
    }

    private const int Closed = -2;

    private readonly Node[] _nodes;
    private readonly int[] _heap;      // cell indices ordered by f
    private readonly float[] _heapF;
    private readonly List<int> _cells = new(512);
    private int _heapCount, _search;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.width * grid.depth;
        _nodes = new Node[n];
        _heap = new int[n];
        _heapF = new float[n];
    }

    public NavPathStatus Find(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var grid = _grid;
        if (!grid.hasWalkableCells) return NavPathStatus.Invalid;
        if (!grid.TryGetCell(from, out int sx, out int sz) || !grid.TryGetCell(to, out int gx, out int gz))
            return NavPathStatus.Invalid;
        int start = sz * grid.width + sx;
        if (!grid.IsWalkableIndex(start))
        {
            // An agent pushed against a wall: carry on from the nearest open cell.
            start = NearestWalkable(sx, sz, 4, -1, from, from);
            if (start < 0) return NavPathStatus.Invalid;
        }
        int region = grid.RegionOf(start);
        var status = NavPathStatus.Complete;
        int goal = gz * grid.width + gx;
        var end = to;
        if (!grid.IsWalkableIndex(goal) || grid.RegionOf(goal) != region)
        {
            int near = NearestWalkable(gx, gz, SnapRadiusCells, region, to, from);
            if (near < 0)
            {
                near = NearestInRegion(to, region);
                status = NavPathStatus.Partial;
            }
            goal = near;
            end = grid.CellCenter(goal % grid.width, goal / grid.width);
        }
        if (!Search(start, goal)) return NavPathStatus.Invalid;
        BuildCorners(from, end, start, goal, corners);
        return status;
    }

    private bool Search(int start, int goal)
    {
        var grid = _grid;
        int w = grid.width;
        int gx = goal % w, gz = goal / w;
        _search++;
        _heapCount = 0;
        ref var first = ref _nodes[start];
        first.stamp = _search;
        first.g = 0f;
        first.parent = -1;
        first.heapPos = -1;
        Push(start, Estimate(start % w, start / w, gx, gz));
        var stepX = NavGrid.StepX;
        var stepZ = NavGrid.StepZ;
        var nodes = _nodes;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal) return true;
            nodes[cur].heapPos = Closed;
            int x = cur % w, z = cur / w;
            float gCur = nodes[cur].g;
            for (int dir = 0; dir < 8; dir++)
            {
                if (!grid.TryStep(x, z, dir, out int next)) continue;
                ref var n = ref nodes[next];
                if (n.stamp != _search)
                {
                    n.stamp = _search;
                    n.g = float.PositiveInfinity;
                    n.heapPos = -1;
                }
                else if (n.heapPos == Closed) continue;
                float g = gCur + (dir < 4 ? 1f : Diagonal);
                if (g >= n.g) continue;
                n.g = g;
                n.parent = cur;
                // A slight lean on the estimate breaks ties toward the goal, so open ground is not flooded.
                float f = g + Estimate(x + stepX[dir], z + stepZ[dir], gx, gz) * 1.001f;
                if (n.heapPos >= 0) Decrease(next, f);
                else Push(next, f);
            }
        }
        return false;
    }

    private static float Estimate(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi + (Diagonal - 1f) * lo;
    }

    private void BuildCorners(Vector3 from, Vector3 end, int start, int goal, List<Vector3> corners)
    {
        var grid = _grid;
        int w = grid.width;
        _cells.Clear();
        for (int c = goal; c >= 0; c = _nodes[c].parent) _cells.Add(c);
        _cells.Reverse();

        var first = new Vector3(from.X, grid.SampleHeight(from), from.Z);
        if (!grid.IsWalkable(first)) first = grid.CellCenter(start % w, start / w);
        var last = new Vector3(end.X, grid.HeightAt(goal % w, goal / w), end.Z);
        corners.Add(first);
        // Keep the farthest cell still in a straight walkable line from the last corner.
        var anchor = first;
        for (int k = 1; k < _cells.Count; k++)
        {
            var p = k == _cells.Count - 1 ? last : grid.CellCenter(_cells[k] % w, _cells[k] / w);
            if (grid.LineWalkable(anchor, p)) continue;
            var corner = grid.CellCenter(_cells[k - 1] % w, _cells[k - 1] / w);
            corners.Add(corner);
            anchor = corner;
        }
        if (Vector3.DistanceSquared(corners[^1], last) > 1e-8f || corners.Count == 1) corners.Add(last);
        // The first pass only cuts along the searched cells; drop corners the neighbours see past.
        for (int i = 1; i < corners.Count - 1;)
        {
            if (grid.LineWalkable(corners[i - 1], corners[i + 1])) corners.RemoveAt(i);
            else i++;
        }
    }

    /// <summary>
    /// The open cell nearest the point itself (not its cell's corner of the scan), the walker's side
    /// winning a tie: a goal in the middle of a wall ends on the near face, not behind the wall. The
    /// reach is measured from the point, so it is the same on every side whatever corner of its cell the point lies in.
    /// </summary>
    private int NearestWalkable(int cx, int cz, int radius, int region, Vector3 point, Vector3 walker)
    {
        var grid = _grid;
        int best = -1;
        float reach = (radius + 1f) * grid.cellSize;
        float bestD = reach * reach + 1e-4f, bestWalk = float.PositiveInfinity;
        for (int z = cz - radius - 1; z <= cz + radius + 1; z++)
        {
            for (int x = cx - radius - 1; x <= cx + radius + 1; x++)
            {
                if (!grid.InBounds(x, z)) continue;
                int i = z * grid.width + x;
                if (!grid.IsWalkableIndex(i) || (region >= 0 && grid.RegionOf(i) != region)) continue;
                var c = grid.CellCenter(x, z);
                float d = Flat(c - point), walk = Flat(c - walker);
                if (d < bestD - 1e-4f || (d <= bestD + 1e-4f && walk < bestWalk)) { bestD = d; bestWalk = walk; best = i; }
            }
        }
        return best;
    }

    private static float Flat(Vector3 v) => v.X * v.X + v.Z * v.Z;

    private int NearestInRegion(Vector3 target, int region)
    {
        var grid = _grid;
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int z = 0; z < grid.depth; z++)
        {
            for (int x = 0; x < grid.width; x++)
            {
                int i = z * grid.width + x;
                if (grid.RegionOf(i) != region) continue;
                var c = grid.CellCenter(x, z);
                float dx = c.X - target.X, dz = c.Z - target.Z;
                float d = dx * dx + dz * dz;
                if (d < bestD) { bestD = d; best = i; }
            }
        }
        return best;
    }

    // ---- Binary heap keyed by f ----

    private void Push(int cell, float f)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _heapF[i] = f;
        _nodes[cell].heapPos = i;
        Up(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        _nodes[top].heapPos = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapF[0] = _heapF[_heapCount];
            _nodes[_heap[0]].heapPos = 0;
            Down(0);
        }
        return top;
    }

    private void Decrease(int cell, float f)
    {
        int i = _nodes[cell].heapPos;
        _heapF[i] = f;
        Up(i);
    }

    private void Up(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= _heapF[i]) break;
            Swap(i, p);
            i = p;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < _heapCount && _heapF[l] < _heapF[m]) m = l;
            if (r < _heapCount && _heapF[r] < _heapF[m]) m = r;
            if (m == i) return;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        (_heapF[a], _heapF[b]) = (_heapF[b], _heapF[a]);
        _nodes[_heap[a]].heapPos = a;
        _nodes[_heap[b]].heapPos = b;
    }
}
