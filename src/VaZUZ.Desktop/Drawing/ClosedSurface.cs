using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// Whether a generated mesh is the skin of solids wound outward: every edge, with corners at the
/// same place taken as one, is shared by exactly two triangles running it in opposite directions,
/// and the enclosed volume is positive. Only such a mesh can have its back faces skipped, since
/// from outside they are always hidden behind its front faces.
/// </summary>
internal static class ClosedSurface
{
    public static bool IsClosedOutward(Vec3[] vertices, int[] triangles) => Check(vertices, triangles, bordersAllowed: false);

    /// <summary>
    /// Whether the mesh is such a skin but for open borders (a sleeve's torn hem): each edge in
    /// one triangle or in two opposite ones, wound outward about its middle. Its back faces show
    /// only through the openings.
    /// </summary>
    public static bool IsOutwardWithOpenings(Vec3[] vertices, int[] triangles) => Check(vertices, triangles, bordersAllowed: true);

    private static bool Check(Vec3[] vertices, int[] triangles, bool bordersAllowed)
    {
        if (triangles.Length < 12) return false;
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vec3.Min(min, v);
            max = Vec3.Max(max, v);
        }
        // Points closer than a hundred-thousandth of the mesh are one: the pole of a swept shape
        // is a ring of radius sin(pi) times its size, not quite zero.
        var size = max - min;
        float cell = float.Max(float.Max(size.X, float.Max(size.Y, size.Z)) * 1e-5f, 1e-12f);
        var welded = new int[vertices.Length];
        var places = new Dictionary<(long, long, long), int>(vertices.Length);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = (vertices[i] - min) / cell;
            var key = ((long)float.Round(v.X), (long)float.Round(v.Y), (long)float.Round(v.Z));
            if (!places.TryGetValue(key, out int id))
            {
                id = places.Count;
                places[key] = id;
            }
            welded[i] = id;
        }
        var middle = (min + max) * 0.5f;
        var edges = new Dictionary<(int From, int To), int>(triangles.Length);
        double volume = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = welded[triangles[t]], b = welded[triangles[t + 1]], c = welded[triangles[t + 2]];
            if (a == b || b == c || a == c) continue;
            // About the middle, so an open skin's sign still tells its winding.
            var pa = vertices[triangles[t]] - middle;
            var pb = vertices[triangles[t + 1]] - middle;
            var pc = vertices[triangles[t + 2]] - middle;
            // Clockwise from outside in our left-handed frame: this cross points out.
            volume += Vec3.Dot(pa, Vec3.Cross(pc - pa, pb - pa));
            if (!AddEdge(edges, a, b) || !AddEdge(edges, b, c) || !AddEdge(edges, c, a)) return false;
        }
        foreach (var (from, to) in edges.Keys)
        {
            if (!bordersAllowed && !edges.ContainsKey((to, from))) return false;
        }
        return volume > 0;
    }

    private static bool AddEdge(Dictionary<(int From, int To), int> edges, int from, int to)
    {
        // The same edge run the same way twice means a fold or a doubled face: not a simple skin.
        if (edges.ContainsKey((from, to))) return false;
        edges[(from, to)] = 1;
        return true;
    }
}
