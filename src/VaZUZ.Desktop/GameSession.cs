using System.Diagnostics;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Desktop;

/// <summary>
/// Everything one run shares between the window and headless hosts: services, the frame loop,
/// the input timeline, click routing to the UI and the run figures for the report.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly InputTimeline? _timeline;
    private readonly InputRecorder? _recorder;
    private readonly FileLogSink? _fileLog;
    private double _elapsed;
    private float _frameTime;

    public GameSession(RunOptions options, ISceneSource source, ILogSink? console = null)
    {
        Options = options;
        Services = new EngineServices();
        if (console is not null) Services.Log.AddSink(console);
        ComponentAssemblies.RegisterAll(Services.Components);
        PrefsDir = options.PrefsDir ?? PreferenceStore.DefaultDirectory();
        if (options.PrefsDir is not null) CheckPrefsDir(options.PrefsDir);
        _fileLog = TryOpenLogFile(PrefsDir);
        if (_fileLog is not null) Services.Log.AddSink(_fileLog);
        Services.Preferences = new PreferenceStore(PrefsDir, Services.Log);
        // The player's settings, before the first scene so its input map finds them checked.
        KitSettings.Load(Services.Preferences, Services.Log).ApplyTo(Services);
        if (options.InputFile is not null) _timeline = LoadTimeline(options.InputFile);
        if (options.RecordFile is not null) _recorder = new InputRecorder(options.RecordFile);
        var scene = source.Open(options.Scene, Services, options.Seed);
        OnSceneChanged(scene);
        if (Services.SceneList is { } list) list.SceneChanged += OnSceneChanged;
        Loop = new FrameLoop(scene);
        Loop.BeforeFrame = BeforeFrame;
        UI.AttachTo(Services.Input, CurrentScene);
        Stats = new RunStats(options.Frames ?? 4096);
    }

    public RunOptions Options { get; }

    public EngineServices Services { get; }

    public FrameLoop Loop { get; }

    public Scene Scene => Loop.Scene;

    public UISystem UI { get; } = new();

    public RunStats Stats { get; }

    public string PrefsDir { get; }

    /// <summary>Called at the start of each frame before the timeline (the window feeds its devices here).</summary>
    public Action<Scene>? FeedInput { get; set; }

    /// <summary>Called once this frame's input is in, from the devices and the timeline alike.</summary>
    public Action<Scene>? InputReady { get; set; }

    public bool FramesDone => Options.Frames is int n && Stats.Frames >= n;

    public bool QuitRequested => Services.Application.QuitRequested;

    /// <summary>Runs one frame and records its cost and managed allocations.</summary>
    public void Step(float frameTime)
    {
        _frameTime = frameTime;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Loop.Step(frameTime);
        long end = Stopwatch.GetTimestamp();
        Stats.Record(start, end, GC.GetAllocatedBytesForCurrentThread() - allocBefore);
    }

    public void WriteReport(string path) => RunReport.Write(path, this);

    public void Dispose()
    {
        UI.Detach();
        // Values set without a save (a first-run mark, say) still reach the disk when the game ends.
        if (Services.Preferences is { HasUnsavedChanges: true } prefs) prefs.Save();
        _fileLog?.Dispose();
        _recorder?.Save();
    }

    private Scene CurrentScene() => Loop.Scene;

    private void OnSceneChanged(Scene scene)
    {
        ApplyPhysicsMode(scene);
        GameMenus.EnsureIn(scene);
    }

    /// <summary>
    /// Every run that must repeat frame for frame uses the deterministic solver: headless runs, and a
    /// window with a seed, a fixed frame time, a timeline to replay or a recording to make (a
    /// recording is replayed headless, so it must be made by the same solver). Only free play in the
    /// window may use the faster one.
    /// </summary>
    private void ApplyPhysicsMode(Scene scene) => scene.Physics.Deterministic = Options.Repeatable;

    private void BeforeFrame(Scene scene)
    {
        FeedInput?.Invoke(scene);
        _elapsed += _frameTime;
        _timeline?.Apply(scene.Input, _elapsed);
        _recorder?.Record(scene.Input, _elapsed);
        InputReady?.Invoke(scene);
    }

    private static InputTimeline LoadTimeline(string path)
    {
        if (!File.Exists(path)) throw new SceneRefusedException($"--input: file '{QuotedText.Clip(path)}' not found");
        try
        {
            return InputTimeline.Load(path);
        }
        catch (FormatException ex)
        {
            throw new SceneRefusedException(ex.Message);
        }
    }

    /// <summary>
    /// A folder named on the command line must be one the store can write: saving progress into a
    /// file or a read-only place would fail at every save, long after the start.
    /// </summary>
    private static void CheckPrefsDir(string dir)
    {
        string shown = QuotedText.Clip(dir);
        if (File.Exists(dir)) throw new SceneRefusedException($"--prefs: '{shown}' is a file, not a folder");
        var probe = Path.Combine(dir, $".vazuz-write-check-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(dir);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SceneRefusedException($"--prefs: the folder '{shown}' cannot be written ({ex.Message})");
        }
    }

    private static FileLogSink? TryOpenLogFile(string dir)
    {
        try
        {
            return new FileLogSink(Path.Combine(dir, "vazuz.log"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
