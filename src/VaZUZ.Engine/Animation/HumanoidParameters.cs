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

    public string Grounded { get; set; } = "IsGrounded";

    public string Running { get; set; } = "IsRunning";

    public string Crouch { get; set; } = "IsCrouching";

    public string Rolling { get; set; } = "IsRolling";

    public string Driving { get; set; } = "IsDriving";

    public string Dead { get; set; } = "IsDead";

    public string ItemEquipped { get; set; } = "ItemEquipped";

    public string FireMode { get; set; } = "FireMode";

    /// <summary>Float −1..1: turning on the spot.</summary>
    public string IdleTurn { get; set; } = "IdleTurn";
}
