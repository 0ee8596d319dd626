/*
 * Builds a bare physics world from a scene and steps it, giving a lower bound to compare the
 * scene's frame cost with. Mirror copies free-standing colliders as static bodies and active,
 * non-kinematic bodies as moving ones, both through AddShape. Frame then turns elapsed time into
 * fixed steps, and before each step Drive sets the velocities of the player, the chasers and the
 * cars. The copy is made once, so later changes in the scene do not reach it.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.VehicleSystem;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VaZUZ.Bench;

/// <summary>
/// The floor a scene is measured against: a bare Jitter2 world holding the same bodies as the
/// scene's awake moving objects and its static geometry, with the same solver settings and fixed
/// step, moved the same way (characters walk toward their goal, cars drive toward theirs, loose
/// props lie). Nothing of the engine above the physics library runs.
/// </summary>
public sealed class FloorWorld
{
    private const float FixedStep = 0.02f;
    private readonly World _world = new();
    private readonly List<Mover> _movers = new();
    private readonly List<JBody> _cars = new();
    /// <summary>
    /// Also the target of the chasers; null when no copied body belongs to the player's transform.
    /// </summary>
    private JBody? _player;
    /// <summary>
    /// Time received but not yet simulated, carried from one Frame call to the next.
    /// </summary>
    private float _accumulated;
    /// <summary>
    /// Advances by whole fixed steps only, so the paths do not depend on the frame length.
    /// </summary>
    private float _time;

    private enum Kind { Chaser, Player, Car, Passive }

    private sealed class Mover
    {
        public required JBody Body;
        public required Kind Kind;
        public float Speed;
        public JVector Goal;
    }

    /// <summary>Bodies in the floor world (static geometry included).</summary>
    public int BodyCount => _world.RigidBodies.Count;

    /// <summary>Copies the scene's static colliders and its awake, active, non-kinematic bodies.</summary>
    public static FloorWorld Mirror(Scene scene, Transform? player)
    {
        var floor = new FloorWorld();
        floor._world.SolveMode = SolveMode.Deterministic;
        floor._world.SubstepCount = scene.Physics.Substeps;
        floor._world.Gravity = scene.Physics.Gravity.ToFloor();
        var colliders = new List<Collider>();
        scene.FindObjectsOfType(colliders);
        foreach (var c in colliders)
        {
            // A collider attached to a body comes in with that body in AddMoving. One on a
            // kinematic body is therefore copied by neither loop.
            if (c.IsTrigger || !c.IsActiveAndEnabled || c.AttachedBody is not null) continue;
            floor.AddStatic(c);
        }
        var bodies = new List<Engine.RigidBody>();
        scene.FindObjectsOfType(bodies);
        foreach (var rb in bodies)
        {
            if (rb.IsKinematic || !rb.IsActiveAndEnabled) continue;
            floor.AddMoving(rb, player);
        }
        return floor;
    }

    private void AddStatic(Collider c)
    {
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = c.Transform.Position.ToFloor();
        body.Orientation = c.Transform.Rotation.ToFloorQ();
        // A collider of an unsupported type would leave an empty body behind, so it is taken out
        // again.
        if (!AddShape(body, c, c.Transform)) _world.Remove(body);
    }

    private void AddMoving(Engine.RigidBody rb, Transform? player)
    {
        var body = _world.CreateRigidBody();
        var owner = rb.Transform;
        body.Position = owner.Position.ToFloor();
        body.Orientation = owner.Rotation.ToFloorQ();
        var own = new List<Collider>();
        rb.Object.GetComponentsInChildren(own);
        int shapes = 0;
        foreach (var c in own)
        {
            // A child collider may belong to another body further down the hierarchy, and it is
            // then copied with that one.
            if (c.IsTrigger || c.AttachedBody != rb) continue;
            if (AddShape(body, c, owner)) shapes++;
        }
        if (shapes == 0)
        {
            _world.Remove(body);
            return;
        }
        // With the last argument true the values are read as inverses: zero inverse inertia means
        // no torque can turn the body, and 70 kg is passed as 1/70. The other branch derives
        // inertia from the shapes, so they must be added before this.
        if (rb.FreezeRotation) body.SetMassInertia(JSymmetricMatrix.Zero, 1f / rb.Mass, true);
        else body.SetMassInertia(rb.Mass);
        body.Damping = (0f, 0.05f * FixedStep);
        var kind = Kind.Passive;
        float speed = 0f;
        // The player is tested first, as it may carry a KitCharacter too and would otherwise
        // become a chaser of itself.
        if (player is not null && rb.Transform == player) kind = Kind.Player;
        else if (rb.GetComponent<KitCharacter>() is { } ch) { kind = Kind.Chaser; speed = ch.RunSpeed; }
        else if (rb.GetComponent<Vehicle>() is not null) { kind = Kind.Car; speed = 8f; }
        // The goal starts at the body's own position, so a car finds itself within 10 units of it
        // on the first step and picks a real one.
        var m = new Mover { Body = body, Kind = kind, Speed = speed, Goal = body.Position };
        if (kind == Kind.Player) _player = body;
        if (kind == Kind.Car) _cars.Add(body);
        _movers.Add(m);
    }

    /// <summary>Adds the collider's shape to the body, placed relative to <paramref name="frame"/>.</summary>
    private static bool AddShape(JBody body, Collider c, Transform frame)
    {
        var s = c.Transform.LossyScale;
        RigidBodyShape? shape;
        Vec3 center;
        var turn = Quat.Identity;
        switch (c)
        {
            case BoxCollider b:
                shape = new BoxShape(Vec3.Max(Vec3.Abs(b.Size * s), new Vec3(1e-3f)).ToFloor());
                center = b.Center;
                break;
            case SphereCollider sp:
                shape = new SphereShape(float.Max(sp.WorldRadius, 1e-3f));
                center = sp.Center;
                break;
            case CapsuleCollider cap:
                float r = float.Max(cap.Radius * float.Max(float.Abs(s.X), float.Abs(s.Z)), 1e-3f);
                // The library's capsule length leaves out the round ends: height 1.8 and radius
                // 0.3 give 1.2. If nearly nothing remains, a sphere takes its place.
                float len = float.Max(cap.Height * float.Abs(s.Y) - 2f * r, 0f);
                shape = len > 1e-4f ? new CapsuleShape(r, len) : new SphereShape(r);
                center = cap.Center;
                // The capsule shape stands along Y, so a quarter turn lays it along X for
                // direction 0 or along Z for direction 2.
                if (cap.Direction == 0) turn = Quat.CreateFromAxisAngle(Vec3.UnitZ, float.Pi / 2f);
                if (cap.Direction == 2) turn = Quat.CreateFromAxisAngle(Vec3.UnitX, float.Pi / 2f);
                break;
            default:
                return false;
        }
        var world = c.Transform.TransformPoint(center);
        // The offset is undone by rotation only, since a physics body has no scale; the scale is
        // already in the world point and the shape's size.
        var local = Vec3.Transform(world - frame.Position, Quat.Inverse(frame.Rotation));
        var rot = Quat.Inverse(frame.Rotation) * c.Transform.Rotation * turn;
        var placed = new TransformedShape(shape, local.ToFloor(), JMatrix.CreateFromQuaternion(rot.ToFloorQ()));
        // Mass is left alone while shapes are added, and AddMoving sets it once at the end.
        body.AddShape(placed, MassInertiaUpdateMode.Preserve);
        return true;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds: the same fixed steps the engine's loop takes.</summary>
    public void Frame(float dt)
    {
        _accumulated += dt;
        int steps = 0;
        // The small tolerance keeps rounding from delaying a step that is due. At 1/60 s the first
        // frame takes no step and the second takes one, leaving about 0.0133 s. At most 8 steps
        // run per call, and time beyond that stays in the accumulator.
        while (_accumulated >= FixedStep - 1e-6f && steps < 8)
        {
            _accumulated -= FixedStep;
            _time += FixedStep;
            Drive();
            // False keeps the step on the calling thread.
            _world.Step(FixedStep, false);
            steps++;
        }
    }

    private void Drive()
    {
        if (_player is not null)
        {
            // The player walks a slow circle, as the bench's player does.
            var v = new JVector(float.Cos(_time) * 0.8f, _player.Velocity.Y, float.Sin(_time) * 0.8f);
            _player.Velocity = v;
        }
        // Without a player the chasers head for the origin.
        var target = _player?.Position ?? JVector.Zero;
        for (int i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            switch (m.Kind)
            {
                case Kind.Chaser:
                    Walk(m.Body, target, m.Speed, 0f);
                    break;
                case Kind.Car:
                    if ((m.Goal - m.Body.Position).Length() < 10f) m.Goal = NextGoal(i);
                    Walk(m.Body, m.Goal, m.Speed, 0f);
                    break;
            }
        }
    }

    /// <summary>
    /// Goals stay within 50 units of the origin on each axis, and the index shifts the phase so
    /// cars spread out. At time 0, car index 1 gets about (33.8, 0, -50).
    /// </summary>
    private JVector NextGoal(int i)
    {
        float a = _time * 0.37f + i * 2.4f;
        return new JVector(float.Sin(a) * 50f, 0f, float.Cos(a * 1.3f) * 50f);
    }

    /// <summary>
    /// Sets the horizontal velocity straight towards the goal and keeps the vertical part, so
    /// gravity still acts. Closer than 1 mm beyond the stop distance it halts, which also avoids
    /// dividing by a zero length.
    /// </summary>
    private static void Walk(JBody body, JVector goal, float speed, float stop)
    {
        var d = goal - body.Position;
        d.Y = 0f;
        float len = d.Length();
        var v = body.Velocity;
        if (len > stop + 1e-3f)
        {
            var dir = d * (1f / len);
            v = new JVector(dir.X * speed, v.Y, dir.Z * speed);
        }
        else
        {
            v = new JVector(0f, v.Y, 0f);
        }
        body.Velocity = v;
    }
}

/// <summary>
/// Both conversions copy the components in the same order, with no change of axes or handedness.
/// </summary>
internal static class FloorMath
{
    public static JVector ToFloor(this Vec3 v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToFloorQ(this Quat q) => new(q.X, q.Y, q.Z, q.W);
}
