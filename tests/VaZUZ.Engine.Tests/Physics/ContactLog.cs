/*
 * Turns contact hooks into data that tests can assert on: each hook appends a text line,
 * collisions add a record too, and two flags start true and stay false once a callback comes at
 * the wrong moment.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>Writes down every contact callback its object receives.</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Taken before the simulation moves the body, so that a later callback can tell whether the
    /// pose has changed.
    /// </summary>
    private Vec3 _lastStepPose;

    public List<string> Lines { get; } = new();

    /// <summary>Copies of the collision records, taken in the callback.</summary>
    public List<(SceneObject Body, RigidBody? RigidBody, Vec3 RelativeVelocity)> Collisions { get; } = new();

    public bool AllInFixedStep { get; private set; } = true;

    public bool SawMovedPose { get; private set; } = true;

    protected internal override void OnPhysicsStep() => _lastStepPose = Transform.Position;

    protected internal override void OnTriggerBegin(Collider other) => Add("TriggerBegin", other.Object.Name);

    protected internal override void OnTriggerEnd(Collider other) => Add("TriggerEnd", other.Object.Name);

    protected internal override void OnCollisionBegin(Collision c) => AddCollision("CollisionBegin", c);

    protected internal override void OnCollisionContinue(Collision c) => AddCollision("CollisionContinue", c);

    protected internal override void OnCollisionEnd(Collision c) => AddCollision("CollisionEnd", c);

    private void AddCollision(string kind, Collision c)
    {
        Add(kind, c.Object.Name);
        // Triggers add no record, so indexes match those of Lines only while no trigger was
        // logged.
        Collisions.Add((c.Body, c.RigidBody, c.RelativeVelocity));
        var rb = GetComponent<RigidBody>();
        // Only an awake body faster than 1 cm/s is expected to have moved.
        if (rb is not null && !rb.IsSleeping && rb.Velocity.LengthSquared() > 1e-4f && Transform.Position == _lastStepPose) SawMovedPose = false;
    }

    private void Add(string kind, string other)
    {
        Lines.Add($"{kind} {other}");
        if (!Time.InFixedStep) AllInFixedStep = false;
    }
}
