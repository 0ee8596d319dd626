namespace VaZUZ.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class RunOptions
{
    /// <summary>A build index, a scene name or a scene file; null opens build index 0.</summary>
    public string? Scene { get; set; }

    public bool Headless { get; set; }

    /// <summary>Frames to run; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>Fixed frame time; null uses the real frame time in the window and 1/60 headless.</summary>
    public float? FrameTime { get; set; }

    public int Seed { get; set; }

    public bool SeedGiven { get; set; }

    public string? InputFile { get; set; }

    /// <summary>Where the run writes its input as a timeline (--record), or null.</summary>
    public string? RecordFile { get; set; }

    public string? ScreenshotFile { get; set; }

    public string? ReportFile { get; set; }

    public string? PrefsDir { get; set; }

    public List<string> Watch { get; } = new();

    public bool ShowHelp { get; set; }

    /// <summary>Whether the run must give the same frames as any other run of the same input: headless, seeded, a fixed frame time, a timeline replayed or recorded.</summary>
    public bool Repeatable => Headless || SeedGiven || FrameTime is not null || InputFile is not null || RecordFile is not null;

    public const float DefaultHeadlessFrameTime = 1f / 60f;
}
