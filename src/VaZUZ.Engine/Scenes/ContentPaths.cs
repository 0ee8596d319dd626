namespace VaZUZ.Engine;

/// <summary>Finds the content folder: the one holding build-list.json.</summary>
public static class ContentPaths
{
    /// <summary>When set, names the content folder (or a folder with content/ in it) and no search is made.</summary>
    public const string EnvironmentVariable = "VAZUZ_CONTENT";

    /// <summary>
    /// The content folder from <see cref="EnvironmentVariable"/>, else the first content/ with a
    /// build list found walking up from the working folder, then from the program's folder.
    /// </summary>
    public static string Find() => Find(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>As <see cref="Find()"/>, with <paramref name="env"/> standing for the variable's value.</summary>
    public static string Find(string? env)
    {
        if (!string.IsNullOrEmpty(env))
        {
            return Accept(env) ?? throw new DirectoryNotFoundException($"{EnvironmentVariable}={env} holds no {BuildList.FileName} (nor content/{BuildList.FileName})");
        }
        // The working folder first: run from a checkout, the files a designer edits win over the
        // copy the build put beside the program.
        return Search(Directory.GetCurrentDirectory()) ?? Search(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException($"no content/{BuildList.FileName} above {AppContext.BaseDirectory} or {Directory.GetCurrentDirectory()}; set {EnvironmentVariable}");
    }

    /// <summary>The nearest content/ with a build list at or above <paramref name="start"/>.</summary>
    public static string? Search(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, BuildList.FileName))) return content;
        }
        return null;
    }

    private static string? Accept(string dir)
    {
        var full = Path.GetFullPath(dir);
        if (File.Exists(Path.Combine(full, BuildList.FileName))) return full;
        var inner = Path.Combine(full, "content");
        return File.Exists(Path.Combine(inner, BuildList.FileName)) ? inner : null;
    }
}
