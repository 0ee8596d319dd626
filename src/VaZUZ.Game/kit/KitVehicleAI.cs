using VaZUZ.Engine;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Framework.Vehicles;

/// <summary>
/// Drives the <see cref="VehicleSystem.Vehicle"/> on its object to <see cref="Destination"/> by writing its raw
/// inputs: steer toward the next path corner, ease off in sharp turns, stop at the goal. There is
/// no navigation surface for vehicles, so the path runs straight and the front ray probe is the
/// obstacle sensor: something ahead makes the car turn away, and backs it up when it is stuck close.
/// </summary>
public class KitVehicleAI : Component
{
    private readonly List<Vec3> _path = new(4);
    private int _corner;
    private float _reverseTimer;

    /// <summary>World point to drive to; call <see cref="RecalculatePath"/> after changing it.</summary>
    public Vec3 Destination;

    /// <summary>Closer than this to the goal (on the ground plane) the vehicle brakes and waits.</summary>
    public float StopDistance = 4f;

    /// <summary>Throttle on a straight run.</summary>
    public float CruiseThrottle = 0.6f;

    /// <summary>Heading error, degrees, that asks for full steering lock.</summary>
    public float FullSteerAngle = 35f;

    /// <summary>An obstacle closer than this along the probe puts the vehicle in reverse for a moment.</summary>
    public float ReverseDistance = 3f;

    /// <summary>Seconds spent reversing away from a close obstacle.</summary>
    public float ReverseTime = 1.5f;

    /// <summary>Front sensor, cast along the vehicle's forward axis every frame.</summary>
    public Vehicle.VehicleRaycastCheck ObstacleCheck = new() { OriginPosition = new Vec3(0f, 0.8f, 2.3f), RayMaxDistance = 12f, RayLayerMask = LayerMask.Everything };

    /// <summary>Switches the vehicle on at start so it answers to the inputs written here.</summary>
    public bool TurnVehicleOn = true;

    public Vehicle? Vehicle { get; private set; }

    /// <summary>Corners of the current path, from the vehicle's position when it was planned.</summary>
    public IReadOnlyList<Vec3> Path => _path;

    public bool HasPath => _path.Count > 1;

    public bool IsReversing => _reverseTimer > 0f;

    protected override void OnStarted()
    {
        Vehicle = GetComponent<Vehicle>();
        if (Vehicle is null) return;
        // The AI owns the inputs: the player's controls must not be fed in as well.
        Vehicle.UseDefaultInputs = false;
        if (TurnVehicleOn) Vehicle.IsOn = true;
    }

    /// <summary>Plans a new path from the vehicle's position to <see cref="Destination"/>.</summary>
    public void RecalculatePath()
    {
        KitPathFinder.FindPath(Transform.Position, Destination, _path);
        _corner = 1;
    }

    protected override void OnFrame()
    {
        var v = Vehicle;
        if (v is null || v.IsDestroyed) return;
        if (!HasPath || ReachedGoal())
        {
            Hold(v);
            return;
        }
        AdvanceCorner();
        Drive(v, _path[_corner]);
    }

    private bool ReachedGoal() => FlatDistance(Transform.Position, _path[^1]) < StopDistance;

    private void AdvanceCorner()
    {
        while (_corner < _path.Count - 1 && FlatDistance(Transform.Position, _path[_corner]) < StopDistance) _corner++;
    }

    private void Drive(Vehicle v, Vec3 target)
    {
        var t = Transform;
        var local = t.InverseTransformDirection(target - t.Position);
        float heading = float.Atan2(local.X, local.Z) * Euler.Rad2Deg;
        float steer = Math.Clamp(heading / FullSteerAngle, -1f, 1f);
        // Sharp turns at speed run wide: slow down the further off the heading is.
        float throttle = CruiseThrottle * float.Max(0.35f, 1f - float.Abs(heading) / 180f);
        ObstacleCheck.Check(t, t.Forward);
        if (ObstacleCheck.IsCollided) (steer, throttle) = Avoid(t, steer, throttle);
        if (_reverseTimer > 0f)
        {
            _reverseTimer -= Time.DeltaTime;
            // Backing up with the wheels turned the other way swings the nose away from the obstacle.
            (steer, throttle) = (-steer, -CruiseThrottle);
        }
        v.Steer = steer;
        v.Throttle = throttle;
        v.Brake = 0f;
    }

    private (float Steer, float Throttle) Avoid(Transform t, float steer, float throttle)
    {
        var hit = ObstacleCheck.raycastHit;
        var normal = t.InverseTransformDirection(hit.Normal);
        // Turn the way the obstacle's face points; head-on, keep the side the goal asks for.
        float side = float.Abs(normal.X) > 0.05f ? float.Sign(normal.X) : (steer >= 0f ? 1f : -1f);
        float near = 1f - Math.Clamp(hit.Distance / ObstacleCheck.RayMaxDistance, 0f, 1f);
        float avoidSteer = Math.Clamp(steer + side * near * 2f, -1f, 1f);
        if (hit.Distance < ReverseDistance && _reverseTimer <= 0f) _reverseTimer = ReverseTime;
        return (avoidSteer, throttle * (1f - 0.6f * near));
    }

    private static void Hold(Vehicle v)
    {
        v.Steer = 0f;
        v.Throttle = 0f;
        v.Brake = 1f;
    }

    private static float FlatDistance(Vec3 a, Vec3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return float.Sqrt(dx * dx + dz * dz);
    }

    protected override void OnDebugDraw()
    {
        if (HasPath) KitPathFinder.DrawPath(Scene, _path);
    }
}
