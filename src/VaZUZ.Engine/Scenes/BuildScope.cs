namespace VaZUZ.Engine;

/// <summary>
/// Where absolute paths of a file's references start: the scene's roots, or inside a template the
/// copy's own root (named by the template root's name in the file).
/// </summary>
internal sealed class BuildScope
{
    public static readonly BuildScope SceneWide = new(null);

    public BuildScope(string? rootName) => RootName = rootName;

    /// <summary>Null for the scene-wide scope.</summary>
    public string? RootName { get; }

    public SceneObject? Root { get; set; }
}
