/*
 * Creates one scene object per humanoid bone under an animator, registers its transform there and,
 * when bones are shown, hangs a drawn mesh on it. Build walks a table of joint offsets scaled by
 * the animator's height; AddVisual and AddPart make the meshes and hand their renderers to the
 * animator as bone renderers or as detail renderers (face and hair). Rescale and Recolor work from
 * those renderers, so they come after Build. Bone objects carry the name of their enum value, and
 * Recolor depends on it to find each mesh's colour.
 */
namespace VaZUZ.Engine;

/// <summary>Builds the standard humanoid skeleton as child objects, standing with the arms down, feet at y = 0.</summary>
internal static class HumanSkeleton
{
    /// <summary>
    /// Height in metres that the table's offsets are measured for; changing it without them resizes
    /// every figure that has a height set.
    /// </summary>
    private const float ReferenceHeight = 1.8f;

    /// <summary>
    /// Offset runs from the parent's joint to this one, so heights add up along a chain: hips 0.95,
    /// thigh -0.05, knee -0.42 and ankle -0.42 put the ankle 0.06 m above the ground. A longer leg
    /// needs higher hips to match.
    /// </summary>
    private readonly record struct BoneLayout(HumanBone Bone, HumanBone Parent, Vec3 Offset, PrimitiveMesh Mesh, Vec3 Size, Vec3 Center);

    // Offsets and sizes for a 1.8 m figure; the parent of the hips is the animator's object.
    private static readonly BoneLayout[] Layout =
    [
        new(HumanBone.Hips, HumanBone.Count, new(0, 0.95f, 0), PrimitiveMesh.Box, new(0.3f, 0.16f, 0.18f), new(0, 0.02f, 0)),
        new(HumanBone.Spine, HumanBone.Hips, new(0, 0.1f, 0), PrimitiveMesh.Box, new(0.27f, 0.15f, 0.16f), new(0, 0.075f, 0)),
        new(HumanBone.Chest, HumanBone.Spine, new(0, 0.15f, 0), PrimitiveMesh.Box, new(0.31f, 0.15f, 0.18f), new(0, 0.075f, 0)),
        new(HumanBone.UpperChest, HumanBone.Chest, new(0, 0.15f, 0), PrimitiveMesh.Box, new(0.36f, 0.13f, 0.19f), new(0, 0.065f, 0)),
        new(HumanBone.Neck, HumanBone.UpperChest, new(0, 0.13f, 0), PrimitiveMesh.Box, new(0.08f, 0.1f, 0.08f), new(0, 0.05f, 0)),
        new(HumanBone.Head, HumanBone.Neck, new(0, 0.1f, 0), PrimitiveMesh.Sphere, new(0.2f, 0.24f, 0.22f), new(0, 0.1f, 0.02f)),
        new(HumanBone.LeftShoulder, HumanBone.UpperChest, new(-0.05f, 0.09f, 0), PrimitiveMesh.Box, new(0.12f, 0.07f, 0.09f), new(-0.06f, 0, 0)),
        new(HumanBone.RightShoulder, HumanBone.UpperChest, new(0.05f, 0.09f, 0), PrimitiveMesh.Box, new(0.12f, 0.07f, 0.09f), new(0.06f, 0, 0)),
        new(HumanBone.LeftUpperArm, HumanBone.LeftShoulder, new(-0.13f, 0, 0), PrimitiveMesh.Capsule, new(0.09f, 0.28f, 0.09f), new(0, -0.14f, 0)),
        new(HumanBone.RightUpperArm, HumanBone.RightShoulder, new(0.13f, 0, 0), PrimitiveMesh.Capsule, new(0.09f, 0.28f, 0.09f), new(0, -0.14f, 0)),
        new(HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, new(0, -0.28f, 0), PrimitiveMesh.Capsule, new(0.08f, 0.26f, 0.08f), new(0, -0.13f, 0)),
        new(HumanBone.RightLowerArm, HumanBone.RightUpperArm, new(0, -0.28f, 0), PrimitiveMesh.Capsule, new(0.08f, 0.26f, 0.08f), new(0, -0.13f, 0)),
        new(HumanBone.LeftHand, HumanBone.LeftLowerArm, new(0, -0.26f, 0), PrimitiveMesh.Box, new(0.05f, 0.15f, 0.09f), new(0, -0.07f, 0)),
        new(HumanBone.RightHand, HumanBone.RightLowerArm, new(0, -0.26f, 0), PrimitiveMesh.Box, new(0.05f, 0.15f, 0.09f), new(0, -0.07f, 0)),
        new(HumanBone.LeftUpperLeg, HumanBone.Hips, new(-0.1f, -0.05f, 0), PrimitiveMesh.Capsule, new(0.14f, 0.42f, 0.14f), new(0, -0.21f, 0)),
        new(HumanBone.RightUpperLeg, HumanBone.Hips, new(0.1f, -0.05f, 0), PrimitiveMesh.Capsule, new(0.14f, 0.42f, 0.14f), new(0, -0.21f, 0)),
        new(HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, new(0, -0.42f, 0), PrimitiveMesh.Capsule, new(0.11f, 0.42f, 0.11f), new(0, -0.21f, 0)),
        new(HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, new(0, -0.42f, 0), PrimitiveMesh.Capsule, new(0.11f, 0.42f, 0.11f), new(0, -0.21f, 0)),
        new(HumanBone.LeftFoot, HumanBone.LeftLowerLeg, new(0, -0.42f, 0), PrimitiveMesh.Box, new(0.1f, 0.07f, 0.17f), new(0, -0.025f, 0.04f)),
        new(HumanBone.RightFoot, HumanBone.RightLowerLeg, new(0, -0.42f, 0), PrimitiveMesh.Box, new(0.1f, 0.07f, 0.17f), new(0, -0.025f, 0.04f)),
        new(HumanBone.LeftToes, HumanBone.LeftFoot, new(0, -0.04f, 0.13f), PrimitiveMesh.Box, new(0.1f, 0.04f, 0.07f), new(0, -0.0f, 0.03f)),
        new(HumanBone.RightToes, HumanBone.RightFoot, new(0, -0.04f, 0.13f), PrimitiveMesh.Box, new(0.1f, 0.04f, 0.07f), new(0, -0.0f, 0.03f)),
    ];

    public static void Build(Animator animator)
    {
        // A height of 0.9 m gives 0.5; zero or a negative height keeps the reference size.
        float s = animator.Height > 0f ? animator.Height / ReferenceHeight : 1f;
        var scene = animator.Scene;
        // The table must list a parent before its children, since each entry looks up a parent
        // registered by an earlier turn of this loop.
        foreach (var entry in Layout)
        {
            var parent = entry.Parent == HumanBone.Count ? animator.Transform : animator.GetBoneTransform(entry.Parent)!;
            // BoneOf parses this name back into the enum value, so a renamed bone loses its colour
            // in Recolor.
            var bone = scene.CreateObject(entry.Bone.ToString(), parent);
            bone.Layer = animator.Object.Layer;
            // Only the offset is scaled here; the drawn mesh gets the same factor as its own local
            // scale.
            bone.Transform.SetLocalPositionAndRotation(entry.Offset * s, Quat.Identity);
            if (animator.ShowBones) AddVisual(animator, bone, entry, s);
            animator.SetBoneTransform(entry.Bone, bone.Transform);
        }
    }

    /// <summary>Grows a built skeleton and its drawn parts by <paramref name="ratio"/>, about the feet.</summary>
    public static void Rescale(Animator animator, float ratio)
    {
        animator.ScaleRestPositions(ratio);
        // The ratio is new size over current size and repeated calls multiply: 1.8 m to 2.7 m is
        // 1.5. Face and hair are children of the head's mesh and grow with it, so scaling them
        // here too would count the ratio twice.
        foreach (var r in animator.BoneRenderers) r.Transform.LocalScale *= ratio;
    }

    /// <summary>
    /// Applies the animator's present colours to existing renderers. Meshes stay as Build chose
    /// them, so a changed look alters skin and cloth colours here but not the torn shapes or the
    /// hair.
    /// </summary>
    public static void Recolor(Animator animator)
    {
        foreach (var r in animator.BoneRenderers) r.Color = ColorOf(animator, BoneOf(r));
        // Details are told apart by object name: whatever is not the face takes the hair colour.
        foreach (var r in animator.DetailRenderers) r.Color = r.Object.Name == FaceName ? animator.FaceColor : animator.HairColor;
    }

    private const string FaceName = "Face";

    private static void AddVisual(Animator animator, SceneObject bone, BoneLayout entry, float s)
    {
        // Selects the torn body shapes and the patchy hair.
        bool undead = animator.Look == HumanLook.Undead;
        var visual = AddPart(animator, bone.Transform, "Mesh", HumanShapes.For(entry.Bone, torn: undead), s);
        var r = visual.GetComponent<Renderer>()!;
        r.Color = ColorOf(animator, entry.Bone);
        animator.AddBoneRenderer(r);
        // Other bones are finished here; only the head carries details.
        if (entry.Bone != HumanBone.Head) return;
        // Face and hair ride on the head's own mesh object, so the bone's first child stays its body part.
        var face = AddPart(animator, visual.Transform, FaceName, HumanShapes.Face, 1f).GetComponent<Renderer>()!;
        face.Color = animator.FaceColor;
        face.CastShadows = false;
        animator.AddDetailRenderer(face);
        var hair = AddPart(animator, visual.Transform, "Hair", undead ? HumanShapes.PatchyHair : HumanShapes.Hair, 1f).GetComponent<Renderer>()!;
        hair.Color = animator.HairColor;
        animator.AddDetailRenderer(hair);
    }

    /// <summary>
    /// Adds a mesh object at the parent's origin, unturned. Scale is relative to the parent: body
    /// parts pass the figure's factor, while face and hair pass 1 because the head's mesh already
    /// carries it.
    /// </summary>
    private static SceneObject AddPart(Animator animator, Transform parent, string name, Mesh mesh, float scale)
    {
        var o = animator.Scene.CreateObject(name, parent);
        o.HideInHierarchy = true;
        o.Layer = parent.Object.Layer;
        o.Transform.SetLocalPositionAndRotation(Vec3.Zero, Quat.Identity);
        o.Transform.LocalScale = new Vec3(scale);
        var r = o.AddComponent<Renderer>();
        r.Mesh = PrimitiveMesh.Generated;
        r.Generated = mesh;
        return o;
    }

    /// <summary>
    /// Works for body meshes, whose parent is the bone object. A missing parent or a name that does
    /// not parse gives Hips, and with it the leg colour. Face and hair hang below another mesh, so
    /// Recolor does not send them through here.
    /// </summary>
    private static HumanBone BoneOf(Renderer r) =>
        Enum.TryParse<HumanBone>(r.Object.Transform.Parent?.Name, out var b) ? b : HumanBone.Hips;

    /// <summary>
    /// The undead case has to come before the switch, which would give forearms and spine the body
    /// colour.
    /// </summary>
    private static Color ColorOf(Animator animator, HumanBone bone)
    {
        var body = animator.BodyColor;
        var skin = animator.SkinColor;
        // Torn clothes bare the forearms and the belly.
        if (animator.Look == HumanLook.Undead && bone is HumanBone.LeftLowerArm or HumanBone.RightLowerArm or HumanBone.Spine) return skin;
        // Without a leg colour the legs are a darker body colour: a red of 0.8 becomes 0.36, with
        // alpha unchanged. Feet and toes ignore the animator's colours.
        return bone switch
        {
            HumanBone.Head or HumanBone.Neck or HumanBone.LeftHand or HumanBone.RightHand => skin,
            HumanBone.Hips or HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg or HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg =>
                animator.LegColor ?? new Color(body.R * 0.45f, body.G * 0.45f, body.B * 0.45f, body.A),
            HumanBone.LeftFoot or HumanBone.RightFoot or HumanBone.LeftToes or HumanBone.RightToes => new Color(0.15f, 0.12f, 0.1f),
            _ => body,
        };
    }
}
