using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

/// <summary>Drops pairs that the layer table, contact ignoring or a trigger rules out before shapes are tested.</summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public PairFilter(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return _world.CanCollide(ca, cb);
    }
}

/// <summary>Keeps the mesh edge fix and records which colliders touch in this step.</summary>
internal sealed class ContactRecorder : INarrowPhaseFilter
{
    private readonly PhysicsWorld _world;
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public ContactRecorder(PhysicsWorld world) => _world = world;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if ((shapeA is TriangleShape || shapeB is TriangleShape) && !_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }
        if (shapeA is IColliderShape a && shapeB is IColliderShape b)
        {
            // Pairs the broad phase let through before an ignore or a layer change still stop here.
            if (!_world.CanCollide(a.Collider, b.Collider)) return false;
            _world.RecordContact(a.Collider, b.Collider, shapeA, shapeB, pointA, pointB, normal, penetration);
        }
        return true;
    }
}
