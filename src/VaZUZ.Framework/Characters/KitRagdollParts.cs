/*
 * Builds the part table that a ragdoll turns into bodies, colliders and joints, with fresh objects
 * on each call because parts hold per-character state.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>The eleven ragdoll parts of the humanoid skeleton, sized for a 1.8 m figure.</summary>
internal static class KitRagdollParts
{
    /// <summary>
    /// These must match the row positions in Create, since the ragdoll indexes its parts with them;
    /// the head is read as a literal 2.
    /// </summary>
    public const int Hips = 0, Chest = 1;

    /// <summary>
    /// Parent numbers are row indices, so reordering rows means renumbering them. Mass shares sum
    /// to 0.95 and are normalised on use: hips at 70 kg get 70 × 0.17 / 0.95 ≈ 12.5 kg.
    /// </summary>
    public static KitRagdollPart[] Create() =>
    [
        new(HumanBone.Hips, -1, true, new(0.3f, 0.2f, 0.2f), new(0, 0.02f, 0), 0.17f),
        new(HumanBone.Chest, 0, true, new(0.34f, 0.3f, 0.2f), new(0, 0.13f, 0), 0.22f) { ConeDegrees = 30f },
        new(HumanBone.Head, 1, false, new(0.22f, 0.26f, 0.22f), new(0, 0.1f, 0.02f), 0.08f) { ConeDegrees = 40f },
        new(HumanBone.LeftUpperArm, 1, false, new(0.1f, 0.28f, 0.1f), new(0, -0.14f, 0), 0.03f) { ConeDegrees = 100f },
        new(HumanBone.LeftLowerArm, 3, false, new(0.09f, 0.38f, 0.09f), new(0, -0.19f, 0), 0.025f) { ConeDegrees = 80f },
        new(HumanBone.RightUpperArm, 1, false, new(0.1f, 0.28f, 0.1f), new(0, -0.14f, 0), 0.03f) { ConeDegrees = 100f },
        new(HumanBone.RightLowerArm, 5, false, new(0.09f, 0.38f, 0.09f), new(0, -0.19f, 0), 0.025f) { ConeDegrees = 80f },
        new(HumanBone.LeftUpperLeg, 0, false, new(0.15f, 0.42f, 0.15f), new(0, -0.21f, 0), 0.11f) { ConeDegrees = 70f },
        new(HumanBone.LeftLowerLeg, 7, false, new(0.12f, 0.46f, 0.12f), new(0, -0.23f, 0), 0.075f) { ConeDegrees = 80f },
        new(HumanBone.RightUpperLeg, 0, false, new(0.15f, 0.42f, 0.15f), new(0, -0.21f, 0), 0.11f) { ConeDegrees = 70f },
        new(HumanBone.RightLowerLeg, 9, false, new(0.12f, 0.46f, 0.12f), new(0, -0.23f, 0), 0.075f) { ConeDegrees = 80f },
    ];
}
