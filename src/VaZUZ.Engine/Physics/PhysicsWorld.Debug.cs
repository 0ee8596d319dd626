/*
 * Draws the physics state as coloured lines in one pass over the world's entries, contact pairs
 * and wheels. DebugDraw walks the lists and hands each collider to DrawCollider, which picks a
 * drawing routine by collider type, and each wheel to DrawWheel. The helpers share the draw
 * object's matrix and colour as running state: each collider case sets the matrix it needs, while
 * wheels rely on the identity matrix set before them.
 */
namespace VaZUZ.Engine;

// The F1 overlay: collider outlines, contact normals and wheel rays.
public sealed partial class PhysicsWorld
{
    /// <summary>Mesh colliders draw at most this many triangles each, so the overlay stays cheap.</summary>
    private const int MaxDebugTriangles = 2000;

    internal void DebugDraw(DebugDraw draw)
    {
        EnsureBuilt();
        var saved = draw.Matrix;
        for (int i = 0; i < _entryList.Count; i++)
        {
            var cols = _entryList[i].Colliders;
            for (int j = 0; j < cols.Count; j++) DrawCollider(draw, cols[j]);
        }
        // The last collider may have left a box's own matrix behind; contact points and wheel rays
        // are already in world space.
        draw.Matrix = Matrix4x4.Identity;
        draw.Color = DebugColors.Contact;
        foreach (var kv in _pairs)
        {
            var c = kv.Value.ForB;
            draw.DrawRay(c.Point, c.Normal * 0.3f);
        }
        draw.Color = DebugColors.Ray;
        for (int i = 0; i < _wheels.Count; i++) DrawWheel(draw, _wheels[i]);
        draw.Matrix = saved;
    }

    private static void DrawCollider(DebugDraw draw, Collider c)
    {
        if (!c.IsActiveAndEnabled) return;
        draw.Color = c.IsTrigger ? DebugColors.Trigger : DebugColors.Collider;
        var t = c.Transform;
        switch (c)
        {
            case BoxCollider box:
                // A box is given in local coordinates under its object's matrix, so rotation and
                // uneven scale apply to it; the other cases compute world points and draw under
                // identity.
                draw.Matrix = t.LocalToWorld;
                draw.DrawWireCube(box.Center, box.Size);
                break;
            case SphereCollider s:
                draw.Matrix = Matrix4x4.Identity;
                draw.DrawWireSphere(t.TransformPoint(s.Center), s.WorldRadius);
                break;
            case CapsuleCollider cap:
                DrawCapsule(draw, cap);
                break;
            default:
                DrawTriangles(draw, c);
                break;
        }
    }

    private static void DrawCapsule(DebugDraw draw, CapsuleCollider cap)
    {
        var t = cap.Transform;
        var axis = cap.Direction == 0 ? Axes.Right : cap.Direction == 2 ? Axes.Forward : Axes.Up;
        // Distance from the centre to each end sphere: height 2 and radius 0.5 give 0.5, while
        // height 0.8 gives -0.1, raised to 0 so both spheres coincide.
        float half = float.Max(cap.Height * 0.5f - cap.Radius, 0f);
        var a = t.TransformPoint(cap.Center + axis * half);
        var b = t.TransformPoint(cap.Center - axis * half);
        var s = t.LossyScale;
        float r = cap.Radius * float.Max(float.Abs(s.X), float.Max(float.Abs(s.Y), float.Abs(s.Z)));
        draw.Matrix = Matrix4x4.Identity;
        draw.DrawWireSphere(a, r);
        draw.DrawWireSphere(b, r);
        draw.DrawLine(a, b);
    }

    private static void DrawTriangles(DebugDraw draw, Collider c)
    {
        draw.Matrix = Matrix4x4.Identity;
        // The limit counts shapes looked at, so a shape skipped below for not being a triangle
        // still uses up one of them.
        int n = int.Min(c.Shapes.Count, MaxDebugTriangles);
        for (int i = 0; i < n; i++)
        {
            if (c.Shapes[i] is not ColliderTriangle tri) continue;
            tri.GetWorldVertices(out var a, out var b, out var d);
            draw.DrawLine(a.ToV(), b.ToV());
            draw.DrawLine(b.ToV(), d.ToV());
            draw.DrawLine(d.ToV(), a.ToV());
        }
    }

    private static void DrawWheel(DebugDraw draw, WheelCollider w)
    {
        if (!w.IsActiveAndEnabled) return;
        var t = w.Transform;
        var origin = t.TransformPoint(w.Center);
        var down = -t.Up;
        draw.DrawRay(origin, down * (w.SuspensionDistance + w.Radius));
        w.GetWorldPose(out var centre, out _);
        draw.DrawWireSphere(centre, w.Radius);
        if (w.GetGroundHit(out var hit)) draw.DrawRay(hit.Point, hit.Normal * 0.25f);
    }
}
