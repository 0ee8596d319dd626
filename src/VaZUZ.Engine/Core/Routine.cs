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

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    internal RoutineWait Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal Routine? WaitingFor { get; set; }

    internal long ReadyFrame { get; set; }

    public bool IsFinished { get; internal set; }
}

internal enum RoutineWait
{
    NextFrame,
    EndOfFrame,
    Seconds,
    Routine,
}
