using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>Headless runs of the content scenes driven by an input timeline, stepped frame by frame.</summary>
internal sealed class MenuRuns : IDisposable
{
    public const float Dt = 0.02f;

    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-menus-").FullName;

    public string Dir => _dir;

    /// <summary>A session on <paramref name="scene"/> replaying the events (JSON array items, without the brackets).</summary>
    public GameSession Open(string scene, string events, params string[] extra)
    {
        string input = System.IO.Path.Combine(_dir, $"in-{Guid.NewGuid():N}.json");
        File.WriteAllText(input, "{\"events\":[" + events + "]}");
        var args = new List<string> { "--headless", "--scene", scene, "--frames", "100000", "--dt", "0.02", "--seed", "3", "--input", input, "--prefs", _dir };
        args.AddRange(extra);
        return new GameSession(CommandLine.Parse(args), new ContentSceneSource(ContentPaths.Find()));
    }

    public static void Run(GameSession s, int frames)
    {
        for (int i = 0; i < frames && !s.QuitRequested; i++) s.Step(Dt);
    }

    /// <summary>
    /// Every object's world pose and active flag, by path and place in the scene, leaving out the
    /// trees of hidden helper objects (the menus' own canvases, built when first shown).
    /// </summary>
    public static Dictionary<string, (Vec3 Position, Quat Rotation, bool Active)> Poses(Scene scene)
    {
        var poses = new Dictionary<string, (Vec3, Quat, bool)>();
        int n = 0;
        foreach (var o in scene.Objects)
        {
            n++;
            if (o.IsDestroyed || Root(o).HideInHierarchy) continue;
            poses[$"{Path(o)} #{n}"] = (o.Transform.Position, o.Transform.Rotation, o.ActiveInHierarchy);
        }
        return poses;
    }

    private static SceneObject Root(SceneObject o) => o.Transform.Parent is { } p ? Root(p.Object) : o;

    public static string Path(SceneObject o) => o.Transform.Parent is { } p ? Path(p.Object) + "/" + o.Name : o.Name;

    public static void AssertSamePoses(Dictionary<string, (Vec3 Position, Quat Rotation, bool Active)> expected, Dictionary<string, (Vec3 Position, Quat Rotation, bool Active)> actual)
    {
        Assert.Equal(expected.Keys.Where(k => !actual.ContainsKey(k)), Array.Empty<string>());
        Assert.Equal(expected.Count, actual.Count);
        foreach (var (key, a) in expected)
        {
            var b = actual[key];
            Assert.True(a.Position == b.Position && a.Rotation == b.Rotation && a.Active == b.Active, $"{key}: {a} then {b}");
        }
    }

    public void Dispose() => Directory.Delete(_dir, true);
}
