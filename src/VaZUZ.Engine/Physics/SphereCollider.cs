using Jitter2.Collision.Shapes;

namespace VaZUZ.Engine;

/// <summary>A sphere-shaped collider.</summary>
public sealed class SphereCollider : Collider
{
    private Vec3 _center;
    private float _radius = 0.5f;

    /// <summary>The sphere's centre in the object's space.</summary>
    public Vec3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    /// <summary>The sphere's radius.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    /// <summary>Radius in world units (the largest axis scale).</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return float.Abs(_radius) * MaxAbs(MaxAbs(s.X, s.Y), s.Z);
        }
    }

    internal override void BuildShapes(in BodyFrame frame)
    {
        float r = float.Max(WorldRadius, 1e-3f);
        // A sphere looks the same turned any way: only its offset matters.
        if (frame.PointToBody(Transform, _center).LengthSquared() < 1e-12f) Shapes.Add(new ColliderSphere(this, r));
        else AddConvex(frame, new SphereShape(r), _center, Quat.Identity);
    }
}
