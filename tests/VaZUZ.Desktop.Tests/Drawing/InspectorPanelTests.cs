/*
 * Plays the vehicle scene in a window from a scripted key press and checks the inspector twice,
 * first through its model and then through the pixels of the saved screenshot. A hook on the host
 * opens the panel and pins the speed row early in the run, so the plot fills while the session
 * goes on. The input, preferences and screenshot share one temporary folder, which Dispose
 * deletes.
 */
using Raylib_cs;
using VaZUZ.Desktop;
using VaZUZ.Engine;
using VaZUZ.Inspector;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Desktop.Tests;

/// <summary>The inspector panel in a real window over the vehicle playground.</summary>
[Collection(WindowCollection.Name)]
public sealed class InspectorPanelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-inspector-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_panel_shows_the_selected_car_and_plots_its_speed_while_it_drives()
    {
        if (!WindowHost.DisplayAvailable) return;
        string input = Path.Combine(_dir, "drive.json");
        File.WriteAllText(input, """{"events":[{"t":0.2,"down":"W"}]}""");
        string shot = Path.Combine(_dir, "inspector.png");
        // 180 frames of 0.02 s make 3.6 s. W goes down at 0.2 s, so the car has 3.4 s to pass the
        // 2 m/s asked for below.
        using var session = new GameSession(CommandLine.Parse(["--scene", "vehicle-test", "--frames", "180", "--dt", "0.02", "--seed", "1",
            "--input", input, "--screenshot", shot, "--prefs", _dir]), new ContentSceneSource(ContentPaths.Find()));
        InspectorRow? speed = null;
        var host = new WindowHost();
        host.AfterFrame = f =>
        {
            // Acts on one frame only. Pinning this early leaves well over the 100 frames that the
            // sample count below needs.
            if (f != 2) return;
            var scene = session.Scene;
            host.Inspector.Open(scene);
            host.Inspector.Model.Attach(scene);
            host.Inspector.Model.Select(scene.Find("Car"));
            speed = host.Inspector.Model.Sections
                .First(s => s.Component is Vehicle).Rows
                .First(r => r.Kind == InspectorRowKind.State && r.Label == nameof(Vehicle.ForwardSpeed));
            host.Inspector.Model.TogglePin(speed);
        };
        host.Run(session);

        Assert.NotNull(speed);
        var plot = Assert.Single(host.Inspector.Model.Plots);
        Assert.True(plot.Count > 100);
        Assert.True(plot.Range().Max > 2.0, $"the car reached only {plot.Range().Max} m/s");
        Assert.False(host.CursorHeld);

        var img = Raylib.LoadImage(shot);
        try
        {
            // The panel's dark back fills the right of the window, with the plot's line in it.
            int panel = 0, plotLine = 0;
            for (int y = 0; y < img.Height; y += 2)
            {
                for (int x = img.Width * 2 / 3; x < img.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R < 40 && c.G < 40 && c.B < 48 && c.B >= c.R) panel++;
                    if (c.R > 230 && c.G is > 170 and < 220 && c.B < 90) plotLine++;
                }
            }
            // The scan takes every second row and column of the right third, about 1/12 of the
            // pixels, so 1/40 of the whole image means roughly 30% of the samples.
            Assert.True(panel > img.Width * img.Height / 40, $"{panel} panel pixels");
            Assert.True(plotLine > 50, $"{plotLine} plot pixels");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
        // Dispose deletes the folder, so the picture is copied out for a look after the run.
        File.Copy(shot, Path.Combine(Path.GetTempPath(), "vazuz-inspector-last.png"), overwrite: true);
    }
}
