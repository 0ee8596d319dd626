namespace VaZUZ.Engine;

/// <summary>The middle joint of a limb; its hint position says which way the limb bends.</summary>
public enum IKHint
{
    /// <summary>The left knee.</summary>
    LeftKnee,
    /// <summary>The right knee.</summary>
    RightKnee,
    /// <summary>The left elbow.</summary>
    LeftElbow,
    /// <summary>The right elbow.</summary>
    RightElbow,
}
