using VaZUZ.Engine;

namespace VaZUZ.Framework;

// The A* search over the cells, with its own binary heap over the open cells.
public sealed partial class KitNavGrid
{
    /// <summary>
    /// A* from <paramref name="start"/> to <paramref name="goal"/> over 8 neighbours (no cutting past
    /// a blocked corner), octile distance as the estimate. Leaves the cells of the path to the goal,
    /// or to the reached cell nearest the goal, in <see cref="_cells"/>; true when it reached the goal.
    /// </summary>
    private bool Search(int start, int goal, Vec3 to)
    {
        int search = ++_search;
        int gx = goal % _width, gz = goal / _width;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _opened[start] = search;
        _f[start] = Estimate(start, gx, gz);
        Push(start);
        int best = start;
        float bestDistance = FlatDistanceSq(start, to), bestG = 0f;
        int expanded = 0;
        bool reached = false;
        while (_heapCount > 0 && expanded < SearchBudget)
        {
            int cur = Pop();
            _closed[cur] = search;
            expanded++;
            if (cur == goal)
            {
                best = cur;
                reached = true;
                break;
            }
            float dist = FlatDistanceSq(cur, to);
            if (dist < bestDistance || (dist == bestDistance && _g[cur] < bestG))
            {
                best = cur;
                bestDistance = dist;
                bestG = _g[cur];
            }
            int edges = Edges(cur);
            for (int k = 0; k < 8; k++)
            {
                if ((edges & (1 << k)) == 0) continue;
                int next = cur + StepZ[k] * _width + StepX[k];
                if (_closed[next] == search) continue;
                float step = k >= 4 ? CellSize * Diagonal : CellSize;
                float g = _g[cur] + step;
                if (_opened[next] == search && g >= _g[next]) continue;
                _g[next] = g;
                _parent[next] = cur;
                _f[next] = g + Estimate(next, gx, gz);
                if (_opened[next] == search && _heapPos[next] >= 0) Rise(_heapPos[next]);
                else
                {
                    _opened[next] = search;
                    Push(next);
                }
            }
        }
        // The cells of the path, start first.
        int len = 0;
        for (int c = best; c >= 0; c = _parent[c]) len++;
        _pathStart = _cells.Length - len;
        _pathLength = len;
        int at = _cells.Length;
        for (int c = best; c >= 0; c = _parent[c]) _cells[--at] = c;
        return reached;
    }

    /// <summary>Octile distance, a hair over so that among equal totals the cell nearer the goal goes first.</summary>
    /// <summary>Which of the 8 neighbours a character steps to from <paramref name="cell"/>, worked out once.</summary>
    private int Edges(int cell)
    {
        if ((_state[cell] & EdgesKnown) != 0) return _edges[cell];
        int cx = cell % _width, cz = cell / _width, mask = 0;
        for (int k = 0; k < 8; k++)
        {
            int nx = cx + StepX[k], nz = cz + StepZ[k];
            if (nx < 0 || nz < 0 || nx >= _width || nz >= _depth) continue;
            int next = nz * _width + nx;
            bool diagonal = k >= 4;
            if (!Passable(cell, next, diagonal ? CellSize * Diagonal : CellSize)) continue;
            // No cutting past a blocked corner.
            if (diagonal && (!Passable(cell, cz * _width + nx, CellSize) || !Passable(cell, nz * _width + cx, CellSize))) continue;
            mask |= 1 << k;
        }
        _edges[cell] = (byte)mask;
        _state[cell] |= EdgesKnown;
        return mask;
    }

    private float Estimate(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % _width - gx), dz = Math.Abs(cell / _width - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return ((hi - lo) + lo * Diagonal) * CellSize * TieBreak;
    }

    private const float TieBreak = 1.001f;

    private float FlatDistanceSq(int cell, Vec3 p)
    {
        float x = _originX + (cell % _width + 0.5f) * CellSize - p.X;
        float z = _originZ + (cell / _width + 0.5f) * CellSize - p.Z;
        return x * x + z * z;
    }

    private void Push(int cell)
    {
        int at = _heapCount++;
        _heap[at] = cell;
        _heapPos[cell] = at;
        Rise(at);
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
            Sink(0);
        }
        return top;
    }

    private void Rise(int at)
    {
        int cell = _heap[at];
        float f = _f[cell];
        while (at > 0)
        {
            int up = (at - 1) >> 1;
            int other = _heap[up];
            if (_f[other] <= f) break;
            _heap[at] = other;
            _heapPos[other] = at;
            at = up;
        }
        _heap[at] = cell;
        _heapPos[cell] = at;
    }

    private void Sink(int at)
    {
        int cell = _heap[at];
        float f = _f[cell];
        while (true)
        {
            int l = at * 2 + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int child = r < _heapCount && _f[_heap[r]] < _f[_heap[l]] ? r : l;
            if (_f[_heap[child]] >= f) break;
            _heap[at] = _heap[child];
            _heapPos[_heap[at]] = at;
            at = child;
        }
        _heap[at] = cell;
        _heapPos[cell] = at;
    }
}
