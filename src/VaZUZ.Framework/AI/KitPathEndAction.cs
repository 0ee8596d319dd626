namespace VaZUZ.Framework;

/// <summary>What a brain does when it reaches the end of the waypoint path.</summary>
public enum KitPathEndAction
{
    /// <summary>Stop at the last waypoint.</summary>
    Stop = 0,
    /// <summary>Walk the path back.</summary>
    ReversePath = 1,
    /// <summary>Start the path again from its first waypoint.</summary>
    RestartPath = 2,
}
