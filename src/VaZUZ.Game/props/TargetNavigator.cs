using VaZUZ.Engine;

/// <summary>
/// Keeps an arrow over a tagged target while it is on screen, and on an inset ellipse near the
/// screen edge, on the target's side, while it is off screen; the arrow turns to the target's bearing.
/// </summary>
public sealed class TargetNavigator : Component
{
    private const float RAD_TO_DEG = 57.29578f;

    /// <summary>Tag of the target object, looked up once at start.</summary>
    public string targetTag = "Target";

    /// <summary>The arrow, an element of a screen-space canvas.</summary>
    public UIElement? arrow;

    /// <summary>Camera used for projection; the main camera when unset at start.</summary>
    public Camera? playerCamera;

    /// <summary>Inset of the off-screen arrow from the screen edges, pixels.</summary>
    public float borderOffset = 50f;

    internal Transform? target;

    /// <summary>The target found at start.</summary>
    public Transform? Target => target;

    protected override void OnStarted()
    {
        var found = Scene.FindWithTag(targetTag);
        if (found is not null) target = found.Transform;
        else Log.Error("Target not found! Make sure the target has the correct tag.");
        if (playerCamera is null) playerCamera = Scene.MainCamera;
    }

    protected override void OnFrame()
    {
        if (target is null || target.Object.IsDestroyed || playerCamera is null || playerCamera.IsDestroyed) return;
        if (arrow is null || arrow.IsDestroyed) return;
        int w = Scene.Screen.Width, h = Scene.Screen.Height;
        int cx = w / 2, cy = h / 2;
        var p = playerCamera.WorldToScreenPoint(target.Position);
        float x = p.X, y = p.Y, z = p.Z;
        bool onScreen = z > 0f && x > 0f && x < w && y > 0f && y < h;
        if (z < 0f)
        {
            // Behind the camera: mirror through the screen centre.
            x = w - x;
            y = h - y;
            z = float.Abs(z);
        }
        if (!onScreen)
        {
            float dx = x - cx, dy = y - cy;
            float len = float.Sqrt(dx * dx + dy * dy);
            if (len > 0.00001f)
            {
                dx /= len;
                dy /= len;
            }
            else
            {
                dx = 0f;
                dy = 0f;
            }
            x = dx * (w / 2 - borderOffset) + cx;
            y = dy * (h / 2 - borderOffset) + cy;
        }
        arrow.Transform.Position = new Vec3(x, y, z);
        var cam = playerCamera.Transform.Position;
        var tp = target.Position;
        float b = float.Atan2(tp.X - cam.X, tp.Z - cam.Z);
        arrow.Transform.Rotation = Quat.CreateFromAxisAngle(Axes.Forward, -b * RAD_TO_DEG * Euler.Deg2Rad);
        arrow.Object.SetActive(true);
    }
}
