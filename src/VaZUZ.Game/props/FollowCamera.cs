using VaZUZ.Engine;

namespace VaZUZ;

/// <summary>
/// Keeps the scene's main camera behind and above a target, easing toward that spot with
/// exponential smoothing and looking at the target. Runs in the late hooks, after everything
/// that moves the target this frame. The first frame places the camera at once.
/// </summary>
public sealed class FollowCamera : Component
{
    private bool _placed;

    public SceneObject? Target { get; set; }

    /// <summary>Distance behind the target along its flattened forward axis, in metres.</summary>
    public float Distance { get; set; } = 7f;

    /// <summary>Height above the target, in metres.</summary>
    public float Height { get; set; } = 3f;

    /// <summary>Smoothing rate per second; 0 or less follows without easing.</summary>
    public float Smoothing { get; set; } = 5f;

    protected override void OnLateFrame()
    {
        var target = Target;
        if (target is null || target.IsDestroyed) return;
        var camera = Scene.MainCamera;
        if (camera is null) return;
        var t = target.Transform.Position;
        var goal = GoalFor(target.Transform);
        var cam = camera.Transform;
        cam.Position = !_placed || Smoothing <= 0f ? goal : MathUtil.Smooth(cam.Position, goal, Smoothing, Time.DeltaTime);
        _placed = true;
        var look = t - cam.Position;
        if (look.LengthSquared() > 1e-8f) cam.Rotation = Rotations.LookRotation(look);
    }

    /// <summary>Where the camera should be for the target's current pose.</summary>
    public Vec3 GoalFor(Transform target)
    {
        var forward = target.Forward;
        var flat = new Vec3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vec3.Normalize(flat) : Axes.Forward;
        return target.Position - flat * Distance + Axes.Up * Height;
    }
}
