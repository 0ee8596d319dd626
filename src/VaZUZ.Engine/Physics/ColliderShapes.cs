using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

/// <summary>A physics shape that knows the collider it was built from.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>A convex collider shape placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation) => Collider = collider;

    public Collider Collider { get; }
}

/// <summary>One triangle of a mesh or height-field collider.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : base(mesh, index) => Collider = collider;

    public Collider Collider { get; }
}

/// <summary>A box collider sitting at its body's origin, unrotated: no transform in between.</summary>
internal sealed class ColliderBox : BoxShape, IColliderShape
{
    public ColliderBox(Collider collider, JVector size) : base(size) => Collider = collider;

    public Collider Collider { get; }
}

/// <summary>A sphere collider at its body's origin.</summary>
internal sealed class ColliderSphere : SphereShape, IColliderShape
{
    public ColliderSphere(Collider collider, float radius) : base(radius) => Collider = collider;

    public Collider Collider { get; }
}
