using Jitter2.Collision.Shapes;

namespace VaZUZ.Engine;

/// <summary>A capsule-shaped collider: a cylinder with half spheres at its ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vec3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>The capsule's centre in the object's space.</summary>
    public Vec3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    /// <summary>Radius of the cylinder and its end caps.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    /// <summary>Full height including the end caps.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; Changed(); }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); Changed(); }
    }

    internal override void BuildShapes(in BodyFrame frame)
    {
        var s = Transform.LossyScale;
        float axisScale = _direction == 0 ? s.X : _direction == 2 ? s.Z : s.Y;
        float radiusScale = _direction == 0 ? MaxAbs(s.Y, s.Z) : _direction == 2 ? MaxAbs(s.X, s.Y) : MaxAbs(s.X, s.Z);
        float r = float.Max(float.Abs(_radius * radiusScale), 1e-3f);
        float h = float.Abs(_height * axisScale);
        float length = float.Max(h - 2f * r, 0f);
        // The engine's capsule lies along y; turn it onto the chosen axis.
        var turn = _direction switch
        {
            0 => Rotations.AngleAxis(90f, Axes.Forward),
            2 => Rotations.AngleAxis(90f, Axes.Right),
            _ => Quat.Identity,
        };
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
        AddConvex(frame, shape, _center, turn);
    }
}
