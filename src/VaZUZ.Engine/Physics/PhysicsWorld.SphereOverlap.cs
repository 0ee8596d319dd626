using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Whether sphere overlaps test plain boxes and spheres directly; else always through the general test, as a check.</summary>
    internal bool DirectSphereTests { get; set; } = true;

    /// <summary>
    /// A sphere against a plain box or sphere at its body's origin (the ground, walls and crates
    /// every view sphere meets), worked out directly: 1 when they clearly overlap, -1 when they are
    /// clearly apart, 0 when it is close enough to touching that the general test must say, so the
    /// answer is always the one the general test gives.
    /// </summary>
    private static int SphereMeetsPlainShape(RigidBodyShape shape, in JQuaternion bodyOrientation, in JVector bodyPosition, in JVector center, float radius)
    {
        float gap;
        float scale;
        switch (shape)
        {
            case ColliderBox b:
            {
                var local = JVector.ConjugatedTransform(center - bodyPosition, bodyOrientation);
                var half = b.Size * 0.5f;
                float dx = float.Abs(local.X) - half.X, dy = float.Abs(local.Y) - half.Y, dz = float.Abs(local.Z) - half.Z;
                // Inside the box: clearly overlapping whatever the radius.
                if (dx < 0f && dy < 0f && dz < 0f) return float.Max(dx, float.Max(dy, dz)) < -Band(half.Length() + radius) ? 1 : 0;
                float ox = float.Max(dx, 0f), oy = float.Max(dy, 0f), oz = float.Max(dz, 0f);
                gap = float.Sqrt(ox * ox + oy * oy + oz * oz) - radius;
                scale = half.Length() + radius + local.Length();
                break;
            }
            case ColliderSphere s:
            {
                float apart = (center - bodyPosition).Length();
                gap = apart - radius - s.Radius;
                scale = radius + s.Radius + apart;
                break;
            }
            default:
                return 0;
        }
        float band = Band(scale);
        return gap < -band ? 1 : gap > band ? -1 : 0;
    }

    // The general test calls shapes within 1e-4 of each other touching; rounding grows with size.
    private static float Band(float scale) => 2e-3f + scale * 1e-5f;
}
