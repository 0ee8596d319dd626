namespace VaZUZ.Framework;

/// <summary>
/// Names of the animator parameters of a character (driving, crouch, item-equipped, fire-mode,
/// grounded, running, idle-turn, speed and the pose helpers); scenes may rename them per character,
/// and the character hands them on to its animator's humanoid states.
/// </summary>
public sealed class KitAnimatorParameterNames
{
    public string Driving { get; set; } = "IsDriving";

    public string Crouch { get; set; } = "IsCrouching";

    public string ItemEquipped { get; set; } = "ItemEquipped";

    public string FireMode { get; set; } = "FireMode";

    public string Grounded { get; set; } = "IsGrounded";

    public string Running { get; set; } = "IsRunning";

    public string IdleTurn { get; set; } = "IdleTurn";

    public string Speed { get; set; } = "Speed";

    public string Rolling { get; set; } = "IsRolling";

    public string Dead { get; set; } = "IsDead";

    public string VerticalSpeed { get; set; } = "VerticalSpeed";
}
