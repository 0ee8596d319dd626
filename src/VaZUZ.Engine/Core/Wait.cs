namespace VaZUZ.Engine;

/// <summary>Values a routine yields to say when it wants to go on.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame, after the frame hooks (same as yielding null).</summary>
    public static readonly object NextFrame = new WaitMarker("NextFrame");

    /// <summary>Resume at the end of this frame, after late hooks, rendering and debug drawing.</summary>
    public static readonly object EndOfFrame = new WaitMarker("EndOfFrame");

    /// <summary>Resume once this many scaled seconds have passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    private sealed class WaitMarker(string name)
    {
        public override string ToString() => name;
    }
}

/// <summary>Yielded by a routine to wait a number of scaled seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>Seconds to wait, on the scaled clock.</summary>
    public float Seconds { get; } = seconds;
}
