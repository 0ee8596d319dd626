namespace VaZUZ.Engine;

/// <summary>Gamepad buttons, named by place: the four face buttons by compass point.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button.</summary>
    South,
    /// <summary>The right face button.</summary>
    East,
    /// <summary>The left face button.</summary>
    West,
    /// <summary>The upper face button.</summary>
    North,
    /// <summary>The left shoulder button.</summary>
    LeftShoulder,
    /// <summary>The right shoulder button.</summary>
    RightShoulder,
    /// <summary>The left stick pressed in.</summary>
    LeftStick,
    /// <summary>The right stick pressed in.</summary>
    RightStick,
    /// <summary>The start (menu) button.</summary>
    Start,
    /// <summary>The select (view) button.</summary>
    Select,
    /// <summary>The direction pad, up.</summary>
    DPadUp,
    /// <summary>The direction pad, down.</summary>
    DPadDown,
    /// <summary>The direction pad, left.</summary>
    DPadLeft,
    /// <summary>The direction pad, right.</summary>
    DPadRight,
    /// <summary>How many buttons there are; not a button.</summary>
    Count,
}
