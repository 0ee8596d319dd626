namespace VaZUZ.Engine;

/// <summary>
/// The procedural poses as bone rotations relative to the rest pose (standing, arms down) and an
/// offset of the hips. Angles in degrees; a positive swing moves a hanging limb forward, a positive
/// lean tips the top of a bone forward.
/// </summary>
internal static class PoseLibrary
{
    public static void Fill(ProceduralPose pose, in PoseInput input, Quat[] rot, out Vec3 hips)
    {
        Rest(rot, out hips);
        switch (pose)
        {
            case ProceduralPose.Locomotion: Locomotion(input, rot, ref hips); break;
            case ProceduralPose.Crouch: Crouch(input, rot, ref hips); break;
            case ProceduralPose.Airborne: Airborne(input, rot); break;
            case ProceduralPose.Roll: Roll(input, rot, ref hips); break;
            case ProceduralPose.Seated: Seated(input, rot, ref hips); break;
            case ProceduralPose.Death: Death(input, rot, ref hips); break;
        }
    }

    /// <summary>The rest pose: every bone unturned, the hips where they stand.</summary>
    public static void Rest(Quat[] rot, out Vec3 hips)
    {
        Array.Fill(rot, Quat.Identity);
        hips = Vec3.Zero;
    }

    /// <summary>Poses an undead figure shambles over (<see cref="Shamble"/>): it sets all they set.</summary>
    public static bool UnderShamble(ProceduralPose pose) => pose is ProceduralPose.Locomotion or ProceduralPose.Airborne;

    /// <summary>The right arm holding an item in front of the body.</summary>
    public static void HoldItem(Quat[] rot)
    {
        Set(rot, HumanBone.RightUpperArm, Swing(30f) * Spread(1, 8f));
        Set(rot, HumanBone.RightLowerArm, Swing(75f));
    }

    /// <summary>Both arms raised toward the front, as when firing.</summary>
    public static void Aim(Quat[] rot)
    {
        Set(rot, HumanBone.RightUpperArm, Swing(85f));
        Set(rot, HumanBone.RightLowerArm, Swing(8f));
        Set(rot, HumanBone.LeftUpperArm, Swing(70f) * Spread(-1, -25f));
        Set(rot, HumanBone.LeftLowerArm, Swing(35f));
    }

    /// <summary>
    /// Over a standing or walking pose: hunched, head pushed forward and lolling, both arms reaching
    /// out in front, one stiff leg swinging and the other dragging, the body lurching side to side.
    /// </summary>
    public static void Shamble(in PoseInput p, Quat[] rot, ref Vec3 hips)
    {
        float v = float.Abs(p.Speed);
        float w = float.Clamp(v / 1.5f, 0f, 1f);
        float s = float.Sin(p.Phase), c = float.Cos(p.Phase);
        float thigh = w * 26f;
        Leg(rot, -1, thigh * s + 8f, 14f + w * 24f * float.Max(0f, c));
        Leg(rot, 1, -thigh * 0.55f * s + 4f, 6f + w * 8f * float.Max(0f, -c));
        rot[(int)HumanBone.RightUpperLeg] = Yaw(14f) * rot[(int)HumanBone.RightUpperLeg];
        float lurch = 7f * w * s + 2f * (1f - w) * float.Sin(p.Clock * 0.9f);
        Set(rot, HumanBone.Hips, Roll(lurch) * Yaw(4f * w * s));
        Set(rot, HumanBone.Spine, Lean(5f + 3f * w));
        Set(rot, HumanBone.Chest, Lean(6f) * Roll(-0.6f * lurch));
        Set(rot, HumanBone.UpperChest, Lean(12f));
        Set(rot, HumanBone.Neck, Lean(-4f));
        float loll = 6f * float.Sin(p.Clock * 0.7f);
        Set(rot, HumanBone.Head, Lean(-20f) * Roll(12f + loll) * Yaw(0.5f * loll));
        // Swung past level against the lean of the trunk, the arms reach straight out.
        Arm(rot, -1, 62f + 6f * s, 40f, -4f);
        Arm(rot, 1, 68f - 6f * s, 34f, -6f);
        hips.Y = p.Scale * (-0.05f - 0.02f * w + 0.018f * w * float.Abs(c));
        hips.Z = p.Scale * -0.05f;
    }

    private static void Locomotion(in PoseInput p, Quat[] rot, ref Vec3 hips)
    {
        float v = float.Abs(p.Speed);
        float w = float.Clamp(v / 1.5f, 0f, 1f);
        float r = float.Clamp((v - 2.5f) / 3f, 0f, 1f);
        float s = float.Sin(p.Phase), c = float.Cos(p.Phase);
        float thigh = w * (28f + 17f * r), knee = w * (35f + 50f * r), arm = w * (22f + 30f * r) * p.ArmSwing;
        Leg(rot, -1, thigh * s, 5f * w + knee * float.Max(0f, c));
        Leg(rot, 1, -thigh * s, 5f * w + knee * float.Max(0f, -c));
        float breath = float.Sin(p.Clock * 1.6f) * (1f - w);
        Arm(rot, -1, -arm * s, 8f + 12f * w + 25f * r, 6f * (1f - w) + 4f);
        Arm(rot, 1, arm * s, 8f + 12f * w + 25f * r, 6f * (1f - w) + 4f);
        Set(rot, HumanBone.Hips, Yaw(5f * w * s));
        Set(rot, HumanBone.Spine, Lean(3f * w + 9f * r));
        Set(rot, HumanBone.Chest, Yaw(-8f * w * s) * Lean(1.5f * breath));
        Set(rot, HumanBone.Head, Lean(-2f * w - 4f * r));
        hips.Y = p.Scale * (w * (-0.02f - 0.04f * r) + w * (0.015f + 0.025f * r) * float.Cos(2f * p.Phase));
    }

    private static void Crouch(in PoseInput p, Quat[] rot, ref Vec3 hips)
    {
        float w = float.Clamp(float.Abs(p.Speed) / 1.5f, 0f, 1f);
        float s = float.Sin(p.Phase);
        Leg(rot, -1, 75f + 15f * w * s, 115f);
        Leg(rot, 1, 75f - 15f * w * s, 115f);
        Arm(rot, -1, 20f - 10f * w * s, 40f, 8f);
        Arm(rot, 1, 20f + 10f * w * s, 40f, 8f);
        Set(rot, HumanBone.Spine, Lean(25f));
        Set(rot, HumanBone.Chest, Lean(5f));
        Set(rot, HumanBone.Head, Lean(-22f));
        hips = new Vec3(0f, -0.41f, -0.14f) * p.Scale;
    }

    private static void Airborne(in PoseInput p, Quat[] rot)
    {
        float up = float.Clamp(p.VerticalSpeed / 3f, 0f, 1f);
        float down = float.Clamp(-p.VerticalSpeed / 4f, 0f, 1f);
        Leg(rot, -1, 30f + 20f * up - 10f * down, 45f + 35f * up - 15f * down);
        Leg(rot, 1, 15f + 5f * up, 30f + 10f * up);
        Arm(rot, -1, 15f + 45f * up, 20f, 25f + 45f * down);
        Arm(rot, 1, 15f + 45f * up, 20f, 25f + 45f * down);
        Set(rot, HumanBone.Spine, Lean(8f * up - 4f * down));
    }

    private static void Roll(in PoseInput p, Quat[] rot, ref Vec3 hips)
    {
        float t = p.StateLength > 0f ? float.Clamp(p.StateTime / p.StateLength, 0f, 1f) : 1f;
        float tuck = float.Sin(float.Pi * t);
        float turn = 360f * t * t * (3f - 2f * t);
        Leg(rot, -1, 110f * tuck, 130f * tuck);
        Leg(rot, 1, 110f * tuck, 130f * tuck);
        Arm(rot, -1, 60f * tuck, 90f * tuck, 10f * tuck);
        Arm(rot, 1, 60f * tuck, 90f * tuck, 10f * tuck);
        Set(rot, HumanBone.Hips, Lean(turn));
        Set(rot, HumanBone.Spine, Lean(40f * tuck));
        Set(rot, HumanBone.Chest, Lean(20f * tuck));
        Set(rot, HumanBone.Head, Lean(30f * tuck));
        hips.Y = -0.55f * p.Scale * tuck;
    }

    private static void Seated(in PoseInput p, Quat[] rot, ref Vec3 hips)
    {
        Leg(rot, -1, 90f, 90f);
        Leg(rot, 1, 90f, 90f);
        Arm(rot, -1, 50f, 30f, 5f);
        Arm(rot, 1, 50f, 30f, 5f);
        Set(rot, HumanBone.Spine, Lean(-5f));
        // The character's origin sits on the seat; the hips rest just above it.
        hips.Y = -0.87f * p.Scale;
    }

    private static void Death(in PoseInput p, Quat[] rot, ref Vec3 hips)
    {
        float t = p.StateLength > 0f ? float.Clamp(p.StateTime / p.StateLength, 0f, 1f) : 1f;
        float e = t * t;
        Leg(rot, -1, 10f * e, 12f * e);
        Leg(rot, 1, 25f * e, 30f * e);
        Arm(rot, -1, 10f * e, 20f * e, 60f * e);
        Arm(rot, 1, -5f * e, 35f * e, 45f * e);
        Set(rot, HumanBone.Hips, Lean(-90f * e));
        Set(rot, HumanBone.Head, Lean(-10f * e) * Yaw(20f * e));
        hips = new Vec3(0f, -0.83f * e, -0.3f * e) * p.Scale;
    }

    /// <summary>Thigh swing and knee bend; the foot makes up most of the difference so it stays near flat.</summary>
    private static void Leg(Quat[] rot, int side, float thigh, float knee)
    {
        var (upper, lower, foot) = side < 0
            ? (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot)
            : (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
        Set(rot, upper, Swing(thigh));
        Set(rot, lower, Swing(-knee));
        Set(rot, foot, Swing(0.8f * (knee - thigh)));
    }

    private static void Arm(Quat[] rot, int side, float swing, float elbow, float spread)
    {
        var (upper, lower) = side < 0
            ? (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm)
            : (HumanBone.RightUpperArm, HumanBone.RightLowerArm);
        Set(rot, upper, Spread(side, spread) * Swing(swing));
        Set(rot, lower, Swing(elbow));
    }

    private static void Set(Quat[] rot, HumanBone bone, Quat q) => rot[(int)bone] = q;

    /// <summary>Turns a limb hanging down toward the front.</summary>
    private static Quat Swing(float degrees) => Quat.CreateFromAxisAngle(Axes.Right, -degrees * Euler.Deg2Rad);

    /// <summary>Tips the top of an upright bone toward the front.</summary>
    private static Quat Lean(float degrees) => Quat.CreateFromAxisAngle(Axes.Right, degrees * Euler.Deg2Rad);

    private static Quat Yaw(float degrees) => Quat.CreateFromAxisAngle(Axes.Up, degrees * Euler.Deg2Rad);

    /// <summary>Tips an upright bone toward its right (positive) or left.</summary>
    private static Quat Roll(float degrees) => Quat.CreateFromAxisAngle(Axes.Forward, -degrees * Euler.Deg2Rad);

    /// <summary>Lifts a hanging arm outward, away from the body's side (side −1 left, +1 right).</summary>
    private static Quat Spread(int side, float degrees) => Quat.CreateFromAxisAngle(Axes.Forward, side * degrees * Euler.Deg2Rad);
}
