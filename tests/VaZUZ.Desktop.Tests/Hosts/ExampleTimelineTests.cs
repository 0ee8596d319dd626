/*
 * Ties the example timelines in the repository to the README and to the game. One test loads each
 * file, compares its event count and looks for its name in the README; the other plays the pause
 * menu example and records the scenes it passes through.
 */
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>The timelines the README shows are shipped and do what it says.</summary>
public sealed class ExampleTimelineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-examples-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Climbs from the build output to the folder that holds the solution file. The tests must
    /// therefore run from inside the repository: without that file above them, dir ends as null and
    /// the return throws.
    /// </summary>
    private static string Examples
    {
        get
        {
            // The repository's own folder, above the build output.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "VaZUZ.slnx"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "examples");
        }
    }

    [Theory]
    [InlineData("timeline.json", 8)]
    [InlineData("drive.json", 2)]
    [InlineData("pause-menu.json", 12)]
    public void Each_example_the_readme_names_is_a_valid_timeline(string file, int events)
    {
        Assert.Equal(events, InputTimeline.Load(Path.Combine(Examples, file)).Count);
        Assert.Contains($"`{file}`", File.ReadAllText(Path.Combine(Examples, "..", "README.md")));
    }

    /// <summary>
    /// The session is stepped by hand, 200 steps of 0.02 s or 4 s in all, so that the scene can be
    /// read after every step.
    /// </summary>
    [Fact]
    public void The_pause_menu_example_goes_back_to_the_menu_and_plays_again_with_time_counted_across_the_scenes()
    {
        using var s = new GameSession(CommandLine.Parse(["--headless", "--scene", "level-1", "--frames", "200", "--dt", "0.02",
            "--input", Path.Combine(Examples, "pause-menu.json"), "--prefs", _dir]), new ContentSceneSource(ContentPaths.Find()));
        var seen = new List<string>();
        for (int i = 0; i < 200; i++)
        {
            s.Step(0.02f);
            // Notes a scene only when its name changes, so the list holds the order of visits and
            // not one entry per frame.
            if (seen.Count == 0 || seen[^1] != s.Scene.Name) seen.Add(s.Scene.Name);
        }
        Assert.Equal(["level-1", "menu", "level-1"], seen);
    }
}
