using JBody = Jitter2.Dynamics.RigidBody;

namespace VaZUZ.Engine;

/// <summary>One simulated body: the object that owns it, its rigid body component (none for static geometry) and its colliders.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(SceneObject owner, JBody body)
    {
        Owner = owner;
        Body = body;
    }

    public SceneObject Owner { get; }

    public JBody Body { get; }

    public RigidBody? Rigid { get; set; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Transform version written or read last, so code that moves the object is noticed.</summary>
    public int Version { get; set; }

    /// <summary>Box round the rays its resting wheels cast or reused in step <see cref="RaysStep"/>.</summary>
    public Vec3 RaysMin { get; set; }

    public Vec3 RaysMax { get; set; }

    public long RaysStep { get; set; } = -1;

    /// <summary>Whether only static geometry reached that box, as found once in step <see cref="ClearStep"/> for all its wheels.</summary>
    public bool RaysClear { get; set; }

    public Vec3 ClearMin { get; set; }

    public Vec3 ClearMax { get; set; }

    public int ClearMask { get; set; }

    public long ClearStep { get; set; } = -1;

    /// <summary>Times the body was built (shapes, mass and type set), so caches over it can tell a rebuild.</summary>
    public int Builds { get; set; }

    /// <summary>Centre of mass in the owner's local coordinates, as the body was built.</summary>
    public Vec3 CenterOfMass { get; set; }

    /// <summary>A kinematic body sent to a target this step, so the step's pose goes back to the object.</summary>
    public bool Driven { get; set; }

    /// <summary>Velocity change per second from the forces pushing the body in the current step.</summary>
    public Vec3 PushAcceleration { get; set; }

    public Vec3 PushAngularAcceleration { get; set; }

    /// <summary>Set while the body only answers queries: its shapes are not in the simulation and are posed from the object on demand.</summary>
    public QueryPart? Query { get; set; }

    /// <summary>The carrier's group a query-only body belongs to.</summary>
    public QueryGroup? Group { get; set; }

    public bool IsStatic => Rigid is null;

    public bool IsDynamic => Rigid is { IsKinematic: false };

    /// <summary>Moves with the simulation (dynamic or kinematic) and is awake.</summary>
    public bool IsMovingAwake => Rigid is not null && Body.IsActive;
}
