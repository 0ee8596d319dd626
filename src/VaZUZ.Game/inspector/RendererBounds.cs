using VaZUZ.Engine;

namespace VaZUZ.Inspector;

/// <summary>The box a renderer's mesh fills in its own object's frame, for picking and outlining.</summary>
public static class RendererBounds
{
    /// <summary>The mesh's extent in the object's local frame (before its scale).</summary>
    public static Bounds Local(Renderer r)
    {
        switch (r.Mesh)
        {
            case PrimitiveMesh.Cylinder:
            case PrimitiveMesh.Capsule:
                return new Bounds(Vec3.Zero, new Vec3(0.5f, 1f, 0.5f));
            case PrimitiveMesh.Plane:
                return new Bounds(Vec3.Zero, new Vec3(5f, 0.01f, 5f));
            case PrimitiveMesh.Generated when r.Generated is { Vertices.Length: > 0 } mesh:
                var min = new Vec3(float.PositiveInfinity);
                var max = new Vec3(float.NegativeInfinity);
                foreach (var v in mesh.Vertices)
                {
                    min = Vec3.Min(min, v);
                    max = Vec3.Max(max, v);
                }
                return Bounds.FromMinMax(min, max);
            default:
                return new Bounds(Vec3.Zero, new Vec3(0.5f));
        }
    }

    /// <summary>Whether the ray meets the renderer's box, and how far along it.</summary>
    public static bool Hit(Renderer r, Ray ray, out float distance)
    {
        distance = 0f;
        var t = r.Transform;
        var toLocal = t.WorldToLocal;
        var origin = Vec3.Transform(ray.Origin, toLocal);
        var dir = Vec3.TransformNormal(ray.Direction, toLocal);
        var b = Local(r);
        float near = 0f, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = dir[axis], lo = b.Min[axis], hi = b.Max[axis];
            if (float.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = float.Max(near, t1);
            far = float.Min(far, t2);
            if (near > far) return false;
        }
        // The local parameter runs along the unscaled world ray, so it is the world distance.
        distance = near;
        return true;
    }

    /// <summary>The eight world-space corners of the renderer's box.</summary>
    public static void Corners(Renderer r, Span<Vec3> corners)
    {
        var b = Local(r);
        var m = r.Transform.LocalToWorld;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vec3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            corners[i] = Vec3.Transform(p, m);
        }
    }
}
