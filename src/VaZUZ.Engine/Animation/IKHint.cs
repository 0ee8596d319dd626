namespace VaZUZ.Engine;

/// <summary>The middle joint of a limb; its hint position says which way the limb bends.</summary>
public enum IKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
