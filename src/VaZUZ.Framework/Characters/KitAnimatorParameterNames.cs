namespace VaZUZ.Framework;

/// <summary>Names of the animator parameters a character drives; scenes may rename them per character.</summary>
public sealed class KitAnimatorParameterNames
{
    public string Driving { get; set; } = "Driving";

    public string Crouch { get; set; } = "Crouch";

    public string ItemEquipped { get; set; } = "ItemEquipped";

    public string FireMode { get; set; } = "FireMode";

    public string Grounded { get; set; } = "Grounded";

    public string Running { get; set; } = "Running";

    public string IdleTurn { get; set; } = "IdleTurn";

    public string Speed { get; set; } = "Speed";

    public string Jumping { get; set; } = "Jumping";

    public string Rolling { get; set; } = "Rolling";

    public string Dead { get; set; } = "Dead";

    public string VerticalSpeed { get; set; } = "VerticalSpeed";
}
