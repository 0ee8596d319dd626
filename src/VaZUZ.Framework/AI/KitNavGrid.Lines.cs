using VaZUZ.Engine;

namespace VaZUZ.Framework;

// Straight-line checks across the grid, cell by cell.
public sealed partial class KitNavGrid
{
    /// <summary>
    /// True when a character walks the segment without meeting an obstacle: every square of four cell
    /// centres the segment crosses has all four cells walkable and passable between them. The free
    /// boxes of four such cells overlap into one, so every point of the segment keeps
    /// <see cref="AgentRadius"/> of room.
    /// </summary>
    private bool LineClear(Vec3 a, Vec3 b, float nearY)
    {
        float u0 = (a.X - _originX) / CellSize - 0.5f, v0 = (a.Z - _originZ) / CellSize - 0.5f;
        float u1 = (b.X - _originX) / CellSize - 0.5f, v1 = (b.Z - _originZ) / CellSize - 0.5f;
        // Ends on a cell centre sit on the corner of four squares: trimmed a hair, they count only
        // the squares the segment runs through.
        float reach = float.Max(float.Abs(u1 - u0), float.Abs(v1 - v0));
        if (reach > 1e-6f)
        {
            float e = float.Min(0.25f, 1e-3f / reach);
            float eu = (u1 - u0) * e, ev = (v1 - v0) * e;
            u0 += eu;
            v0 += ev;
            u1 -= eu;
            v1 -= ev;
        }
        int i = (int)float.Floor(u0), j = (int)float.Floor(v0);
        int iEnd = (int)float.Floor(u1), jEnd = (int)float.Floor(v1);
        float du = u1 - u0, dv = v1 - v0;
        int si = du > 0f ? 1 : -1, sj = dv > 0f ? 1 : -1;
        float adu = float.Abs(du), adv = float.Abs(dv);
        float tMaxU = adu > 1e-9f ? (si > 0 ? i + 1 - u0 : u0 - i) / adu : float.MaxValue;
        float tMaxV = adv > 1e-9f ? (sj > 0 ? j + 1 - v0 : v0 - j) / adv : float.MaxValue;
        float tDeltaU = adu > 1e-9f ? 1f / adu : float.MaxValue;
        float tDeltaV = adv > 1e-9f ? 1f / adv : float.MaxValue;
        int remaining = Math.Abs(iEnd - i) + Math.Abs(jEnd - j);
        if (!SquareClear(i, j, ref nearY)) return false;
        while (remaining > 0)
        {
            if (float.Abs(tMaxU - tMaxV) < 1e-6f && remaining >= 2 && i != iEnd && j != jEnd)
            {
                // Through a corner: both squares beside it must be clear too.
                if (!SquareClear(i + si, j, ref nearY) || !SquareClear(i, j + sj, ref nearY)) return false;
                i += si;
                j += sj;
                tMaxU += tDeltaU;
                tMaxV += tDeltaV;
                remaining -= 2;
            }
            else if ((tMaxU < tMaxV && i != iEnd) || j == jEnd)
            {
                i += si;
                tMaxU += tDeltaU;
                remaining--;
            }
            else
            {
                j += sj;
                tMaxV += tDeltaV;
                remaining--;
            }
            if (!SquareClear(i, j, ref nearY)) return false;
        }
        return true;
    }

    private bool SquareClear(int i, int j, ref float nearY)
    {
        if (i < 0 || j < 0 || i + 1 >= _width || j + 1 >= _depth) return false;
        int c00 = j * _width + i, c10 = c00 + 1, c01 = c00 + _width, c11 = c01 + 1;
        if (!Evaluate(c00, nearY)) return false;
        nearY = _ground[c00];
        return Passable(c00, c10, CellSize) && Passable(c00, c01, CellSize) && Passable(c10, c11, CellSize) && Passable(c01, c11, CellSize);
    }
}
