/*
 * Draws a scene's recorded debug shapes through Raylib when debug drawing is on, and nothing
 * otherwise. The public Draw walks the list and hands each shape to the private overload, which
 * picks the Raylib call by kind. Points pass through Mirror on the way, so the shapes land in the
 * same space as Raylib's view.
 */
using Raylib_cs;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>Draws the shapes recorded in the last debug-draw pass (shown with F1).</summary>
internal static class DebugShapesDrawer
{
    public static void Draw(Scene scene)
    {
        if (!scene.DebugDrawEnabled) return;
        var shapes = scene.Debug.Shapes;
        for (int i = 0; i < shapes.Count; i++) Draw(shapes[i]);
    }

    private static void Draw(in DebugShape s)
    {
        var c = Mirror.Color(s.Color);
        switch (s.Kind)
        {
            case DebugShapeKind.Line: Raylib.DrawLine3D(Mirror.Point(s.A), Mirror.Point(s.B), c); break;
            case DebugShapeKind.Sphere: Raylib.DrawSphere(Mirror.Point(s.A), s.Radius * Scale(s.Matrix), c); break;
            case DebugShapeKind.WireSphere: Raylib.DrawSphereWires(Mirror.Point(s.A), s.Radius * Scale(s.Matrix), 8, 12, c); break;
            case DebugShapeKind.WireBox: WireBox(s, c); break;
        }
    }

    /// <summary>
    /// Takes the length of the matrix's first row as the scale, so a sphere stays round whatever
    /// the other two axes do.
    /// </summary>
    private static float Scale(Matrix4x4 m) => new Vec3(m.M11, m.M12, m.M13).Length();

    private static void WireBox(in DebugShape s, Raylib_cs.Color c)
    {
        var h = s.B * 0.5f;
        Span<Vec3> p = stackalloc Vec3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the X, Y and Z side: corner 5 (binary 101) is +X, -Y,
            // +Z. The matrix applies before mirroring.
            var local = s.A + new Vec3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            p[i] = Mirror.Point(Vec3.Transform(local, s.Matrix));
        }
        for (int i = 0; i < 8; i++)
        {
            // Each corner links to the corners that differ in one axis bit.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0) Raylib.DrawLine3D(p[i], p[i | bit], c);
            }
        }
    }
}
