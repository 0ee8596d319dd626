/*
 * Checks how a scene file's texture name becomes pixels. Each test lays out a small content tree,
 * with the scene under scenes and pictures under textures, then loads the scene through
 * SceneFiles, which looks for the named clip in the neighbouring folder. Good names give a
 * texture; bad names and broken files must stop the load with a SceneLoadException that tells the
 * author what is wrong.
 */
namespace VaZUZ.Engine.Tests.Video;

public sealed class StillImageTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("vazuz-still-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private string Scene(string texture)
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        var path = Path.Combine(_root, "scenes", "s.scene.json");
        File.WriteAllText(path, "{ \"objects\": [\n  { \"name\": \"Pic\", \"components\": [\n    { \"type\": \"UIRawImage\", \"Texture\": " + texture + " } ] } ] }");
        return path;
    }

    /// <summary>
    /// A still picture is stored as an ordinary clip file; the texture name is the file name
    /// without its extension.
    /// </summary>
    private void Still(string name, VideoClip clip)
    {
        Directory.CreateDirectory(Path.Combine(_root, "textures"));
        using var f = File.Create(Path.Combine(_root, "textures", name + ".vclip"));
        VideoClipFile.Write(f, clip);
    }

    [Fact]
    public void A_scene_file_names_a_texture_in_the_textures_folder_beside_it()
    {
        // One frame holding two pixels, matching the width of 2 and height of 1.
        Still("red", new VideoClip("red", 2, 1, 1f, new[] { new[] { Color.Red, Color.Blue } }));

        var scene = SceneFiles.Load(Scene("\"red\""), new EngineServices());

        var t = scene.Find("Pic")!.GetComponent<UIRawImage>()!.Texture!;
        Assert.Equal(("red", 2, 1), (t.Name, t.Width, t.Height));
        // The texture takes its pixels from the clip's only frame, in the same order.
        Assert.Equal(new[] { Color.Red, Color.Blue }, t.Pixels);
    }

    [Theory]
    [InlineData("\"missing\"", "field 'Texture' of UIRawImage: texture 'missing' not found in content/textures")]
    [InlineData("\"../secret\"", "field 'Texture' of UIRawImage: texture '../secret' is a name in content/textures, not a path")]
    [InlineData("3", "field 'Texture' of UIRawImage takes a texture name, not the number 3")]
    public void A_bad_texture_name_is_refused_at_its_line(string value, string reason)
    {
        var path = Scene(value);

        var ex = Assert.Throws<SceneLoadException>(() => SceneFiles.Load(path, new EngineServices()));

        // The 3 is the line of the Texture field in the text that Scene writes, so changing the
        // line breaks there changes this number. The path before it varies, hence the check on the
        // ending only.
        Assert.EndsWith(":3: " + reason, ex.Message);
    }

    [Fact]
    public void A_damaged_picture_is_refused_with_the_reason()
    {
        Directory.CreateDirectory(Path.Combine(_root, "textures"));
        // Two bytes cannot hold a clip header. They are written by hand because Still produces
        // only valid files.
        File.WriteAllBytes(Path.Combine(_root, "textures", "bad.vclip"), new byte[] { 1, 2 });

        var ex = Assert.Throws<SceneLoadException>(() => SceneFiles.Load(Scene("\"bad\""), new EngineServices()));

        Assert.Contains("texture 'bad' cannot be read: ", ex.Message);
        // The clip reader's own reason has to survive at the end of the scene error, after the
        // part that names the texture.
        Assert.EndsWith("not a clip file: it is shorter than a clip header.", ex.Message);
    }
}
