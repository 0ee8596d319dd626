namespace VaZUZ.Engine;

/// <summary>The scene clock. Frame time and the fixed-step clock are scaled by <see cref="TimeScale"/>.</summary>
public sealed class Time
{
    /// <summary>The fixed physics step, 0.02 s.</summary>
    public const float DefaultFixedStep = 0.02f;

    /// <summary>Scaled time of the current frame, in seconds; the fixed step inside a physics step.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Frame time as the host gave it, unscaled.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one fixed physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>Scaled seconds since the loop started.</summary>
    public double TimeSinceStart { get; internal set; }

    /// <summary><see cref="TimeSinceStart"/> as a float.</summary>
    public float TimeSinceStartF => (float)TimeSinceStart;

    /// <summary>Unscaled seconds since the loop started.</summary>
    public double UnscaledTimeSinceStart { get; internal set; }

    /// <summary>Speed of the scaled clock: 1 normal, 0.1 slow motion, 0 stopped.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frame rate the host aims at; −1 lets it run as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Number of the current frame, counted at its very start (first frame: 1).</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Fixed steps run since the loop started.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>True while the physics-step hooks run.</summary>
    public bool InFixedStep { get; internal set; }
}
