namespace VaZUZ.Engine;

/// <summary>The standard bones of a humanoid skeleton, looked up with <see cref="Animator.GetBoneTransform"/>.</summary>
public enum HumanBone
{
    /// <summary>The pelvis, root of the skeleton.</summary>
    Hips,
    /// <summary>The lower spine.</summary>
    Spine,
    /// <summary>The chest.</summary>
    Chest,
    /// <summary>The upper chest.</summary>
    UpperChest,
    /// <summary>The neck.</summary>
    Neck,
    /// <summary>The head.</summary>
    Head,
    /// <summary>The left collarbone.</summary>
    LeftShoulder,
    /// <summary>The right collarbone.</summary>
    RightShoulder,
    /// <summary>The left upper arm.</summary>
    LeftUpperArm,
    /// <summary>The right upper arm.</summary>
    RightUpperArm,
    /// <summary>The left forearm.</summary>
    LeftLowerArm,
    /// <summary>The right forearm.</summary>
    RightLowerArm,
    /// <summary>The left hand.</summary>
    LeftHand,
    /// <summary>The right hand.</summary>
    RightHand,
    /// <summary>The left thigh.</summary>
    LeftUpperLeg,
    /// <summary>The right thigh.</summary>
    RightUpperLeg,
    /// <summary>The left shin.</summary>
    LeftLowerLeg,
    /// <summary>The right shin.</summary>
    RightLowerLeg,
    /// <summary>The left foot.</summary>
    LeftFoot,
    /// <summary>The right foot.</summary>
    RightFoot,
    /// <summary>The left toes.</summary>
    LeftToes,
    /// <summary>The right toes.</summary>
    RightToes,
    /// <summary>Number of bones; not a bone.</summary>
    Count,
}
