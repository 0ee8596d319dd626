namespace VaZUZ.Engine;

/// <summary>
/// A still picture is a one-frame clip file: content/textures/NAME.vclip. Scene files name a
/// texture by NAME; the folder is the one beside the folder of the file that names it.
/// </summary>
public static class StillImage
{
    /// <summary>Content folder of the still images.</summary>
    public const string Folder = "textures";

    /// <summary>The first frame of the clip file at <paramref name="path"/> as a texture.</summary>
    public static Texture Load(string path)
    {
        var clip = VideoClip.Load(path);
        return new Texture(clip.Width, clip.Height, clip.Name) { Pixels = clip.Frames[0] };
    }

    /// <summary>content/textures/NAME.vclip for a content file in content/scenes or content/templates.</summary>
    public static string PathFor(string contentFile, string name) =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(contentFile))!, "..", Folder, name + VideoClipFile.Extension));

    /// <summary>Reads an authored texture name; a missing or damaged picture is refused at the value's line.</summary>
    internal static Texture Read(JsonNode node, string file, string what)
    {
        if (node.Kind != JsonNodeKind.String || string.IsNullOrEmpty(node.Text)) throw new SceneLoadException(file, node.Line, $"{what} takes a texture name, not {node.Describe()}");
        var name = node.Text;
        if (name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal)) throw new SceneLoadException(file, node.Line, $"{what}: texture '{name}' is a name in content/{Folder}, not a path");
        try
        {
            return Load(PathFor(file, name));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(file, node.Line, ex is FileNotFoundException or DirectoryNotFoundException
                ? $"{what}: texture '{name}' not found in content/{Folder}"
                : $"{what}: texture '{name}' cannot be read: {ex.Message}");
        }
    }
}
