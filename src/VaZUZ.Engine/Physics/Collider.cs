using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>A trigger reports what enters and leaves it and stops nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; Changed(); }
    }

    /// <summary>Friction of the surface, 0 slippery and up.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = float.Max(0f, value); Changed(); }
    }

    /// <summary>0 (no bounce) .. 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); Changed(); }
    }

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            if (IsAttached) Scene.Physics.EnsureBuilt();
            if (Shapes.Count == 0) return new Bounds(IsAttached ? Transform.Position : Vec3.Zero, Vec3.Zero);
            if (Entry is { Query: not null } e) return PhysicsWorld.QueryOnlyBounds(this, e);
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                box = new JBoundingBox(JVector.Min(box.Min, b.Min), JVector.Max(box.Max, b.Max));
            }
            return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>The rigid body this collider moves with, on its object or an ancestor.</summary>
    public RigidBody? AttachedBody => GetComponentInParent<RigidBody>(true);

    /// <summary>Small stable number for pair keys, given by the world.</summary>
    internal int Id { get; set; }

    /// <summary>The world's body this collider's shapes belong to.</summary>
    internal BodyEntry? Entry { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>Shapes only collide with static geometry and bodies; meshes and height fields say false.</summary>
    internal virtual bool CanBeDynamic => true;

    /// <summary>Adds this collider's shapes, placed in the body's frame, to <see cref="Shapes"/>.</summary>
    internal abstract void BuildShapes(in BodyFrame frame);

    // Switching a collider on or off changes the body it belongs to.
    /// <inheritdoc />
    protected internal override void OnEnabled() => Changed();

    /// <inheritdoc />
    protected internal override void OnDisabled() => Changed();

    /// <summary>Tells the physics world this collider changed, so its body is rebuilt before the next step or query.</summary>
    protected void Changed()
    {
        if (IsAttached && !IsDestroyed) Scene.Physics.MarkColliderDirty(this);
    }

    private protected void AddConvex(in BodyFrame frame, RigidBodyShape shape, Vec3 localCenter, Quat localRotation)
    {
        var t = frame.PointToBody(Transform, localCenter);
        var r = frame.RotationToBody(Transform) * localRotation;
        Shapes.Add(new ColliderShape(this, shape, t.ToJ(), Quat.Normalize(r).ToMatrix()));
    }

    /// <summary>True when the shape sits at the body's origin unturned, so it needs no transform wrapper.</summary>
    private protected bool AtBodyOrigin(in BodyFrame frame, Vec3 localCenter, Quat localRotation)
    {
        var t = frame.PointToBody(Transform, localCenter);
        var r = frame.RotationToBody(Transform) * localRotation;
        return t.LengthSquared() < 1e-12f && float.Abs(float.Abs(Quat.Normalize(r).W) - 1f) < 1e-7f;
    }

    private protected static float MaxAbs(float a, float b) => float.Max(float.Abs(a), float.Abs(b));
}
