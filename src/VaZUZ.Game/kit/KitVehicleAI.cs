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
    private readonly RayHit[] _hits = new RayHit[3];
    private readonly bool[] _found = new bool[3];
    private int _corner;
    private float _reverseTimer;
    private float _avoidTimer;
    private float _avoidSide;
    private float _stuckTimer;
    private float _turnAroundSide;

    /// <summary>World point to drive to; call <see cref="RecalculatePath"/> after changing it.</summary>
    public Vec3 Destination;

    /// <summary>Closer than this to the goal (on the ground plane) the vehicle brakes and waits.</summary>
    public float StopDistance = 4f;

    /// <summary>Within this distance of the goal the vehicle eases off, so it stops near it rather than past it.</summary>
    public float SlowDownDistance = 15f;

    /// <summary>Throttle on a straight run.</summary>
    public float CruiseThrottle = 0.6f;

    /// <summary>Heading error, degrees, that asks for full steering lock.</summary>
    public float FullSteerAngle = 35f;

    /// <summary>An obstacle closer than this along the probe puts the vehicle in reverse for a moment.</summary>
    public float ReverseDistance = 3f;

    /// <summary>Seconds spent reversing away from a close obstacle.</summary>
    public float ReverseTime = 1.5f;

    /// <summary>Seconds the vehicle keeps turning away after the sensor has cleared, so its flank clears too.</summary>
    public float AvoidHoldTime = 1f;

    /// <summary>Seconds of pushing without moving after which the vehicle backs off.</summary>
    public float StuckTime = 1f;

    /// <summary>Front sensor, cast along the forward axis in every frame the vehicle is on and grounded.</summary>
    public Vehicle.VehicleRaycastCheck ObstacleCheck = Probe(0f);

    /// <summary>Sensors at the front corners, so the flanks do not clip what the centre ray passes.</summary>
    public Vehicle.VehicleRaycastCheck LeftObstacleCheck = Probe(-0.9f);

    public Vehicle.VehicleRaycastCheck RightObstacleCheck = Probe(0.9f);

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
        // A vehicle that is off is nobody's to drive: its inputs are left as they are.
        if (v is null || v.IsDestroyed || !v.IsOn) return;
        // The probes look ahead in every frame the vehicle is on the ground, driving or holding;
        // airborne it senses nothing, and the path following sees a clear way.
        bool sensed = v.IsGrounded && LookAhead(v.Transform, Transform.Forward);
        if (!HasPath || ReachedGoal())
        {
            Hold(v);
            return;
        }
        AdvanceCorner();
        Drive(v, _path[_corner], sensed);
    }

    /// <summary>Casts the centre and the two corner probes along <paramref name="forward"/>; true when any found something.</summary>
    private bool LookAhead(Transform vehicle, Vec3 forward)
    {
        Vehicle.VehicleRaycastCheck centre = ObstacleCheck, left = LeftObstacleCheck, right = RightObstacleCheck;
        if (centre.CastsLike(left) && centre.CastsLike(right))
        {
            // Parallel and as long: one walk of the world for the three, with the hits each would find alone.
            Span<Vec3> origins = stackalloc Vec3[3];
            origins[0] = centre.Origin(vehicle);
            origins[1] = left.Origin(vehicle);
            origins[2] = right.Origin(vehicle);
            Scene.Physics.RaycastParallel(origins, forward, centre.RayMaxDistance, centre.RayLayerMask, _hits, _found);
            centre.Take(_found[0], _hits[0]);
            left.Take(_found[1], _hits[1]);
            right.Take(_found[2], _hits[2]);
        }
        else
        {
            centre.Check(vehicle, forward);
            left.Check(vehicle, forward);
            right.Check(vehicle, forward);
        }
        return centre.IsCollided || left.IsCollided || right.IsCollided;
    }

    private bool ReachedGoal() => FlatDistance(Transform.Position, _path[^1]) < StopDistance;

    private void AdvanceCorner()
    {
        while (_corner < _path.Count - 1 && FlatDistance(Transform.Position, _path[_corner]) < StopDistance) _corner++;
    }

    private void Drive(Vehicle v, Vec3 target, bool sensed)
    {
        var t = Transform;
        var local = t.InverseTransformDirection(target - t.Position);
        float heading = float.Atan2(local.X, local.Z) * Euler.Rad2Deg;
        float steer = TurnAround(heading) ?? Math.Clamp(heading / FullSteerAngle, -1f, 1f);
        // Sharp turns at speed run wide: slow down the further off the heading is.
        float throttle = CruiseThrottle * float.Max(0.6f, 1f - float.Abs(heading) / 180f);
        throttle *= Math.Clamp(FlatDistance(t.Position, _path[^1]) / SlowDownDistance, 0.4f, 1f);
        (steer, throttle) = AvoidObstacles(t, sensed, steer, throttle);
        DetectStuck(v, throttle);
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

    private (float Steer, float Throttle) AvoidObstacles(Transform t, bool sensed, float steer, float throttle)
    {
        if (!sensed || !Sense(t, steer, out float side, out float distance))
        {
            if (_avoidTimer <= 0f) return (steer, throttle);
            _avoidTimer -= Time.DeltaTime;
            return (Math.Clamp(steer + _avoidSide, -1f, 1f), throttle);
        }
        // The side is kept until the obstacle is passed, so the vehicle does not swing back and forth.
        if (_avoidTimer <= 0f) _avoidSide = side;
        // A goal behind can be reached turning either way: keep to the free side.
        if (_turnAroundSide != 0f) _turnAroundSide = _avoidSide;
        _avoidTimer = AvoidHoldTime;
        float near = 1f - Math.Clamp(distance / ObstacleCheck.RayMaxDistance, 0f, 1f);
        if (distance < ReverseDistance && _reverseTimer <= 0f) _reverseTimer = ReverseTime;
        // Away from the obstacle at least as hard as it is near; harder only if the goal already asks for that side.
        float strength = Math.Clamp(0.5f + near, 0f, 1f);
        if (float.Sign(steer) == _avoidSide) strength = float.Max(strength, float.Abs(steer));
        return (_avoidSide * strength, throttle * (1f - 0.6f * near));
    }

    /// <summary>Reads this frame's probes; the side to turn to is away from what they found.</summary>
    private bool Sense(Transform t, float steer, out float side, out float distance)
    {
        bool left = LeftObstacleCheck.IsCollided, right = RightObstacleCheck.IsCollided, centre = ObstacleCheck.IsCollided;
        side = steer >= 0f ? 1f : -1f;
        distance = float.MaxValue;
        if (!left && !right && !centre) return false;
        if (left) distance = LeftObstacleCheck.raycastHit.Distance;
        if (right) distance = float.Min(distance, RightObstacleCheck.raycastHit.Distance);
        if (centre) distance = float.Min(distance, ObstacleCheck.raycastHit.Distance);
        if (left != right) side = left ? 1f : -1f;
        else if (centre)
        {
            // Head-on, turn the way the obstacle's face points; square on, keep the side the goal asks for.
            var normal = t.InverseTransformDirection(ObstacleCheck.raycastHit.Normal);
            if (float.Abs(normal.X) > 0.05f) side = float.Sign(normal.X);
        }
        return true;
    }

    /// <summary>Full lock to one side, chosen once, while the goal lies well behind; null otherwise.</summary>
    private float? TurnAround(float heading)
    {
        if (float.Abs(heading) <= 100f)
        {
            _turnAroundSide = 0f;
            return null;
        }
        if (_turnAroundSide == 0f) _turnAroundSide = heading >= 0f ? 1f : -1f;
        return _turnAroundSide;
    }

    /// <summary>Pushing without moving means something the probes miss holds the vehicle: back off.</summary>
    private void DetectStuck(Vehicle v, float throttle)
    {
        bool pushing = _reverseTimer <= 0f && throttle > 0.1f && float.Abs(v.ForwardSpeed) < 0.3f;
        _stuckTimer = pushing ? _stuckTimer + Time.DeltaTime : 0f;
        if (_stuckTimer < StuckTime) return;
        _stuckTimer = 0f;
        _reverseTimer = ReverseTime;
    }

    private static Vehicle.VehicleRaycastCheck Probe(float x) =>
        new() { OriginPosition = new Vec3(x, 0.8f, 2.3f), RayMaxDistance = 12f, RayLayerMask = LayerMask.Everything };

    private static void Hold(Vehicle v)
    {
        float speed = v.ForwardSpeed;
        v.Steer = 0f;
        // The control law brakes hard only on throttle against the motion; released, it merely rolls out.
        v.Throttle = float.Abs(speed) > 0.5f ? -float.Sign(speed) * 0.5f : 0f;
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
