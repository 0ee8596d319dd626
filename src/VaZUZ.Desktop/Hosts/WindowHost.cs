using Raylib_cs;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// The desktop window: a resizable 1280x720 view of the scene with the UI on top. F1 shows the
/// debug drawing, F2 the inspector, F3 the frame-time overlay, F5 re-reads the scene file's values.
/// </summary>
public sealed class WindowHost
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;

    private readonly RaylibInput _input = new();
    private readonly DrawSettings _drawSettings = new();
    private readonly InspectorPanel _inspector = new();
    private SceneDrawer? _scene;
    private UIDrawer? _ui;
    private GameSession? _session;
    private IAudioOutput? _audio;
    private int _appliedFrameRate = -1;
    private bool _cursorHeld;
    private bool _vsync = true;
    private bool _fullscreen;
    private (int Width, int Height) _windowSize = (StartWidth, StartHeight);
    private bool _showDebug;
    private bool _showFrameTime;
    private bool _framePending;
    private bool _drewThisFrame;
    private readonly FrameTimes _frameTimes = new();

    /// <summary>Runs after each frame with the frames done so far (tests resize the window here).</summary>
    internal Action<int>? AfterFrame { get; set; }

    /// <summary>Whether a window can be opened here (an X or Wayland display, or another desktop).</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Run(GameSession session)
    {
        if (!DisplayAvailable) throw new SceneRefusedException("no display to open the window on; use --headless --frames N");
        _session = session;
        OpenWindow(session, _drawSettings);
        try
        {
            // Esc is read from the engine's device with the other keys, so a timeline can quit too.
            Raylib.SetExitKey(KeyboardKey.Null);
            _scene = new SceneDrawer(_drawSettings);
            _ui = new UIDrawer();
            // Only a window session opens addresses for real; headless runs record them.
            session.Services.Application.UrlOpener = new SystemUrlOpener();
            _audio = RaylibAudioOutput.Open(session.Services);
            session.Services.Audio.Output = _audio;
            session.FeedInput = Feed;
            session.InputReady = Toggles;
            session.Loop.Render = Render;
            session.Loop.Present = Present;
            Loop(session);
            ShowPendingFrame();
            if (session.Options.ScreenshotFile is { } file) Screenshot(session.Scene, file);
        }
        finally
        {
            session.Loop.Render = null;
            session.Loop.Present = null;
            session.FeedInput = null;
            session.InputReady = null;
            session.Services.Audio.Output = new SilentAudioOutput();
            (_audio as IDisposable)?.Dispose();
            _ui?.Dispose();
            _scene?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Opens the window once the display is known to answer; a display that never answers is refused.</summary>
    private static void OpenWindow(GameSession session, DrawSettings settings)
    {
        using var display = DisplayConnection.Open();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (settings.Antialias) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(StartWidth, StartHeight, $"VaZUZ - {session.Scene.Name}");
        if (!Raylib.IsWindowReady()) throw new SceneRefusedException("the window could not be opened");
    }

    private void Loop(GameSession session)
    {
        while (!session.FramesDone && !session.QuitRequested && !Raylib.WindowShouldClose())
        {
            ApplyDisplay(session.Scene.Screen);
            ApplyFrameRate(session.Scene);
            // A stall (dragging the window, a breakpoint) counts as a tenth of a second at most.
            float dt = session.Options.FrameTime ?? Math.Min(Raylib.GetFrameTime(), 0.1f);
            _drewThisFrame = false;
            session.Step(dt);
            // A frame that drew nothing still shows the last one, so the window keeps answering.
            if (!_drewThisFrame) ShowPendingFrame();
            _frameTimes.FrameDone(session.Stats.LastFrameMs);
            HoldCursor(session.Scene.Screen.CursorCaptureRequested && !_inspector.IsOpen);
            AfterFrame?.Invoke(session.Stats.Frames);
        }
    }

    /// <summary>The live inspector (F2).</summary>
    internal InspectorPanel Inspector => _inspector;

    /// <summary>Whether the window hides the cursor and keeps it inside (mouse look in play).</summary>
    internal bool CursorHeld => _cursorHeld;

    /// <summary>In play the cursor is hidden and held so the mouse turns the view without leaving the window; menus and the pause let it go.</summary>
    private void HoldCursor(bool hold)
    {
        if (hold == _cursorHeld) return;
        _cursorHeld = hold;
        if (hold) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        _input.PlaceAgain();
    }

    private void Feed(Scene scene)
    {
        var screen = scene.Screen;
        screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        _input.Enabled = _session?.Options.InputFile is null;
        _input.MaskPointer = _inspector.CapturesPointer;
        _input.MaskKeys = _inspector.CapturesKeys;
        _input.Feed(scene.Input, screen.Height);
    }

    /// <summary>The toggles read the engine's device, so a replayed timeline can press them too.</summary>
    private void Toggles(Scene scene)
    {
        if (scene.Input.WasPressed(Key.F1)) _showDebug = !_showDebug;
        if (scene.Input.WasPressed(Key.F3)) _showFrameTime = !_showFrameTime;
        if (scene.Input.WasPressed(Key.F5)) scene.Services.SceneList?.ReloadInPlace();
        if (scene.Input.WasPressed(Key.F2)) _inspector.Toggle(scene, scene.Input.IsHeld(Key.LeftShift) || scene.Input.IsHeld(Key.RightShift));
        _inspector.Update(scene);
        scene.DebugDrawEnabled = _showDebug;
    }

    private void Render(Scene scene)
    {
        // The last frame goes up only now, after this frame's simulation: meanwhile the GL's
        // raster threads were still filling its pixels, instead of the game waiting for them.
        ShowPendingFrame();
        _drewThisFrame = true;
        _frameTimes.BeginDrawing();
        Raylib.BeginDrawing();
        DrawWorld(scene);
    }

    // The frame is shown after the debug-draw pass, so the overlay is this frame's.
    private void Present(Scene scene)
    {
        DrawOverlays(scene);
        // Up to here is drawing; the swap and the wait for the display count in the whole frame only.
        Rlgl.DrawRenderBatchActive();
        _frameTimes.EndDrawing();
        GpuFlush.Now();
        _framePending = true;
    }

    /// <summary>Swaps the drawn frame onto the screen (which also reads the window's events), if one waits.</summary>
    private void ShowPendingFrame()
    {
        if (!_framePending) return;
        _framePending = false;
        Raylib.EndDrawing();
    }

    /// <summary>The F3 figures.</summary>
    internal FrameTimes FrameTimes => _frameTimes;

    private void DrawContents(Scene scene)
    {
        DrawWorld(scene);
        DrawOverlays(scene);
    }

    private void DrawWorld(Scene scene)
    {
        _scene!.Draw(scene);
        if (_session is not null) _ui!.Draw(_session.UI, scene, scene.Screen.Height);
    }

    private void DrawOverlays(Scene scene)
    {
        _scene!.DrawDebug(scene);
        _inspector.Draw(scene);
        if (_showFrameTime) DrawFrameTime();
    }

    private void DrawFrameTime()
    {
        // Sized from the screen height so it reads at 1080p too.
        int font = Math.Max(20, Raylib.GetScreenHeight() / 40);
        string text = _frameTimes.Text;
        int width = Raylib.MeasureText(text, font);
        Raylib.DrawRectangle(8, 8, width + 24, font + 16, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawText(text, 20, 16, font, Raylib_cs.Color.RayWhite);
    }

    /// <summary>Draws the final state once more and saves it, before the buffers swap.</summary>
    private void Screenshot(Scene scene, string file)
    {
        Raylib.BeginDrawing();
        DrawContents(scene);
        // Flush the batched 2D drawing before reading the pixels back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir is not null) Directory.CreateDirectory(dir);
        bool ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"--screenshot: could not write '{file}'");
    }

    /// <summary>Follows the player's display settings as they change: vsync, full screen, window size.</summary>
    private void ApplyDisplay(Screen screen)
    {
        if (screen.VSync != _vsync)
        {
            _vsync = screen.VSync;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (screen.Fullscreen != _fullscreen)
        {
            _fullscreen = screen.Fullscreen;
            // A borderless window the size of the monitor: no mode switch, quick to leave.
            Raylib.ToggleBorderlessWindowed();
            if (!_fullscreen) Raylib.SetWindowSize(_windowSize.Width, _windowSize.Height);
        }
        var size = screen.WindowSize;
        if (!_fullscreen && size.Width > 0 && size.Height > 0 && size != _windowSize)
        {
            _windowSize = size;
            Raylib.SetWindowSize(size.Width, size.Height);
        }
    }

    /// <summary>Follows the scene's frame-rate target, else the application's; −1 (or 0) runs at the display's pace.</summary>
    private void ApplyFrameRate(Scene scene)
    {
        int target = scene.Time.TargetFrameRate > 0 ? scene.Time.TargetFrameRate : scene.Application.TargetFrameRate;
        // The player's cap holds unless the scene asks for fewer frames.
        int cap = scene.Screen.FrameCap;
        if (cap > 0 && (target <= 0 || cap < target)) target = cap;
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        Raylib.SetTargetFPS(Math.Max(0, target));
    }
}
