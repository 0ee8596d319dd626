namespace VaZUZ.Engine;

/// <summary>The procedural poses an animator state can play on a humanoid skeleton.</summary>
public enum ProceduralPose
{
    /// <summary>Plays nothing: the bones keep what code gave them.</summary>
    None,
    /// <summary>Idle, walk and run blended by the speed parameter.</summary>
    Locomotion,
    /// <summary>Knees bent, body low.</summary>
    Crouch,
    /// <summary>Jump while the vertical speed is upward, fall while it is downward.</summary>
    Airborne,
    /// <summary>Tucked in a roll.</summary>
    Roll,
    /// <summary>Seated, hands forward.</summary>
    Seated,
    /// <summary>Lying dead.</summary>
    Death,
}
