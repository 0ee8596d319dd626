namespace VaZUZ.Engine;

/// <summary>What outlives a scene change: log, input device, screen, application, audio, preferences, scene list.</summary>
public sealed class EngineServices
{
    public Log Log { get; init; } = new();

    public InputDevice Input { get; init; } = new();

    public Screen Screen { get; init; } = new();

    public Application Application { get; init; } = new();

    /// <summary>Sound output and named clips; silent unless the host gives it a device.</summary>
    public AudioSystem Audio { get; init; } = new();

    /// <summary>The component classes scene files may name.</summary>
    public ComponentRegistry Components { get; init; } = new();

    /// <summary>The persistent preference store, when the host has one.</summary>
    public PreferenceStore? Preferences { get; set; }

    /// <summary>The build list and scene loading, when the host has one.</summary>
    public SceneList? SceneList { get; set; }
}
