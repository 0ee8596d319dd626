namespace VaZUZ.Engine;

/// <summary>What outlives a scene change: log, input device, screen, application, audio, preferences, scene list.</summary>
public sealed class EngineServices
{
    // The documented class-wide values are static names; they reach the game that is running
    // here through this one pointer. Per thread, so games stepped side by side (the test runner
    // does) each see their own values.
    [ThreadStatic] private static EngineServices? t_current;

    /// <summary>The game whose scene was last built or stepped on this thread; the class-wide values (<see cref="Slot{T}"/>) read and write its slots.</summary>
    public static EngineServices? Current => t_current;

    /// <summary>Makes this game the one the class-wide values on this thread belong to (building or stepping its scene does it).</summary>
    public void MakeCurrent() => t_current = this;

    // For scenes that are never run (the registry's scratch scene): they must not take over the thread.
    internal static void Restore(EngineServices? running) => t_current = running;

    /// <summary>A fresh game, current on this thread from now on (see <see cref="Current"/>).</summary>
    public EngineServices() => MakeCurrent();

    /// <summary>The class-wide values of this game; kept across scene loads.</summary>
    public SlotStore Slots { get; } = new();

    /// <summary>The game's log.</summary>
    public Log Log { get; init; } = new();

    /// <summary>Keyboard, mouse and gamepad state, with the input actions.</summary>
    public InputDevice Input { get; init; } = new();

    /// <summary>The drawing surface's size.</summary>
    public Screen Screen { get; init; } = new();

    /// <summary>Quit requests, the target frame rate and opening web pages.</summary>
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
