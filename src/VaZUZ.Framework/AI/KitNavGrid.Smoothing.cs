using VaZUZ.Engine;

namespace VaZUZ.Framework;

// Turning the searched cells into a few corners a character can walk straight between.
public sealed partial class KitNavGrid
{
    /// <summary>Candidates tried past the first one out of sight before a corner settles for the farthest seen.</summary>
    private const int LookPast = 4;

    /// <summary>
    /// Turns the searched cells into corners. The candidates are the start, the start's cell, the
    /// cells where the path turns and its end (the goal itself when reached); the straight runs
    /// between them are walkable. From each corner the farthest candidate in clear line becomes the
    /// next.
    /// </summary>
    private void Smooth(Vec3 from, Vec3 to, bool endAtGoal, List<Vec3> corners)
    {
        KeepTurns();
        // Point 0 is the start; points 1..n the kept cells, the last one the goal when reached.
        int last = _pathLength;
        int anchor = 0;
        var anchorPoint = from;
        while (anchor < last)
        {
            int next = FarthestInSight(anchor, anchorPoint, last, from, to, endAtGoal);
            anchorPoint = PointAt(next, from, to, endAtGoal);
            corners.Add(anchorPoint);
            anchor = next;
        }
    }

    /// <summary>
    /// The farthest candidate after <paramref name="anchor"/> in clear line from it (the next one
    /// when none is): strides doubling out to the first out of sight, halving back in between,
    /// then a few past it, so long open stretches cost a handful of line checks.
    /// </summary>
    private int FarthestInSight(int anchor, Vec3 anchorPoint, int last, Vec3 from, Vec3 to, bool endAtGoal)
    {
        int seen = anchor + 1, hidden = -1;
        for (int stride = 1; seen < last; stride *= 2)
        {
            int probe = Math.Min(last, anchor + 1 + stride);
            if (!Sees(anchorPoint, probe, from, to, endAtGoal))
            {
                hidden = probe;
                break;
            }
            seen = probe;
        }
        if (hidden < 0) return seen;
        while (hidden - seen > 1)
        {
            int mid = (seen + hidden) >> 1;
            if (Sees(anchorPoint, mid, from, to, endAtGoal)) seen = mid;
            else hidden = mid;
        }
        for (int k = hidden + 1, misses = 0; k <= last && misses < LookPast; k++)
        {
            if (Sees(anchorPoint, k, from, to, endAtGoal))
            {
                seen = k;
                misses = 0;
            }
            else misses++;
        }
        return seen;
    }

    private bool Sees(Vec3 anchorPoint, int k, Vec3 from, Vec3 to, bool endAtGoal) =>
        LineClear(anchorPoint, PointAt(k, from, to, endAtGoal), anchorPoint.Y);

    /// <summary>Drops the cells in the middle of straight runs of the path, in place.</summary>
    private void KeepTurns()
    {
        int n = _pathLength, s = _pathStart;
        if (n <= 2) return;
        int kept = 1;
        for (int k = 1; k < n - 1; k++)
        {
            int a = _cells[s + k - 1], c = _cells[s + k], b = _cells[s + k + 1];
            if (c - a == b - c) continue;
            _cells[s + kept++] = c;
        }
        _cells[s + kept++] = _cells[s + n - 1];
        _pathLength = kept;
    }

    private Vec3 PointAt(int k, Vec3 from, Vec3 to, bool endAtGoal)
    {
        if (k == 0) return from;
        if (k == _pathLength && endAtGoal) return to;
        return Centre(_cells[_pathStart + k - 1]);
    }
}
