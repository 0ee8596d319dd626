/*
 * Sets up a content folder of its own under the system's temp path, together with services whose
 * log goes to Sink. Tests write files through Scene, Template and BuildList, which return the path
 * written, then load by name or through a SceneList, and dispose the object at the end to delete
 * the folder.
 */
namespace VaZUZ.Engine.Tests.Scenes;

/// <summary>A throwaway content folder (scenes/, templates/, build-list.json) with services that know the test components.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The fresh GUID keeps tests that run at the same time out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "vazuz-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        Sink = new CapturingLogSink();
        Services = new EngineServices();
        Services.Log.AddSink(Sink);
        // Lets scene files name ValueKinds, Tunable and the other components of this assembly.
        Services.Components.RegisterAssembly(typeof(TempContent).Assembly);
    }

    public string Root { get; }

    public EngineServices Services { get; }

    public CapturingLogSink Sink { get; }

    public string Scene(string name, string json) => Write(Path.Combine(Root, "scenes", name + ".scene.json"), json);

    public string Template(string name, string json) => Write(Path.Combine(Root, "templates", name + ".template.json"), json);

    /// <summary>
    /// The order of the names is the order of the build indices, from 0.
    /// </summary>
    public string BuildList(params string[] scenes) =>
        Write(Path.Combine(Root, "build-list.json"), "{\"scenes\": [" + string.Join(", ", scenes.Select(s => $"\"{s}\"")) + "]}");

    public Scene Load(string name, int seed = 0) => SceneFiles.Load(Path.Combine(Root, "scenes", name + ".scene.json"), Services, seed);

    /// <summary>The message of the refusal of loading <paramref name="name"/>.</summary>
    public string Refusal(string name) => Assert.Throws<SceneLoadException>(() => Load(name)).Message;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Temp folders are cleaned by the system eventually.
        }
    }

    private static string Write(string path, string json)
    {
        File.WriteAllText(path, json);
        return path;
    }
}
