using System.Numerics;

namespace Dustline.Platform.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> (eight neighbours, octile distance, binary heap) followed by string pulling, so
/// that paths are straight lines between corners. Its arrays are sized once per grid and reused by every search.
/// </summary>
public sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    // Leans the search towards the goal: a little longer grid paths, which the string pulling straightens,
    // for far fewer cells opened on open ground.
    private const float HeuristicWeight = 1.5f;

    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _heapPos;
    private readonly int[] _heap;
    private readonly List<int> _cells = new();
    private readonly List<int> _turns = new();
    private int _heapCount;
    private int _search;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _heapPos = new int[n];
        _heap = new int[n];
    }

    /// <summary>Cells the last search took off the open list, for measurements.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the walk from <paramref name="start"/> to
    /// <paramref name="goal"/>: the start, each turning point and the end. Both ends must be on walkable cells of
    /// <paramref name="areaMask"/>. When the goal cannot be reached the path ends at the reachable cell nearest to
    /// it and the result is <see cref="NavPathStatus.Partial"/>.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, int areaMask, List<Vector3> corners)
    {
        corners.Clear();
        int from = _grid.CellAt(start), to = _grid.CellAt(goal);
        if (from < 0 || to < 0 || !_grid.IsWalkable(from, areaMask) || !_grid.IsWalkable(to, areaMask)) return NavPathStatus.Invalid;
        bool cutOff = _grid.Components[from] != _grid.Components[to];
        if (cutOff)
        {
            // Aim at the nearest spot of the start's own piece instead of flooding it in search of the goal.
            int near = _grid.Nearest(goal, float.PositiveInfinity, areaMask, _grid.Components[from], out Vector3 reachable, out _);
            if (near < 0) return NavPathStatus.Invalid;
            to = near;
            goal = reachable;
        }
        start.Y = _grid.GroundHeight(from, start.X, start.Z);
        goal.Y = _grid.GroundHeight(to, goal.X, goal.Z);
        int end = Search(from, to, areaMask);
        NavPathStatus status = end == to && !cutOff ? NavPathStatus.Complete : NavPathStatus.Partial;
        if (end != to) goal = _grid.Center(end);

        CollectChain(from, end);
        Pull(start, goal, from, end, areaMask, corners);
        return status;
    }

    /// <summary>A* from one cell to another; returns the goal, or the closest cell reached when it is cut off.</summary>
    private int Search(int from, int to, int areaMask)
    {
        NavGrid grid = _grid;
        int gx = grid.CellX(to), gz = grid.CellZ(to);
        int stamp = ++_search;
        _heapCount = 0;
        Open(from, 0f, Heuristic(from, gx, gz), from, stamp);
        int closest = from;
        float closestH = float.PositiveInfinity;
        int expanded = 0;
        while (_heapCount > 0)
        {
            int cell = Pop();
            expanded++;
            if (cell == to) { closest = to; break; }
            float h = _f[cell] - _g[cell];
            if (h < closestH) { closestH = h; closest = cell; }
            byte links = grid.Links[cell];
            float g = _g[cell];
            for (int dir = 0; dir < 8; dir++)
            {
                if ((links & (1 << dir)) == 0) continue;
                int n = grid.Neighbour(cell, dir);
                if ((grid.Areas[n] & areaMask) == 0) continue;
                float ng = g + ((dir & 1) != 0 ? Diagonal : 1f);
                if (_seen[n] == stamp)
                {
                    // Closed cells have left the heap (position -1); with a consistent heuristic they are final.
                    if (_heapPos[n] < 0 || ng >= _g[n]) continue;
                    _f[n] = ng + (_f[n] - _g[n]);
                    _g[n] = ng;
                    _parent[n] = cell;
                    Up(_heapPos[n]);
                }
                else
                {
                    Open(n, ng, ng + Heuristic(n, gx, gz), cell, stamp);
                }
            }
        }
        LastExpanded = expanded;
        return closest;
    }

    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(_grid.CellX(cell) - gx), dz = Math.Abs(_grid.CellZ(cell) - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi + (Diagonal - 1f) * lo) * HeuristicWeight;
    }

    /// <summary>
    /// The found chain of cells from start to end, and the indices in it where it changes direction (and its last
    /// cell): a pulled path only needs corners near those.
    /// </summary>
    private void CollectChain(int from, int end)
    {
        _cells.Clear();
        _turns.Clear();
        for (int c = end; c != from; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        for (int i = 0; i < _cells.Count; i++)
        {
            int before = i == 0 ? from : _cells[i - 1];
            if (i == _cells.Count - 1 || _cells[i] - before != _cells[i + 1] - _cells[i]) _turns.Add(i);
        }
    }

    /// <summary>
    /// String pulling: from each corner, look ahead over the turns while the straight line stays walkable, then
    /// along the straight run towards the first hidden turn as far as can be seen; that cell is the next corner.
    /// </summary>
    private void Pull(Vector3 start, Vector3 goal, int from, int end, int areaMask, List<Vector3> corners)
    {
        corners.Add(start);
        Vector3 anchor = start;
        int anchorIndex = -1; // index in the chain of the anchor's cell; -1 is the start cell
        bool anchorCentred = false;
        int count = _cells.Count;
        int turn = 0;
        while (turn < _turns.Count)
        {
            int visible = -1;
            while (turn < _turns.Count && _grid.LineWalkable(anchor, _grid.Center(_cells[_turns[turn]]), areaMask))
            {
                visible = _turns[turn];
                turn++;
            }
            if (turn == _turns.Count) break;
            // Along the run towards the hidden turn, the farthest cell still in sight.
            for (int i = Math.Max(visible, anchorIndex) + 1; i < _turns[turn]; i++)
            {
                if (!_grid.LineWalkable(anchor, _grid.Center(_cells[i]), areaMask)) break;
                visible = i;
            }
            if (visible <= anchorIndex)
            {
                // Only an off-centre start can lose sight of the next cell; its cell's middle sees along the chain.
                if (!anchorCentred)
                {
                    anchor = _grid.Center(from);
                    anchorCentred = true;
                    corners.Add(anchor);
                    continue;
                }
                visible = anchorIndex + 1;
            }
            anchorIndex = visible;
            anchor = _grid.Center(_cells[visible]);
            anchorCentred = true;
            corners.Add(anchor);
            while (turn < _turns.Count && _turns[turn] <= anchorIndex) turn++;
        }
        if (count > 0 && !_grid.LineWalkable(corners[^1], goal, areaMask)) corners.Add(_grid.Center(end));
        corners.Add(goal);
    }

    // --- binary heap on f, positions kept in _heapPos (-1 once closed) ---

    private void Open(int cell, float g, float f, int parent, int stamp)
    {
        _seen[cell] = stamp;
        _g[cell] = g;
        _f[cell] = f;
        _parent[cell] = parent;
        int i = _heapCount++;
        _heap[i] = cell;
        _heapPos[cell] = i;
        Up(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapPos[top] = -1;
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapPos[last] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        int cell = _heap[i];
        float f = _f[cell];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            int pc = _heap[p];
            if (_f[pc] <= f) break;
            _heap[i] = pc;
            _heapPos[pc] = i;
            i = p;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }

    private void Down(int i)
    {
        int cell = _heap[i];
        float f = _f[cell];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int c = r < _heapCount && _f[_heap[r]] < _f[_heap[l]] ? r : l;
            if (_f[_heap[c]] >= f) break;
            _heap[i] = _heap[c];
            _heapPos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }
}

public enum NavPathStatus
{
    /// <summary>A start or end off the walkable area: no path.</summary>
    Invalid,
    /// <summary>The path reaches the goal.</summary>
    Complete,
    /// <summary>The goal is cut off; the path ends as near to it as can be walked.</summary>
    Partial,
}
