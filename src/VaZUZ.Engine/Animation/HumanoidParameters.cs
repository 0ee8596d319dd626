namespace VaZUZ.Engine;

/// <summary>
/// Names of the animator parameters the humanoid states and poses read. The character that drives
/// the animator picks them; change them before the states are built (or rebuild the states).
/// </summary>
public sealed class HumanoidParameters
{
    /// <summary>Float: horizontal speed in m/s (idle below 0.1, walk about 2, run 5 and above).</summary>
    public string Speed { get; set; } = "Speed";

    /// <summary>Float: vertical speed in m/s; upward is the jump pose, downward the fall pose.</summary>
    public string VerticalSpeed { get; set; } = "VerticalSpeed";

    /// <summary>Bool parameter: standing on ground.</summary>
    public string Grounded { get; set; } = "IsGrounded";

    /// <summary>Bool parameter: running.</summary>
    public string Running { get; set; } = "IsRunning";

    /// <summary>Bool parameter: crouching.</summary>
    public string Crouch { get; set; } = "IsCrouching";

    /// <summary>Bool parameter: rolling.</summary>
    public string Rolling { get; set; } = "IsRolling";

    /// <summary>Bool parameter: seated in a vehicle.</summary>
    public string Driving { get; set; } = "IsDriving";

    /// <summary>Bool parameter: dead.</summary>
    public string Dead { get; set; } = "IsDead";

    /// <summary>Bool parameter: an item is held.</summary>
    public string ItemEquipped { get; set; } = "ItemEquipped";

    /// <summary>Bool parameter: aiming a weapon.</summary>
    public string FireMode { get; set; } = "FireMode";

    /// <summary>Float −1..1: turning on the spot.</summary>
    public string IdleTurn { get; set; } = "IdleTurn";
}
