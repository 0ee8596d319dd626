using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>One bone that becomes a physics body while the character is ragdolled.</summary>
public sealed class KitRagdollPart
{
    internal KitRagdollPart(HumanBone bone, int parent, bool box, Vec3 size, Vec3 center, float massShare)
    {
        Bone = bone;
        Parent = parent;
        IsBox = box;
        Size = size;
        Center = center;
        MassShare = massShare;
    }

    /// <summary>The bone this part follows.</summary>
    public HumanBone Bone { get; }

    /// <summary>Index of the part this one hangs from, −1 for the hips.</summary>
    public int Parent { get; }

    internal bool IsBox { get; }

    /// <summary>Box size, or (diameter, length, diameter) of a capsule along the bone, for a 1.8 m figure.</summary>
    internal Vec3 Size { get; }

    internal Vec3 Center { get; }

    internal float MassShare { get; }

    /// <summary>The bone's transform, once found.</summary>
    public Transform? Transform { get; internal set; }

    /// <summary>The body while ragdolled, else null.</summary>
    public RigidBody? Body { get; internal set; }

    /// <summary>The part's collider.</summary>
    public Collider? Collider { get; internal set; }

    internal Transform? OriginalParent { get; set; }

    internal bool OwnsBody { get; set; }

    internal bool OwnsCollider { get; set; }

    internal bool WasKinematic { get; set; }

    internal Vec3 AnchorInParent { get; set; }

    /// <summary>How far the part may tilt from its pose at ragdoll time, degrees.</summary>
    internal float ConeDegrees { get; init; } = 70f;

    internal PhysicsJoint? Joint { get; set; }

    /// <summary>This part's shape (a box, or an upright capsule) at <paramref name="scale"/>, added to <paramref name="o"/>; ragdoll and hit boxes build theirs alike.</summary>
    internal Collider AddColliderTo(SceneObject o, float scale)
    {
        if (IsBox)
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = Size * scale;
            box.Center = Center * scale;
            return box;
        }
        var cap = o.AddComponent<CapsuleCollider>();
        cap.Radius = Size.X * 0.5f * scale;
        cap.Height = Size.Y * scale;
        cap.Center = Center * scale;
        cap.Direction = 1;
        return cap;
    }
}
