using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>Opens scenes from content/ through the build list: by build index, by name, or from a scene file.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    public ContentSceneSource(string contentDir) => ContentDir = contentDir;

    public string ContentDir { get; }

    public Scene Open(string? scene, EngineServices services, int seed)
    {
        BuildList build;
        try
        {
            build = BuildList.Load(ContentDir);
        }
        catch (Exception ex) when (ex is SceneLoadException or IOException or UnauthorizedAccessException)
        {
            throw new SceneRefusedException(ex.Message);
        }
        var list = new SceneList(build, services, seed);
        try
        {
            return list.Open(scene ?? "0");
        }
        catch (ArgumentException ex)
        {
            throw new SceneRefusedException($"--scene: {ex.Message}");
        }
        catch (SceneLoadException ex)
        {
            throw new SceneRefusedException(ex.Message);
        }
    }

    /// <summary>The content folder holding build-list.json (see <see cref="ContentPaths.Find"/>), or content/ beside the program.</summary>
    public static string FindContentDir()
    {
        try
        {
            return ContentPaths.Find();
        }
        catch (DirectoryNotFoundException)
        {
            return Path.Combine(AppContext.BaseDirectory, "content");
        }
    }
}
