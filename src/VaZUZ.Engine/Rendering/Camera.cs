namespace VaZUZ.Engine;

/// <summary>
/// A perspective camera looking along its object's +z. Screen points are in pixels with (0, 0)
/// at the bottom left and y up; z is the depth in front of the camera (negative behind it).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn, m.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Farthest distance drawn, m.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Colour the view is cleared to.</summary>
    public Color Background { get; set; } = new(0.45f, 0.62f, 0.8f);

    /// <summary>
    /// Renderers on this transform and below it are not drawn by this camera (a follow camera
    /// pulled in against a wall sets its target here, so the view is not from inside its head).
    /// Only drawing changes: the renderers keep their state.
    /// </summary>
    public Transform? HiddenHierarchy { get; set; }

    /// <summary>Whether this camera draws <paramref name="renderer"/>.</summary>
    public bool Draws(Renderer renderer)
    {
        var hidden = HiddenHierarchy;
        return hidden is null || hidden.Object.IsDestroyed || !renderer.Transform.IsChildOf(hidden);
    }

    /// <summary>The camera drawn to the window and used by screen queries; the first one so flagged.</summary>
    public bool IsMain { get; set; } = true;

    private int Width => Scene.Screen.Width;

    private int Height => Scene.Screen.Height;

    /// <summary>Width over height of the view.</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>Projects a world point to (x, y) pixels and z depth along the camera's forward axis.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float depth = local.Z;
        float tan = float.Tan(FieldOfView * 0.5f * Euler.Deg2Rad);
        float d = float.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float nx = local.X / (d * tan * Aspect);
        float ny = local.Y / (d * tan);
        return new Vec3((nx + 1f) * 0.5f * Width, (ny + 1f) * 0.5f * Height, depth);
    }

    /// <summary>Ray from the camera through a screen point in pixels.</summary>
    public Ray ScreenPointToRay(Vec2 screen)
    {
        float tan = float.Tan(FieldOfView * 0.5f * Euler.Deg2Rad);
        float nx = screen.X / Width * 2f - 1f;
        float ny = screen.Y / Height * 2f - 1f;
        var local = new Vec3(nx * tan * Aspect, ny * tan, 1f);
        var dir = Vec3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position + dir * NearClip, dir);
    }

    /// <summary>The world point at the screen position (x, y in pixels) and depth z in metres.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var ray = ScreenPointToRay(new Vec2(screen.X, screen.Y));
        float cos = Vec3.Dot(ray.Direction, Transform.Forward);
        return Transform.Position + ray.Direction * (screen.Z / float.Max(cos, 1e-6f));
    }
}
