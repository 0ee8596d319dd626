/*
 * Tests how the content folder is found and how its build list is read. A search from a start
 * folder climbs until a build list turns up, while an explicitly given folder is either accepted
 * or refused with a message that names it. Faults inside the list are reported with path, line and
 * reason.
 */
namespace VaZUZ.Engine.Tests.Scenes;

public class ContentPathsTests
{
    [Fact]
    public void The_search_walks_up_to_the_folder_with_a_build_list()
    {
        var outer = Path.Combine(Path.GetTempPath(), "vazuz-project-" + Guid.NewGuid().ToString("N"));
        // The start folder lies two levels below outer, and neither bin nor Debug has a content
        // folder, so the search has to climb twice.
        var inner = Directory.CreateDirectory(Path.Combine(outer, "bin", "Debug")).FullName;
        Directory.CreateDirectory(Path.Combine(outer, "content"));
        File.WriteAllText(Path.Combine(outer, "content", BuildList.FileName), "{\"scenes\": []}");
        try
        {
            Assert.Equal(Path.Combine(outer, "content"), ContentPaths.Search(inner));
        }
        finally
        {
            Directory.Delete(outer, recursive: true);
        }
    }

    [Fact]
    public void The_environment_variable_names_the_folder_and_a_wrong_one_is_refused()
    {
        using var content = new TempContent();
        content.BuildList("a");
        // The variable's value is passed in: setting it for the process would move every other test's content folder.
        Assert.Equal(content.Root, ContentPaths.Find(content.Root));
        // The scenes folder exists but has no build list in it, so existing is not enough to be
        // accepted.
        var ex = Assert.Throws<DirectoryNotFoundException>(() => ContentPaths.Find(Path.Combine(content.Root, "scenes")));
        Assert.Equal($"VAZUZ_CONTENT={Path.Combine(content.Root, "scenes")} holds no build-list.json (nor content/build-list.json)", ex.Message);
    }

    [Theory]
    [InlineData("{\"scenes\": [\"a\",\n  3]}", 2, "a scene name takes a string, not the number 3")]
    [InlineData("{\"scenes\": [\"a\",\n  \"a\"]}", 2, "scene 'a' is listed twice")]
    [InlineData("{\"scenes\": [],\n \"extra\": 1}", 2, "unknown key 'extra' in a build list")]
    public void A_bad_build_list_is_refused_with_its_line(string json, int line, string reason)
    {
        using var content = new TempContent();
        var path = Path.Combine(content.Root, BuildList.FileName);
        File.WriteAllText(path, json);

        Assert.Equal($"{path}:{line}: {reason}", Assert.Throws<SceneLoadException>(() => BuildList.Load(content.Root)).Message);
    }
}
