namespace VaZUZ.Engine;

/// <summary>The standard bones of a humanoid skeleton, looked up with <see cref="Animator.GetBoneTransform"/>.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    UpperChest,
    Neck,
    Head,
    LeftShoulder,
    RightShoulder,
    LeftUpperArm,
    RightUpperArm,
    LeftLowerArm,
    RightLowerArm,
    LeftHand,
    RightHand,
    LeftUpperLeg,
    RightUpperLeg,
    LeftLowerLeg,
    RightLowerLeg,
    LeftFoot,
    RightFoot,
    LeftToes,
    RightToes,
    /// <summary>Number of bones; not a bone.</summary>
    Count,
}
