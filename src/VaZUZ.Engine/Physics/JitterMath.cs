/*
 * Copies vectors and quaternions component by component between the engine's types and Jitter's,
 * with no change of axis, sign or scale; rotation matrices go through the quaternion.
 */
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

/// <summary>Conversions between our vector types and the physics engine's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vec3 v) => new(v.X, v.Y, v.Z);

    public static Vec3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quat q) => new(q.X, q.Y, q.Z, q.W);

    public static Quat ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(this Quat q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
