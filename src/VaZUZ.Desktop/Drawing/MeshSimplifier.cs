using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// A lighter copy of a generated mesh for when it covers fewer pixels: edges are collapsed one by
/// one, always the one whose loss moves the surface least (the summed squared distance to the
/// planes of the faces that met at its ends), until the wanted share of triangles is left. Open
/// borders are held in place, and a collapse that would turn a face over is not made, so the
/// outline, the silhouette and a closed skin survive while small bumps go.
/// </summary>
internal static class MeshSimplifier
{
    // Weight of the planes that hold an open border, against the faces' own.
    private const double BorderWeight = 100.0;

    // A face may turn by up to this much (cosine) in one collapse.
    private const float MinTurnCos = 0.3f;

    public static (Vec3[] Vertices, int[] Triangles) Simplify(Vec3[] vertices, int[] triangles, float keep)
    {
        var (pos, tris) = Weld(vertices, triangles);
        int triCount = tris.Length / 3;
        int target = Math.Max(4, (int)(triCount * keep));
        if (triCount <= target) return (vertices, triangles);

        var q = new double[pos.Length * 10];
        var around = new List<int>[pos.Length];
        for (int v = 0; v < pos.Length; v++) around[v] = new List<int>(8);
        var alive = new bool[triCount];
        for (int t = 0; t < triCount; t++)
        {
            alive[t] = true;
            for (int k = 0; k < 3; k++) around[tris[t * 3 + k]].Add(t);
            var n = FaceNormal(pos, tris, t);
            double area = n.Length();
            if (area < 1e-20) continue;
            var unit = n / (float)area;
            AddPlane(q, tris, t, unit, Vec3.Dot(unit, pos[tris[t * 3]]), area);
        }
        HoldBorders(pos, tris, triCount, q);

        var edges = new EdgeSet(pos.Length);
        for (int t = 0; t < triCount; t++)
        {
            for (int k = 0; k < 3; k++) edges.Touch(tris[t * 3 + k], tris[t * 3 + (k + 1) % 3]);
        }
        foreach (int e in edges.All()) edges.Price(e, q, pos);

        int left = triCount;
        while (left > target)
        {
            int best = edges.Cheapest();
            if (best < 0) break;
            var (a, b) = edges.Ends(best);
            var to = edges.Place(best);
            if (!Allowed(pos, tris, alive, around, a, b, to))
            {
                edges.Refuse(best);
                continue;
            }
            // b goes into a: a moves, takes b's planes and b's faces; faces on the edge vanish.
            pos[a] = to;
            for (int i = 0; i < 10; i++) q[a * 10 + i] += q[b * 10 + i];
            foreach (int t in around[b])
            {
                if (!alive[t]) continue;
                bool hasA = tris[t * 3] == a || tris[t * 3 + 1] == a || tris[t * 3 + 2] == a;
                if (hasA)
                {
                    alive[t] = false;
                    left--;
                    continue;
                }
                for (int k = 0; k < 3; k++)
                {
                    if (tris[t * 3 + k] == b) tris[t * 3 + k] = a;
                }
                around[a].Add(t);
            }
            around[b].Clear();
            edges.Drop(b);
            foreach (int t in around[a])
            {
                if (!alive[t]) continue;
                for (int k = 0; k < 3; k++)
                {
                    int v = tris[t * 3 + k];
                    if (v != a) edges.Price(edges.Touch(a, v), q, pos);
                }
            }
        }
        return Compact(pos, tris, alive);
    }

    /// <summary>Corners at the same place (within a hundred-thousandth of the mesh) become one vertex.</summary>
    private static (Vec3[] Positions, int[] Triangles) Weld(Vec3[] vertices, int[] triangles)
    {
        var min = vertices.Length > 0 ? vertices[0] : Vec3.Zero;
        var max = min;
        foreach (var v in vertices)
        {
            min = Vec3.Min(min, v);
            max = Vec3.Max(max, v);
        }
        var size = max - min;
        float cell = float.Max(float.Max(size.X, float.Max(size.Y, size.Z)) * 1e-5f, 1e-12f);
        var ids = new Dictionary<(long, long, long), int>(vertices.Length);
        var map = new int[vertices.Length];
        var positions = new List<Vec3>(vertices.Length);
        for (int i = 0; i < vertices.Length; i++)
        {
            var c = (vertices[i] - min) / cell;
            var key = ((long)float.Round(c.X), (long)float.Round(c.Y), (long)float.Round(c.Z));
            if (!ids.TryGetValue(key, out int id))
            {
                id = positions.Count;
                ids[key] = id;
                positions.Add(vertices[i]);
            }
            map[i] = id;
        }
        var tris = new List<int>(triangles.Length);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = map[triangles[t]], b = map[triangles[t + 1]], c = map[triangles[t + 2]];
            if (a == b || b == c || a == c) continue;
            tris.Add(a);
            tris.Add(b);
            tris.Add(c);
        }
        return (positions.ToArray(), tris.ToArray());
    }

    // Clockwise from outside in our left-handed frame: this cross points out.
    private static Vec3 FaceNormal(Vec3[] pos, int[] tris, int t) => Normal(pos[tris[t * 3]], pos[tris[t * 3 + 1]], pos[tris[t * 3 + 2]]);

    private static Vec3 Normal(Vec3 a, Vec3 b, Vec3 c) => Vec3.Cross(c - a, b - a);

    /// <summary>Adds the plane n.x = d, weighted, to the quadrics of the face's three corners.</summary>
    private static void AddPlane(double[] q, int[] tris, int t, Vec3 n, float d, double weight)
    {
        for (int k = 0; k < 3; k++) AddPlane(q, tris[t * 3 + k], n, d, weight);
    }

    private static void AddPlane(double[] q, int v, Vec3 n, float d, double w)
    {
        double a = n.X, b = n.Y, c = n.Z, e = -d;
        int o = v * 10;
        q[o] += w * a * a; q[o + 1] += w * a * b; q[o + 2] += w * a * c; q[o + 3] += w * a * e;
        q[o + 4] += w * b * b; q[o + 5] += w * b * c; q[o + 6] += w * b * e;
        q[o + 7] += w * c * c; q[o + 8] += w * c * e;
        q[o + 9] += w * e * e;
    }

    /// <summary>Edges with a face on one side only get a plane across them, so the border keeps its line.</summary>
    private static void HoldBorders(Vec3[] pos, int[] tris, int triCount, double[] q)
    {
        var sides = new Dictionary<(int, int), int>(triCount * 3);
        for (int t = 0; t < triCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = tris[t * 3 + k], b = tris[t * 3 + (k + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                sides[key] = sides.GetValueOrDefault(key) + 1;
            }
        }
        for (int t = 0; t < triCount; t++)
        {
            var face = FaceNormal(pos, tris, t);
            if (face.LengthSquared() < 1e-30f) continue;
            for (int k = 0; k < 3; k++)
            {
                int a = tris[t * 3 + k], b = tris[t * 3 + (k + 1) % 3];
                if (sides[a < b ? (a, b) : (b, a)] != 1) continue;
                var along = pos[b] - pos[a];
                var across = Vec3.Cross(along, face);
                if (across.LengthSquared() < 1e-30f) continue;
                across = Vec3.Normalize(across);
                float d = Vec3.Dot(across, pos[a]);
                double w = BorderWeight * along.LengthSquared();
                AddPlane(q, a, across, d, w);
                AddPlane(q, b, across, d, w);
            }
        }
    }

    /// <summary>Whether moving a and b to <paramref name="to"/> keeps every other face around them facing the same way.</summary>
    private static bool Allowed(Vec3[] pos, int[] tris, bool[] alive, List<int>[] around, int a, int b, Vec3 to)
    {
        return Keeps(pos, tris, alive, around[a], a, b, to) && Keeps(pos, tris, alive, around[b], b, a, to);
    }

    private static bool Keeps(Vec3[] pos, int[] tris, bool[] alive, List<int> faces, int moved, int other, Vec3 to)
    {
        foreach (int t in faces)
        {
            if (!alive[t]) continue;
            int i0 = tris[t * 3], i1 = tris[t * 3 + 1], i2 = tris[t * 3 + 2];
            if (i0 == other || i1 == other || i2 == other) continue;
            var p0 = i0 == moved ? to : pos[i0];
            var p1 = i1 == moved ? to : pos[i1];
            var p2 = i2 == moved ? to : pos[i2];
            var before = FaceNormal(pos, tris, t);
            var after = Normal(p0, p1, p2);
            float lb = before.Length(), la = after.Length();
            if (la < 1e-12f) return false;
            if (lb > 1e-12f && Vec3.Dot(before, after) < MinTurnCos * lb * la) return false;
        }
        return true;
    }

    private static (Vec3[] Vertices, int[] Triangles) Compact(Vec3[] pos, int[] tris, bool[] alive)
    {
        var map = new int[pos.Length];
        Array.Fill(map, -1);
        var vertices = new List<Vec3>();
        var triangles = new List<int>();
        for (int t = 0; t < alive.Length; t++)
        {
            if (!alive[t]) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t * 3 + k];
                if (map[v] < 0)
                {
                    map[v] = vertices.Count;
                    vertices.Add(pos[v]);
                }
                triangles.Add(map[v]);
            }
        }
        return (vertices.ToArray(), triangles.ToArray());
    }

    /// <summary>The mesh's edges with the cost and place of collapsing each; refused ones wait until their ends change.</summary>
    private sealed class EdgeSet(int vertexCount)
    {
        private readonly Dictionary<(int, int), int> _index = new();
        private readonly List<(int A, int B)> _ends = new();
        private readonly List<double> _cost = new();
        private readonly List<Vec3> _place = new();
        private readonly List<bool> _live = new();
        private readonly List<int>[] _byVertex = CreateLists(vertexCount);

        private static List<int>[] CreateLists(int n)
        {
            var lists = new List<int>[n];
            for (int i = 0; i < n; i++) lists[i] = new List<int>(6);
            return lists;
        }

        public int Touch(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (_index.TryGetValue(key, out int e))
            {
                _live[e] = true;
                return e;
            }
            e = _ends.Count;
            _index[key] = e;
            _ends.Add(key);
            _cost.Add(double.MaxValue);
            _place.Add(Vec3.Zero);
            _live.Add(true);
            _byVertex[a].Add(e);
            _byVertex[b].Add(e);
            return e;
        }

        public IEnumerable<int> All()
        {
            for (int e = 0; e < _ends.Count; e++) yield return e;
        }

        public (int A, int B) Ends(int e) => _ends[e];

        public Vec3 Place(int e) => _place[e];

        public void Refuse(int e) => _cost[e] = double.MaxValue;

        /// <summary>Every edge at <paramref name="v"/> goes (the vertex was merged away).</summary>
        public void Drop(int v)
        {
            foreach (int e in _byVertex[v])
            {
                _live[e] = false;
                _index.Remove(_ends[e]);
            }
            _byVertex[v].Clear();
        }

        public int Cheapest()
        {
            int best = -1;
            double cost = double.MaxValue;
            for (int e = 0; e < _cost.Count; e++)
            {
                if (_live[e] && _cost[e] < cost)
                {
                    cost = _cost[e];
                    best = e;
                }
            }
            return best;
        }

        /// <summary>Cost and place of collapsing the edge: the better of its two ends and its middle.</summary>
        public void Price(int e, double[] q, Vec3[] pos)
        {
            var (a, b) = _ends[e];
            Span<double> sum = stackalloc double[10];
            for (int i = 0; i < 10; i++) sum[i] = q[a * 10 + i] + q[b * 10 + i];
            var mid = (pos[a] + pos[b]) * 0.5f;
            double ca = Error(sum, pos[a]), cb = Error(sum, pos[b]), cm = Error(sum, mid);
            if (ca <= cb && ca <= cm) Set(e, ca, pos[a]);
            else if (cb <= cm) Set(e, cb, pos[b]);
            else Set(e, cm, mid);
        }

        private void Set(int e, double cost, Vec3 place)
        {
            // Never below zero, so a refused edge (MaxValue) stays last.
            _cost[e] = double.Max(cost, 0.0);
            _place[e] = place;
        }

        private static double Error(ReadOnlySpan<double> q, Vec3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            return q[0] * x * x + 2 * q[1] * x * y + 2 * q[2] * x * z + 2 * q[3] * x
                 + q[4] * y * y + 2 * q[5] * y * z + 2 * q[6] * y
                 + q[7] * z * z + 2 * q[8] * z
                 + q[9];
        }
    }
}
