using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// A rough copy of a generated mesh for when it covers a few pixels: the vertices falling in one
/// cell of a coarse grid over the mesh's bounds merge into their mean, and triangles left with
/// no area go. The outline survives; small detail does not, and none is seen at that size.
/// </summary>
internal static class CoarseMesh
{
    public static (Vec3[] Vertices, int[] Triangles) Build(Vec3[] vertices, int[] triangles, int cellsAcross)
    {
        if (vertices.Length == 0) return (vertices, triangles);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vec3.Min(min, v);
            max = Vec3.Max(max, v);
        }
        var size = max - min;
        float cell = float.Max(float.Max(size.X, float.Max(size.Y, size.Z)) / cellsAcross, 1e-5f);
        var cells = new Dictionary<(int, int, int), int>();
        var sums = new List<Vec3>();
        var counts = new List<int>();
        var remap = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var c = (vertices[i] - min) / cell;
            var key = ((int)c.X, (int)c.Y, (int)c.Z);
            if (!cells.TryGetValue(key, out int slot))
            {
                slot = sums.Count;
                cells[key] = slot;
                sums.Add(Vec3.Zero);
                counts.Add(0);
            }
            sums[slot] += vertices[i];
            counts[slot]++;
            remap[i] = slot;
        }
        var merged = new Vec3[sums.Count];
        for (int i = 0; i < merged.Length; i++) merged[i] = sums[i] / counts[i];
        var kept = new List<int>(triangles.Length);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = remap[triangles[t]], b = remap[triangles[t + 1]], c = remap[triangles[t + 2]];
            if (a == b || b == c || a == c) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        return (merged, kept.ToArray());
    }
}
