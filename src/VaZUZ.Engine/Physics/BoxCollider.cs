/*
 * Keeps a box's centre and size in the object's space; setters only mark the body for rebuilding,
 * and BuildShapes later makes the one shape.
 */
using Jitter2.Collision.Shapes;

namespace VaZUZ.Engine;

/// <summary>A box-shaped collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _center;
    private Vec3 _size = Vec3.One;

    /// <summary>The box's centre in the object's space.</summary>
    public Vec3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    /// <summary>Full size in local units.</summary>
    public Vec3 Size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    internal override void BuildShapes(in BodyFrame frame)
    {
        var s = Transform.LossyScale;
        // Mirrored scales still give positive sides: size 2 at scale -3 becomes 6.
        var size = new Vec3(float.Abs(_size.X * s.X), float.Abs(_size.Y * s.Y), float.Abs(_size.Z * s.Z));
        // A zero side becomes 0.001, so the box never goes flat.
        size = Vec3.Max(size, new Vec3(1e-3f));
        // Both branches add a shape that carries this collider.
        if (AtBodyOrigin(frame, _center, Quat.Identity)) Shapes.Add(new ColliderBox(this, size.ToJ()));
        else AddConvex(frame, new BoxShape(size.X, size.Y, size.Z), _center, Quat.Identity);
    }
}
