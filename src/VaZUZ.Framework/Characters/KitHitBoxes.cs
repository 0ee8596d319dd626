using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Gives the eleven main bones of a built humanoid skeleton (those a ragdoll moves) a collider on
/// the body-part layer with a kinematic body, so bullets can strike the limbs and the ragdoll
/// reuses them. Runs once, when created: list it after the animator and before anything that
/// looks for body-part colliders. The boxes carry the character's tag when they have none.
/// <see cref="MoreBoxes"/> adds boxes on other bones, where the ragdoll's boxes leave the drawn
/// figure uncovered (a shot at the neck or the belly must not pass through).
/// </summary>
public sealed class KitHitBoxes : Component
{
    /// <summary>Hit boxes made when created.</summary>
    public List<Collider> Boxes { get; } = new();

    /// <summary>Boxes on bones the ragdoll leaves alone; they follow their bone, also while ragdolled.</summary>
    public List<KitHitBox> MoreBoxes { get; set; } = new();

    /// <inheritdoc />
    protected override void OnCreated()
    {
        var animator = GetComponent<Animator>();
        if (animator is null || animator.IsDestroyed)
        {
            Log.Warning($"KitHitBoxes on '{Object.Name}': no animator on the object, so no hit boxes.");
            return;
        }
        float scale = animator.Height > 0f ? animator.Height / 1.8f : 1f;
        foreach (var p in KitRagdollParts.Create())
        {
            var bone = animator.GetBoneTransform(p.Bone);
            if (bone is null) continue;
            var o = bone.Object;
            // A bone that already has a collider was authored with its own hit box.
            if (o.GetComponent<Collider>() is not null) continue;
            Prepare(o);
            Boxes.Add(p.AddColliderTo(o, scale));
            MakeQueryOnly(o);
        }
        foreach (var extra in MoreBoxes)
        {
            if (extra is null) continue;
            var bone = animator.GetBoneTransform(extra.Bone);
            if (bone is null) continue;
            var o = bone.Object;
            if (o.GetComponent<Collider>() is not null) continue;
            Prepare(o);
            var box = o.AddComponent<BoxCollider>();
            box.Size = extra.Size * scale;
            box.Center = extra.Center * scale;
            Boxes.Add(box);
            // Never simulated, not even in a ragdoll: it rides on the bone of a part that is.
            MakeQueryOnly(o);
        }
        // The bones move with the capsule; they must not push it or one another.
        foreach (var box in Boxes)
        {
            Scene.Physics.IgnoreContact(Object, box.Object);
        }
    }

    private void Prepare(SceneObject o)
    {
        o.Layer = KitBodyPart.BodyPartLayer;
        if (o.Tag == SceneObject.Untagged) o.Tag = Object.Tag;
    }

    private static void MakeQueryOnly(SceneObject o)
    {
        var body = o.GetComponent<RigidBody>() ?? o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // Posed from the bone only when a query reaches the character; the ragdoll simulates its own parts.
        body.IsQueryOnly = true;
    }
}
