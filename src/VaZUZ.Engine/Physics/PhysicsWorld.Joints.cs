using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

// Joints live on the engine's bodies; a body rebuilt from scratch (its object switched off) drops them.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Joins two bodies at a world point so they turn freely about it; with <paramref name="coneDegrees"/>
    /// above 0 the bodies may tilt at most that far from their current relative pose about
    /// <paramref name="axis"/> (world). Null when either body is not in the world.
    /// </summary>
    public PhysicsJoint? AddBallJoint(RigidBody a, RigidBody b, Vec3 anchor, Vec3 axis = default, float coneDegrees = 0f)
    {
        var ja = BodyFor(a);
        var jb = BodyFor(b);
        if (ja is null || jb is null || ja == jb) return null;
        var socket = _world.CreateConstraint<BallSocket>(ja, jb);
        socket.Initialize(anchor.ToJ());
        if (coneDegrees <= 0f || axis.LengthSquared() < 1e-8f) return new PhysicsJoint(a, b, [socket]);
        var cone = _world.CreateConstraint<ConeLimit>(ja, jb);
        cone.Initialize(Vec3.Normalize(axis).ToJ(), new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(coneDegrees)));
        return new PhysicsJoint(a, b, [socket, cone]);
    }

    /// <summary>Removes a joint; a joint already removed is ignored.</summary>
    public void RemoveJoint(PhysicsJoint? joint)
    {
        if (joint is null || !joint.IsConnected) return;
        joint.IsConnected = false;
        foreach (var c in joint.Constraints)
        {
            if (c.Handle.IsZero) continue;
            _world.Remove(c);
        }
    }
}
