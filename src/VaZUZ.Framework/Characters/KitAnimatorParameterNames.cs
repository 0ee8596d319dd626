namespace VaZUZ.Framework;

/// <summary>
/// Names of the animator parameters of a character (driving, crouch, item-equipped, fire-mode,
/// grounded, running, idle-turn, speed and the pose helpers); scenes may rename them per character,
/// and the character hands them on to its animator's humanoid states.
/// </summary>
public sealed class KitAnimatorParameterNames
{
    /// <summary>Bool parameter: seated in a vehicle.</summary>
    public string Driving { get; set; } = "IsDriving";

    /// <summary>Bool parameter: crouching.</summary>
    public string Crouch { get; set; } = "IsCrouching";

    /// <summary>Bool parameter: an item is held.</summary>
    public string ItemEquipped { get; set; } = "ItemEquipped";

    /// <summary>Bool parameter: aiming a weapon.</summary>
    public string FireMode { get; set; } = "FireMode";

    /// <summary>Bool parameter: standing on ground.</summary>
    public string Grounded { get; set; } = "IsGrounded";

    /// <summary>Bool parameter: running.</summary>
    public string Running { get; set; } = "IsRunning";

    /// <summary>Float parameter: turning on the spot.</summary>
    public string IdleTurn { get; set; } = "IdleTurn";

    /// <summary>Float parameter: speed over the ground.</summary>
    public string Speed { get; set; } = "Speed";

    /// <summary>Bool parameter: rolling.</summary>
    public string Rolling { get; set; } = "IsRolling";

    /// <summary>Bool parameter: dead.</summary>
    public string Dead { get; set; } = "IsDead";

    /// <summary>Float parameter: speed up (positive) or down.</summary>
    public string VerticalSpeed { get; set; } = "VerticalSpeed";
}
