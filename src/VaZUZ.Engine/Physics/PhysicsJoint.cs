using Jitter2.Dynamics.Constraints;

namespace VaZUZ.Engine;

/// <summary>A ball joint between two bodies (ragdoll limbs), made by <see cref="PhysicsWorld.AddBallJoint"/>.</summary>
public sealed class PhysicsJoint
{
    internal PhysicsJoint(RigidBody a, RigidBody b, Constraint[] constraints)
    {
        BodyA = a;
        BodyB = b;
        Constraints = constraints;
    }

    /// <summary>The first joined body.</summary>
    public RigidBody BodyA { get; }

    /// <summary>The second joined body.</summary>
    public RigidBody BodyB { get; }

    /// <summary>False once removed (or once either body left the world).</summary>
    public bool IsConnected { get; internal set; } = true;

    internal Constraint[] Constraints { get; }
}
