/*
 * Runs short scenes in a real window and checks what the window itself does with keys, resizing,
 * the pointer and the display connection. Input comes from small JSON timelines written to a
 * temporary folder, and results are read from the session, the log sink, the host's frame times or
 * pixels of a screenshot. Tests that must act in the middle of a run do so through the host's
 * AfterFrame callback. Where no display is available they return early and pass without checking
 * anything.
 */
using Raylib_cs;
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>The window's own controls: Esc, F3, resizing and the pointer.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowControlTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-controls-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ADisplayThatDoesNotAnswer_IsRefusedWithItsName_AndTheProcessLivesOn()
    {
        // DISPLAY selects the X server, so the test only makes sense on Linux, and a working
        // display is needed for the second run at the end.
        if (!OperatingSystem.IsLinux() || !WindowHost.DisplayAvailable) return;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        var err = new StringWriter();
        int code;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", ":97531");
            code = Program.Run(["--scene", "boxes", "--frames", "3", "--prefs", _dir], err, new TestScenes());
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even if the run throws;
            // otherwise later window tests would look for the false display.
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
        Assert.NotEqual(0, code);
        Assert.Equal("vazuz: cannot connect to the display ':97531'", err.ToString().Trim());
        // The real display still takes a window afterwards.
        Assert.Equal(0, Program.Run(["--scene", "boxes", "--frames", "3", "--prefs", _dir], new StringWriter(), new TestScenes()));
    }

    [Fact]
    public void Escape_AsksWhetherToQuit_AndEnterOnQuitEndsTheRunAfterTheFrameItWasPressedIn()
    {
        if (!WindowHost.DisplayAvailable) return;
        string input = Path.Combine(_dir, "esc.json");
        // With steps of 0.02 s, Escape at 0.03 falls in the second step and Enter at 0.09 in the
        // fifth, which spans 0.08 to 0.10. The menu therefore has frames in between to open before
        // Enter reaches it.
        File.WriteAllText(input, "{\"events\":[{\"t\":0.03,\"down\":\"Escape\"},{\"t\":0.09,\"down\":\"Enter\"}]}");
        using var session = new GameSession(CommandLine.Parse(["--scene", "boxes", "--frames", "200", "--dt", "0.02", "--input", input, "--prefs", _dir]), new TestScenes());
        new WindowHost().Run(session);
        Assert.True(session.QuitRequested);
        // Five frames out of the 200 allowed: the frame that takes Enter is completed and counted,
        // and no other follows.
        Assert.Equal(5, session.Stats.Frames);
    }

    [Fact]
    public void AResizedWindow_DrawsAtItsNewSize_WhereTheEngineCameraProjects()
    {
        if (!WindowHost.DisplayAvailable) return;
        string shot = Path.Combine(_dir, "resized.png");
        using var session = new GameSession(CommandLine.Parse(["--scene", "boxes", "--frames", "8", "--dt", "0.02", "--screenshot", shot, "--prefs", _dir]), new TestScenes());
        // The resize comes early in the eight frames, so later frames can pick up the new size
        // before the screenshot is taken.
        var host = new WindowHost { AfterFrame = f => { if (f == 2) Raylib.SetWindowSize(960, 600); } };
        host.Run(session);
        Assert.Equal((960, 600), (session.Scene.Screen.Width, session.Scene.Screen.Height));
        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((960, 600), (img.Width, img.Height));
            var far = session.Scene.MainCamera!.WorldToScreenPoint(new Vec3(3f, 0f, 11f));
            var near = session.Scene.MainCamera!.WorldToScreenPoint(new Vec3(3f, 0f, 9f));
            var red = WindowImages.Centroid(img, TestScenes.Red);
            // The box is to the right of the camera, so its far face projects nearer the middle
            // than its near face. That makes far.X the lower bound and near.X the upper one.
            Assert.InRange(red.X, far.X, near.X);
            // Screen points count up from the bottom and image rows count down from the top, hence
            // the height minus Y. Three pixels of slack are allowed.
            Assert.InRange(red.Y, img.Height - far.Y - 3f, img.Height - far.Y + 3f);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Fact]
    public void AnUntouchedMouse_GivesNoPointerMovement_OnTheFirstFrameNorAfterAResize()
    {
        if (!WindowHost.DisplayAvailable) return;
        var sink = new CapturingLogSink();
        using var session = new GameSession(CommandLine.Parse(["--scene", "pointer", "--frames", "6", "--dt", "0.02", "--prefs", _dir]), new TestScenes(), sink);
        var host = new WindowHost { AfterFrame = f => { if (f == 2) Raylib.SetWindowSize(1000, 500); } };
        host.Run(session);
        // Proves the resize took place; without it the check for pointer messages could pass on a
        // window that never changed.
        Assert.Equal(500, session.Scene.Screen.Height);
        Assert.DoesNotContain(sink.Lines, l => l.Message.StartsWith("pointer moved", StringComparison.Ordinal));
    }

    [Fact]
    public void F3_ShowsTheFrameTimeOverlayInTheTopLeftCorner()
    {
        if (!WindowHost.DisplayAvailable) return;
        string input = Path.Combine(_dir, "f3.json");
        // The key is let go at 0.05 s, inside the 0.06 s run, so the press has to switch the
        // overlay on rather than show it only while held.
        File.WriteAllText(input, "{\"events\":[{\"t\":0,\"down\":\"F3\"},{\"t\":0.05,\"up\":\"F3\"}]}");
        string off = Path.Combine(_dir, "off.png"), on = Path.Combine(_dir, "on.png");
        Assert.Equal(0, Program.Run(["--scene", "boxes", "--frames", "3", "--dt", "0.02", "--screenshot", off, "--prefs", _dir], new StringWriter(), new TestScenes()));
        Assert.Equal(0, Program.Run(["--scene", "boxes", "--frames", "3", "--dt", "0.02", "--screenshot", on, "--input", input, "--prefs", _dir], new StringWriter(), new TestScenes()));
        var plain = Corner(off);
        var shown = Corner(on);
        // Blue is compared because the overlay darkens a bright corner. With a plain value of 200,
        // the overlay shot must be below 100. The first condition guards against a corner too dark
        // to tell the two apart.
        Assert.True(plain.B > 140 && shown.B < plain.B / 2, $"corner blue {plain.B} without, {shown.B} with the overlay");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    public void F3_Figures_AgreeWithTheFrameRate_WhichFollowsThePlayersFrameCap(int cap)
    {
        if (!WindowHost.DisplayAvailable) return;
        // The preferences must be saved before the session is made on the same folder, since the
        // session takes its frame cap from there.
        var prefs = new PreferenceStore(_dir);
        prefs.SetInt("FrameCap", cap);
        prefs.SetInt("VSync", 0);
        prefs.Save();
        string input = Path.Combine(_dir, "f3-cap.json");
        File.WriteAllText(input, "{\"events\":[{\"t\":0,\"down\":\"F3\"},{\"t\":0.05,\"up\":\"F3\"}]}");
        // Half the cap in frames is about half a second of running: 15 frames at 30, 60 frames at
        // 120.
        using var session = new GameSession(CommandLine.Parse(["--scene", "boxes", "--frames", $"{cap / 2}", "--input", input, "--prefs", _dir]), new TestScenes());
        var host = new WindowHost();
        host.Run(session);
        var t = host.FrameTimes;
        // The cap holds (a loaded machine may run slower, never faster).
        Assert.InRange(t.FramesPerSecond, 1, cap * 1.15);
        // The rate must be the reciprocal of the same frame time, so 20 ms would have to read 50
        // fps, to six decimals.
        Assert.Equal(1000.0 / t.FrameMs, t.FramesPerSecond, 6);
        // Simulation and drawing are parts of one frame, so their sum may not exceed it; the
        // remainder is time spent on neither, such as waiting for the cap.
        Assert.True(t.SimulationMs > 0 && t.DrawingMs > 0 && t.SimulationMs + t.DrawingMs <= t.FrameMs, $"{t.Text}");
        Assert.StartsWith("simulation ", t.Text);
        Assert.EndsWith($"{t.FramesPerSecond:0} fps", t.Text);
    }

    /// <summary>
    /// Reads the pixel at (10, 10), inside the area the overlay covers. The colour is a value
    /// copied out before the native image is released in the finally block.
    /// </summary>
    private static Raylib_cs.Color Corner(string file)
    {
        var img = Raylib.LoadImage(file);
        try
        {
            return Raylib.GetImageColor(img, 10, 10);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Fact]
    public void F5_AppliesTheEditedSceneFileToTheRunningScene()
    {
        if (!WindowHost.DisplayAvailable) return;
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build-list.json"), "{\"scenes\":[\"edit\"]}");
        string scene = Path.Combine(content, "scenes", "edit.scene.json");
        // [1,0,0] occurs once in this text, so the later Replace changes the box's colour and
        // nothing else.
        const string Before = "{\"objects\":[{\"name\":\"Cam\",\"components\":[{\"type\":\"Camera\"}]},{\"name\":\"Box\",\"position\":[0,0,5],\"components\":[{\"type\":\"Renderer\",\"Color\":[1,0,0]}]}]}";
        File.WriteAllText(scene, Before);
        string input = Path.Combine(_dir, "f5.json");
        File.WriteAllText(input, "{\"events\":[{\"t\":0.05,\"down\":\"F5\"},{\"t\":0.07,\"up\":\"F5\"}]}");
        var sink = new CapturingLogSink();
        using var session = new GameSession(CommandLine.Parse(["--scene", "edit", "--frames", "5", "--dt", "0.02", "--input", input, "--prefs", _dir]), new ContentSceneSource(content), sink);
        var box = session.Scene.Find("Box")!.GetComponent<Renderer>()!;
        // The file is rewritten before the step from 0.04 to 0.06 s, in which F5 goes down at
        // 0.05, so the reload finds the new colour on disk.
        var host = new WindowHost { AfterFrame = f => { if (f == 1) File.WriteAllText(scene, Before.Replace("[1,0,0]", "[0,0,1]")); } };
        host.Run(session);
        // The reload must change the live component in place; a rebuilt object would leave
        // references held elsewhere pointing at the old one.
        Assert.Same(box, session.Scene.Find("Box")!.GetComponent<Renderer>());
        Assert.Equal(new Engine.Color(0f, 0f, 1f), box.Color);
        Assert.Contains((LogLevel.Information, $"Reloaded {scene}: 1 component(s) changed."), sink.Lines);
    }
}
