namespace VaZUZ.Engine;

/// <summary>
/// The shaped body parts a built humanoid is drawn with, one mesh per bone in that bone's own frame
/// for a figure 1.8 m tall (scale the renderer's object for other heights): tapered limbs, mitten
/// hands with a thumb, shoes, a head with jaw, nose and ears, and the face and hair drawn over it.
/// Built once; the meshes are shared by every figure and must not be edited.
/// </summary>
public static class HumanShapes
{
    private static readonly Mesh?[] Plain = new Mesh?[(int)HumanBone.Count];
    private static readonly Mesh?[] Torn = new Mesh?[(int)HumanBone.Count];

    static HumanShapes()
    {
        for (var b = HumanBone.Hips; b < HumanBone.Count; b++)
        {
            Plain[(int)b] = Build(b, torn: false);
            Torn[(int)b] = Build(b, torn: true);
        }
        Face = BuildFace();
        Hair = BuildHair(patchy: false);
        PatchyHair = BuildHair(patchy: true);
    }

    /// <summary>Eyes, brows and mouth, in the head bone's frame; drawn in a dark colour over the head.</summary>
    public static Mesh Face { get; }

    /// <summary>A full head of short hair, in the head bone's frame.</summary>
    public static Mesh Hair { get; }

    /// <summary>A few ragged tufts over a balding scalp, in the head bone's frame.</summary>
    public static Mesh PatchyHair { get; }

    /// <summary>The mesh of <paramref name="bone"/>; <paramref name="torn"/> gives ragged sleeve, shirt and trouser hems.</summary>
    public static Mesh For(HumanBone bone, bool torn = false)
    {
        int i = (int)bone;
        if (i < 0 || i >= (int)HumanBone.Count) throw new ArgumentOutOfRangeException(nameof(bone), bone, "not a bone of the humanoid");
        return (torn ? Torn[i] : Plain[i])!;
    }

    private static Mesh Build(HumanBone bone, bool torn)
    {
        var b = new MeshBuilder();
        switch (bone)
        {
            case HumanBone.Hips:
                Rings(b, 14, (0.12f, -0.09f, 0.08f), (0.155f, -0.05f, 0.1f), (0.16f, 0.02f, 0.1f), (0.145f, 0.1f, 0.09f));
                break;
            case HumanBone.Spine:
                Rings(b, 14, (0.14f, -0.01f, 0.088f), (0.135f, 0.07f, 0.09f), (0.142f, 0.155f, 0.092f));
                break;
            case HumanBone.Chest:
                if (torn) RaggedHem(b, 14, 0.148f, 0.096f, 0f, 0.05f);
                Rings(b, 14, (0.148f, -0.005f, 0.095f), (0.16f, 0.08f, 0.1f), (0.172f, 0.155f, 0.102f));
                break;
            case HumanBone.UpperChest:
                Rings(b, 14, (0.172f, -0.005f, 0.1f), (0.182f, 0.07f, 0.1f), (0.165f, 0.12f, 0.092f), (0.1f, 0.155f, 0.07f), (0.05f, 0.165f, 0.045f));
                break;
            case HumanBone.Neck:
                Rings(b, 10, (0.05f, -0.01f, 0.05f), (0.045f, 0.06f, 0.045f), (0.048f, 0.115f, 0.05f));
                break;
            case HumanBone.Head:
                Head(b);
                break;
            case HumanBone.LeftShoulder:
            case HumanBone.RightShoulder:
                b.Ellipsoid(new Vec3(Side(bone) * 0.075f, -0.005f, 0f), new Vec3(0.075f, 0.05f, 0.055f), 10, 6);
                break;
            case HumanBone.LeftUpperArm:
            case HumanBone.RightUpperArm:
                Limb(b, 0.052f, 0.04f, 0.3f, 0.03f, 0.006f);
                if (torn) RaggedHem(b, 10, 0.046f, 0.046f, -0.17f, 0.05f);
                break;
            case HumanBone.LeftLowerArm:
            case HumanBone.RightLowerArm:
                Limb(b, 0.041f, 0.03f, 0.27f, 0.01f, 0.006f);
                break;
            case HumanBone.LeftHand:
            case HumanBone.RightHand:
                Hand(b, Side(bone));
                break;
            case HumanBone.LeftUpperLeg:
            case HumanBone.RightUpperLeg:
                Limb(b, 0.082f, 0.056f, 0.44f, 0.04f, 0.012f);
                break;
            case HumanBone.LeftLowerLeg:
            case HumanBone.RightLowerLeg:
                Rings(b, 10, (0.054f, 0.01f, 0.056f), (0.06f, -0.1f, 0.064f), (0.05f, -0.25f, 0.05f), (0.04f, -0.4f, 0.04f), (0.036f, -0.44f, 0.036f));
                if (torn) RaggedHem(b, 10, 0.05f, 0.05f, -0.3f, 0.06f);
                break;
            case HumanBone.LeftFoot:
            case HumanBone.RightFoot:
                Shoe(b);
                break;
            case HumanBone.LeftToes:
            case HumanBone.RightToes:
                b.Placement = Matrix4x4.CreateRotationX(float.Pi / 2f);
                Rings(b, 10, (0.05f, -0.01f, 0.025f), (0.048f, 0.03f, 0.024f), (0.03f, 0.06f, 0.018f), (0f, 0.07f, 0f));
                break;
        }
        return b.ToMesh(bone.ToString());
    }

    private static float Side(HumanBone bone) => bone.ToString().StartsWith("Left", StringComparison.Ordinal) ? -1f : 1f;

    /// <summary>Rings given as (half-width x, height, half-depth z), swept round the bone's axis.</summary>
    private static void Rings(MeshBuilder b, int sides, params (float X, float Y, float Z)[] rings)
    {
        Span<Vec3> r = stackalloc Vec3[rings.Length];
        for (int i = 0; i < rings.Length; i++) r[i] = new Vec3(rings[i].X, rings[i].Y, rings[i].Z);
        b.Lathe(r, sides);
    }

    /// <summary>A limb hanging down the bone: rounded at the joint, tapering to the next joint.</summary>
    private static void Limb(MeshBuilder b, float top, float bottom, float length, float over, float bulge)
    {
        float mid = (top + bottom) * 0.5f + bulge;
        Rings(b, 10,
            (top * 0.55f, over, top * 0.55f),
            (top, over - top * 0.45f, top),
            (mid, -length * 0.35f, mid),
            (bottom, -length + 0.01f, bottom),
            (bottom * 0.7f, -length - 0.01f, bottom * 0.7f));
    }

    /// <summary>A jagged flap of cloth round the limb: points of torn cloth hanging below <paramref name="y"/>.</summary>
    private static void RaggedHem(MeshBuilder b, int points, float rx, float rz, float y, float depth)
    {
        const float Out = 1.12f;
        for (int k = 0; k < points; k++)
        {
            float a0 = 2f * float.Pi * k / points, a1 = 2f * float.Pi * (k + 1) / points, am = (a0 + a1) * 0.5f;
            // Uneven tears: every point hangs a different length.
            float hang = depth * (0.45f + 0.55f * float.Abs(float.Sin(k * 2.7f + 0.6f)));
            int p0 = b.Vertex(new Vec3(rx * Out * float.Sin(a0), y, rz * Out * float.Cos(a0)));
            int p1 = b.Vertex(new Vec3(rx * Out * float.Sin(a1), y, rz * Out * float.Cos(a1)));
            int tip = b.Vertex(new Vec3(rx * 1.05f * float.Sin(am), y - hang, rz * 1.05f * float.Cos(am)));
            b.Triangle(p0, tip, p1);
        }
    }

    private static void Head(MeshBuilder b)
    {
        // Skull and jaw: narrow chin, full cheeks, round crown; the face looks along +z.
        var keep = b.Placement;
        b.Placement = Matrix4x4.CreateTranslation(0f, 0f, 0.015f);
        Rings(b, 14,
            (0f, -0.025f, 0f),
            (0.035f, -0.02f, 0.05f),
            (0.07f, 0.01f, 0.095f),
            (0.09f, 0.06f, 0.11f),
            (0.1f, 0.12f, 0.115f),
            (0.098f, 0.16f, 0.11f),
            (0.08f, 0.2f, 0.095f),
            (0.04f, 0.228f, 0.05f),
            (0f, 0.236f, 0f));
        b.Placement = keep;
        // Nose, ears.
        b.Ellipsoid(new Vec3(0f, 0.085f, 0.128f), new Vec3(0.018f, 0.032f, 0.022f), 8, 4);
        b.Ellipsoid(new Vec3(-0.1f, 0.1f, 0.01f), new Vec3(0.014f, 0.035f, 0.024f), 6, 4);
        b.Ellipsoid(new Vec3(0.1f, 0.1f, 0.01f), new Vec3(0.014f, 0.035f, 0.024f), 6, 4);
    }

    private static Mesh BuildFace()
    {
        var b = new MeshBuilder();
        // Eyes sit on the front of the skull, brows above them, the mouth below the nose.
        b.Ellipsoid(new Vec3(-0.038f, 0.115f, 0.125f), new Vec3(0.017f, 0.013f, 0.008f), 8, 4);
        b.Ellipsoid(new Vec3(0.038f, 0.115f, 0.125f), new Vec3(0.017f, 0.013f, 0.008f), 8, 4);
        b.Box(new Vec3(-0.04f, 0.142f, 0.127f), new Vec3(0.04f, 0.009f, 0.012f));
        b.Box(new Vec3(0.04f, 0.142f, 0.127f), new Vec3(0.04f, 0.009f, 0.012f));
        b.Box(new Vec3(0f, 0.04f, 0.117f), new Vec3(0.05f, 0.011f, 0.012f));
        return b.ToMesh("Face");
    }

    private static Mesh BuildHair(bool patchy)
    {
        var b = new MeshBuilder();
        if (!patchy)
        {
            // A cap over the crown and the back of the head, clear of the forehead.
            b.Placement = Matrix4x4.CreateTranslation(0f, 0f, 0.008f);
            Span<Vec3> r =
            [
                new(0.105f, 0.11f, 0.12f),
                new(0.107f, 0.16f, 0.118f),
                new(0.09f, 0.205f, 0.1f),
                new(0.05f, 0.235f, 0.06f),
                new(0f, 0.248f, 0f),
            ];
            b.Lathe(r, 14);
            b.Placement = Matrix4x4.Identity;
            b.Ellipsoid(new Vec3(0f, 0.13f, -0.045f), new Vec3(0.1f, 0.07f, 0.08f), 10, 5);
        }
        else
        {
            for (int i = 0; i < 6; i++)
            {
                float a = i * 1.1f + 0.4f;
                var c = new Vec3(0.085f * float.Sin(a), 0.19f - 0.03f * (i % 3), 0.07f * float.Cos(a) - 0.02f);
                b.Ellipsoid(c, new Vec3(0.028f, 0.03f, 0.028f), 6, 3);
            }
        }
        return b.ToMesh(patchy ? "PatchyHair" : "Hair");
    }

    /// <summary>A mitten: palm and fingers in one, the thumb toward the front, hanging down the bone.</summary>
    private static void Hand(MeshBuilder b, float side)
    {
        var keep = b.Placement;
        Rings(b, 10, (0.022f, 0.005f, 0.035f), (0.026f, -0.03f, 0.045f), (0.024f, -0.09f, 0.045f), (0.018f, -0.14f, 0.036f), (0f, -0.16f, 0f));
        b.Placement = keep;
        b.Tube(new Vec3(side * -0.005f, -0.03f, 0.035f), new Vec3(side * -0.012f, -0.085f, 0.065f), 0.013f, 0.01f, 6);
    }

    /// <summary>A shoe: the ankle at the bone, the sole on the ground, the toe ahead.</summary>
    private static void Shoe(MeshBuilder b)
    {
        var keep = b.Placement;
        b.Placement = Matrix4x4.CreateRotationX(float.Pi / 2f) * Matrix4x4.CreateTranslation(0f, -0.035f, 0.04f) * keep;
        // Swept along the foot: heel (−z) to toe (+z); x is the width, the ring's z is the height.
        Rings(b, 10, (0f, -0.11f, 0f), (0.04f, -0.1f, 0.03f), (0.048f, -0.06f, 0.033f), (0.05f, 0.02f, 0.03f), (0.052f, 0.08f, 0.026f));
        b.Placement = keep;
        b.Tube(new Vec3(0f, 0.02f, -0.005f), new Vec3(0f, -0.035f, 0.0f), 0.042f, 0.05f, 10);
    }
}
