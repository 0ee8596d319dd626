namespace VaZUZ.Engine;

/// <summary>Builds the standard humanoid skeleton as child objects, standing with the arms down, feet at y = 0.</summary>
internal static class HumanSkeleton
{
    private const float ReferenceHeight = 1.8f;

    private static readonly Color Skin = new(0.92f, 0.76f, 0.62f);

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
        float s = animator.Height > 0f ? animator.Height / ReferenceHeight : 1f;
        var scene = animator.Scene;
        foreach (var entry in Layout)
        {
            var parent = entry.Parent == HumanBone.Count ? animator.Transform : animator.GetBoneTransform(entry.Parent)!;
            var bone = scene.CreateObject(entry.Bone.ToString(), parent);
            bone.Layer = animator.Object.Layer;
            bone.Transform.SetLocalPositionAndRotation(entry.Offset * s, Quat.Identity);
            if (animator.ShowBones) AddVisual(animator, bone, entry, s);
            animator.SetBoneTransform(entry.Bone, bone.Transform);
        }
    }

    public static void Recolor(Animator animator)
    {
        foreach (var r in animator.BoneRenderers) r.Color = ColorOf(animator, BoneOf(r));
    }

    private static void AddVisual(Animator animator, SceneObject bone, BoneLayout entry, float s)
    {
        var visual = animator.Scene.CreateObject("Mesh", bone.Transform);
        visual.HideInHierarchy = true;
        visual.Layer = bone.Layer;
        visual.Transform.SetLocalPositionAndRotation(entry.Center * s, Quat.Identity);
        // The capsule primitive is two units tall at scale 1; the sizes here are full lengths.
        var size = entry.Mesh == PrimitiveMesh.Capsule ? entry.Size with { Y = entry.Size.Y * 0.5f } : entry.Size;
        visual.Transform.LocalScale = size * s;
        var r = visual.AddComponent<Renderer>();
        r.Mesh = entry.Mesh;
        r.Color = ColorOf(animator, entry.Bone);
        animator.AddBoneRenderer(r);
    }

    private static HumanBone BoneOf(Renderer r) =>
        Enum.TryParse<HumanBone>(r.Object.Transform.Parent?.Name, out var b) ? b : HumanBone.Hips;

    private static Color ColorOf(Animator animator, HumanBone bone)
    {
        var body = animator.BodyColor;
        return bone switch
        {
            HumanBone.Head or HumanBone.Neck or HumanBone.LeftHand or HumanBone.RightHand => Skin,
            HumanBone.Hips or HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg or HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg =>
                new Color(body.R * 0.45f, body.G * 0.45f, body.B * 0.45f, body.A),
            HumanBone.LeftFoot or HumanBone.RightFoot or HumanBone.LeftToes or HumanBone.RightToes => new Color(0.15f, 0.12f, 0.1f),
            _ => body,
        };
    }
}
