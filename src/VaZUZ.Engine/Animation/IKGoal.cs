namespace VaZUZ.Engine;

/// <summary>The end of a limb that the IK pass can put on a position and rotation.</summary>
public enum IKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
