using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.ArmorSystem;

/// <summary>
/// Gives every bone collider on the body-part layer a <see cref="KitBodyPart"/> and a kinematic
/// body, with a damage multiplier by bone group. Runs once, when created.
/// </summary>
public sealed class DamageableBody : Component
{
    private const int BodyPartLayer = 15;

    private static readonly HumanBone[] TorsoBones = { HumanBone.Hips, HumanBone.Spine, HumanBone.Chest, HumanBone.UpperChest };
    private static readonly HumanBone[] HeadBones = { HumanBone.Head };
    private static readonly HumanBone[] LegBones =
    {
        HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, HumanBone.LeftFoot,
        HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, HumanBone.RightFoot,
    };
    private static readonly HumanBone[] ArmBones =
    {
        HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, HumanBone.LeftHand,
        HumanBone.RightLowerArm, HumanBone.RightUpperArm, HumanBone.RightHand,
    };

    /// <summary>Multiplier for the head bone.</summary>
    [EditRange(0f, 10f)]
    public float HeadDamageIntensity = 5f;

    /// <summary>Multiplier for hips, spine, chest and upper chest.</summary>
    [EditRange(0f, 10f)]
    public float TorsoDamageIntensity = 1f;

    /// <summary>Multiplier for upper legs, lower legs and feet.</summary>
    [EditRange(0f, 10f)]
    public float LegsDamageIntensity = 0.8f;

    /// <summary>Multiplier for upper arms, lower arms and hands.</summary>
    [EditRange(0f, 10f)]
    public float ArmsDamageIntensity = 0.5f;

    /// <summary>Every body part on this object and its active descendants, collected when created.</summary>
    public List<KitBodyPart> AllParts = new();

    protected override void OnCreated()
    {
        var animator = GetComponent<Animator>();
        if (animator is null)
        {
            Log.Error("Damageable Body: Could not find the Animator, without it it is not possible to distribute the bones normally");
        }
        else
        {
            DistributeDamageableComponentsInTheBody(animator, HeadDamageIntensity, TorsoDamageIntensity, LegsDamageIntensity, ArmsDamageIntensity);
        }
        AllParts = new List<KitBodyPart>();
        Object.GetComponentsInChildren(AllParts);
    }

    /// <summary>
    /// Finds or adds a <see cref="KitBodyPart"/> and a kinematic body for each collider on layer 15
    /// under the hips (active objects, hierarchy order) and sets each part's multiplier from its bone.
    /// </summary>
    public static List<KitBodyPart> DistributeDamageableComponentsInTheBody(Animator? animator, float HeadValue, float TorsoValue, float LegValue, float ArmValue)
    {
        var parts = new List<KitBodyPart>();
        if (animator is null || animator.IsDestroyed) return parts;
        // An animator listed after this component on the object has not mapped its bones yet.
        if (animator.GetBoneTransform(HumanBone.Hips) is null) animator.MapBonesByName();
        var hips = animator.GetBoneTransform(HumanBone.Hips);
        if (hips is null) return parts;
        var colliders = new List<Collider>();
        hips.Object.GetComponentsInChildren(colliders);
        foreach (var collider in colliders)
        {
            var o = collider.Object;
            if (o.Layer != BodyPartLayer) continue;
            var part = o.GetComponent<KitBodyPart>() ?? o.AddComponent<KitBodyPart>();
            parts.Add(part);
            var body = o.GetComponent<RigidBody>() ?? o.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.CollisionDetection = CollisionDetection.ContinuousSpeculative;
            // Bullets and sensors find the part; nothing simulates it until it ragdolls.
            body.IsQueryOnly = true;
        }
        foreach (var part in parts)
        {
            SetMultiplier(animator, part, HeadValue, TorsoValue, LegValue, ArmValue);
        }
        return parts;
    }

    private static void SetMultiplier(Animator animator, KitBodyPart part, float head, float torso, float legs, float arms)
    {
        var t = part.Transform;
        if (SitsOn(animator, t, TorsoBones)) part.DamageMultiplier = torso;
        else if (SitsOn(animator, t, HeadBones)) part.DamageMultiplier = head;
        else if (SitsOn(animator, t, LegBones)) part.DamageMultiplier = legs;
        else if (SitsOn(animator, t, ArmBones)) part.DamageMultiplier = arms;
    }

    private static bool SitsOn(Animator animator, Transform t, HumanBone[] bones)
    {
        foreach (var bone in bones)
        {
            var b = animator.GetBoneTransform(bone);
            if (b is not null && ReferenceEquals(b, t)) return true;
        }
        return false;
    }
}
