using RlColor = Raylib_cs.Color;

namespace VaZUZ.Desktop;

/// <summary>
/// Our frame is left-handed (x right, y up, z forward); the drawing library's is right-handed.
/// Negating x maps one onto the other, so what is on the camera's right stays on screen right.
/// </summary>
internal static class Mirror
{
    public static readonly Matrix4x4 X = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vec3 Point(Vec3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>Model matrix for a mesh built in mirrored space, drawn at our object's pose (column-vector layout).</summary>
    public static Matrix4x4 Model(Matrix4x4 ourLocalToWorld) => Matrix4x4.Transpose(Raw(ourLocalToWorld));

    /// <summary>The same pose in mirrored space, row-vector form: its memory order is what a shader's column-major mat4 reads.</summary>
    public static Matrix4x4 Raw(Matrix4x4 ourLocalToWorld) => X * ourLocalToWorld * X;

    public static RlColor Color(Engine.Color c, float alpha = 1f) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
