using System.Collections;

namespace VaZUZ.Engine;

/// <summary>A running routine (an iterator resumed by the frame loop).</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The component the routine belongs to; it stops when that component is destroyed.</summary>
    public Component Owner { get; }

    internal IEnumerator Body { get; }

    internal RoutineWait Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal Routine? WaitingFor { get; set; }

    internal long ReadyFrame { get; set; }

    /// <summary>Whether the routine has run to its end or was stopped.</summary>
    public bool IsFinished { get; internal set; }
}

internal enum RoutineWait
{
    NextFrame,
    EndOfFrame,
    Seconds,
    Routine,
}
