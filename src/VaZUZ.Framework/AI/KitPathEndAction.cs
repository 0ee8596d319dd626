namespace VaZUZ.Framework;

/// <summary>What a brain does when it reaches the end of the waypoint path.</summary>
public enum KitPathEndAction
{
    Stop = 0,
    ReversePath = 1,
    RestartPath = 2,
}
