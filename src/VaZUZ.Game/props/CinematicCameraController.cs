using VaZUZ.Engine;

/// <summary>Swings a camera back and forth on a level arc around a target, looking at it.</summary>
public sealed class CinematicCameraController : Component
{
    /// <summary>What the camera circles.</summary>
    public Transform? target;

    /// <summary>Arc speed in degrees per second, and the position smoothing rate.</summary>
    public float rotationSpeed = 10f;

    /// <summary>Horizontal radius of the arc, metres.</summary>
    public float distance = 5f;

    /// <summary>Height above the target, metres.</summary>
    public float height = 2f;

    /// <summary>Shift of the arc centre and of the look point.</summary>
    public Vec3 offset;

    /// <summary>Upper end of the swing, degrees.</summary>
    public float maxAngle = 90f;

    /// <summary>Lower end of the swing, degrees.</summary>
    public float minAngle = -90f;

    internal float angle;

    internal bool movingRight = true;

    /// <summary>Current arc angle, degrees.</summary>
    public float Angle => angle;

    /// <summary>The angle is increasing.</summary>
    public bool MovingRight => movingRight;

    protected override void OnLateFrame()
    {
        if (target is null || target.Object.IsDestroyed)
        {
            Log.Warning("لا يوجد هدف مرتبط بالكاميرا السينمائية.");
            return;
        }
        float dt = Time.DeltaTime;
        Advance(dt);
        var tp = target.Position;
        float a = angle * Euler.Deg2Rad;
        var desired = new Vec3(
            tp.X + distance * float.Cos(a) + offset.X,
            tp.Y + height + offset.Y,
            tp.Z + distance * float.Sin(a) + offset.Z);
        var current = Transform.Position;
        var next = current + (desired - current) * Math.Clamp(dt * rotationSpeed, 0f, 1f);
        Transform.Position = next;
        // Level look: the look point sits at the camera's own height.
        var look = new Vec3(tp.X + offset.X, next.Y, tp.Z + offset.Z) - next;
        if (look.LengthSquared() > 1e-12f) Transform.Rotation = Rotations.LookRotation(look);
    }

    private void Advance(float dt)
    {
        if (movingRight)
        {
            angle += rotationSpeed * dt;
            if (angle > maxAngle) movingRight = false;
        }
        else
        {
            angle -= rotationSpeed * dt;
            if (angle < minAngle) movingRight = true;
        }
    }
}
