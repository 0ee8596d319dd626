using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// Normals for a generated mesh, in our frame: each corner gets the mean of the faces around its
/// position that lie within the crease angle of its own face, so a tapered limb shades round while
/// the rim of a cap or the edge of a box stays sharp. Corners with the same position and normal
/// become one vertex. Triangles without area are left out.
/// </summary>
internal static class SmoothMesh
{
    public readonly record struct Result(Vec3[] Positions, Vec3[] Normals, int[] Indices);

    public static Result Build(Vec3[] vertices, int[] triangles, float creaseDegrees)
    {
        int tris = triangles.Length / 3;
        float cos = float.Cos(creaseDegrees * float.Pi / 180f);
        var faces = new Vec3[tris];
        for (int t = 0; t < tris; t++)
        {
            var a = vertices[triangles[t * 3]];
            var b = vertices[triangles[t * 3 + 1]];
            var c = vertices[triangles[t * 3 + 2]];
            // Our triangles run clockwise seen from outside (left-handed): this cross points out.
            faces[t] = Vec3.Cross(c - a, b - a);
        }
        // Faces around each vertex, as offsets into one shared list.
        var start = new int[vertices.Length + 1];
        foreach (int v in triangles) start[v + 1]++;
        for (int v = 0; v < vertices.Length; v++) start[v + 1] += start[v];
        var around = new int[triangles.Length];
        var fill = (int[])start.Clone();
        for (int i = 0; i < triangles.Length; i++) around[fill[triangles[i]]++] = i / 3;

        var positions = new List<Vec3>(vertices.Length);
        var normals = new List<Vec3>(vertices.Length);
        var indices = new List<int>(triangles.Length);
        var made = new Dictionary<(int Vertex, Vec3 Normal), int>();
        for (int i = 0; i < triangles.Length; i++)
        {
            // Triangles without area draw nothing and have no side to face.
            if (faces[i / 3].LengthSquared() < 1e-20f)
            {
                i += 2 - i % 3;
                continue;
            }
            int v = triangles[i];
            var own = MathUtil.NormalizeSafe(faces[i / 3]);
            var sum = Vec3.Zero;
            for (int k = start[v]; k < start[v + 1]; k++)
            {
                var f = faces[around[k]];
                if (Vec3.Dot(MathUtil.NormalizeSafe(f), own) >= cos) sum += f;
            }
            var n = sum.LengthSquared() > 1e-20f ? Vec3.Normalize(sum) : own;
            if (!made.TryGetValue((v, n), out int index))
            {
                index = positions.Count;
                positions.Add(vertices[v]);
                normals.Add(n);
                made[(v, n)] = index;
            }
            indices.Add(index);
        }
        return new Result(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}
