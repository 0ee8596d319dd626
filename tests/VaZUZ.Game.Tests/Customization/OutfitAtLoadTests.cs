/*
 * Checks that outfit choices written as overrides in a scene file reach the renderers' material
 * slots. WriteScene lays out a small content folder in a temporary directory, with templates,
 * materials and scenes side by side, and returns the scene's path; the loading tests pass that
 * path to SceneFiles and then let AssertDressed read the slots by material name. The spawner test
 * needs no scene file: it loads the grouped template directly and lets two spawners copy it.
 * Dispose removes the temporary directory after each test.
 */
using VaZUZ.Engine;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.Customization;

/// <summary>The outfit chosen in a scene file shows as soon as the scene is built.</summary>
public sealed class OutfitAtLoadTests : IDisposable
{
    /// <summary>
    /// The overrides are keyed by object name, then component, then field. The values here and the
    /// names expected in AssertDressed belong together: topType V4 on the grouped model must come
    /// out as top-v4, so a change to one needs a change to the other.
    /// </summary>
    private const string SceneText = """
        { "objects": [
          { "template": "modular-character", "name": "Grouped",
            "overrides": { "Grouped": { "Rnq_CharacterCustomize": { "bodyType": "V3", "topType": "V4", "bottomType": "V2", "eyesGlow": "Yes" } } } },
          { "template": "modular-character-parts", "name": "Parts",
            "overrides": { "Parts": { "Rnq_CharacterCustomizeParts": { "bodyType": "V3", "topType": "V2", "bottomType": "V3", "eyesGlow": "Yes" } } } }
        ] }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share this
    /// directory.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("vazuz-outfit");

    public void Dispose() => _dir.Delete(recursive: true);

    private string WriteScene(string text = SceneText)
    {
        var templates = Directory.CreateDirectory(Path.Combine(_dir.FullName, "templates"));
        foreach (var name in new[] { "modular-character", "modular-character-parts" })
        {
            var file = name + SceneFiles.TemplateSuffix;
            File.Copy(Path.Combine(ContentPaths.Find(), "templates", file), Path.Combine(templates.FullName, file));
        }
        var materials = Directory.CreateDirectory(Path.Combine(_dir.FullName, "materials"));
        foreach (var file in Directory.GetFiles(Path.Combine(ContentPaths.Find(), "materials"))) File.Copy(file, Path.Combine(materials.FullName, Path.GetFileName(file)));
        var path = Path.Combine(Directory.CreateDirectory(Path.Combine(_dir.FullName, "scenes")).FullName, "dressed" + SceneFiles.SceneSuffix);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// A missing object or component ends in a null reference exception here rather than a failed
    /// assertion. The material names are compared because the materials come from files and the
    /// test holds no instances of them.
    /// </summary>
    private static void AssertDressed(Scene scene)
    {
        var grouped = scene.Find("Grouped")!.GetComponent<Rnq_CharacterCustomize>()!;
        Assert.False(grouped.GetComponent<Rnq_AssetsList>()!.HairObject!.ActiveSelf);
        Assert.Equal("body-v3", OutfitRig.Slots(grouped, "Body/Head")[0].Name);
        Assert.Equal("top-v4", OutfitRig.Slots(grouped, "Top/Torso")[0].Name);
        Assert.Equal("bottom-v2", OutfitRig.Slots(grouped, "Bottom/LegL")[0].Name);
        Assert.True(OutfitRig.Slots(grouped, "Body/Head")[0].IsKeywordEnabled("_EMISSION"));
        var parts = scene.Find("Parts")!.GetComponent<Rnq_CharacterCustomizeParts>()!;
        // The hair is not authored: hair-v2 follows from body V3. The order of the names is the
        // slot order, so a swap of body and hair fails too.
        Assert.Equal(new[] { "body-v3", "hair-v2" }, OutfitRig.Slots(parts, "GeoParts/Head").Select(m => m.Name));
        Assert.Equal(new[] { "top-v2", "body-v3", "bottom-v3" }, OutfitRig.Slots(parts, "GeoParts/Torso").Select(m => m.Name));
    }

    [Fact]
    public void A_loaded_scene_shows_the_authored_outfit_before_its_first_frame_and_again_after_a_scene_change()
    {
        var services = new EngineServices();
        var sink = new CapturingLogSink();
        services.Log.AddSink(sink);
        services.Components.RegisterAssembly(typeof(Rnq_CharacterCustomize).Assembly);
        var path = WriteScene();

        var scene = SceneFiles.Load(path, services, seed: 1);
        // No frame has run yet, so the outfit must come from the load itself. The second check
        // does the same after LoadInto fills the scene again.
        AssertDressed(scene);
        new FrameLoop(scene).Run(3, 1f / 60f);
        SceneFiles.LoadInto(scene, path);
        AssertDressed(scene);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void A_character_authored_switched_off_shows_its_outfit_when_switched_on_later()
    {
        var services = new EngineServices();
        services.Components.RegisterAssembly(typeof(Rnq_CharacterCustomize).Assembly);
        // Replace returns the text unchanged when it finds nothing, so the searched piece must
        // match SceneText to the last space.
        var path = WriteScene(SceneText.Replace("\"name\": \"Grouped\",", "\"name\": \"Grouped\", \"active\": false,"));
        var scene = SceneFiles.Load(path, services, seed: 1);
        var loop = new FrameLoop(scene);
        loop.Run(3, 1f / 60f);

        scene.Find("Grouped")!.SetActive(true);
        loop.Run(1, 1f / 60f);

        AssertDressed(scene);
    }

    [Fact]
    public void A_copy_made_while_the_game_runs_does_not_undo_the_glow_another_spawner_put_on_the_template_body()
    {
        var f = new GameFixture();
        f.Scene.Services.Components.RegisterAssembly(typeof(Rnq_CharacterCustomize).Assembly);
        var template = SceneFiles.LoadTemplate(Path.Combine(ContentPaths.Find(), "templates", "modular-character.template.json"), f.Scene.Services);
        f.Create("First").AddComponent(new Rnq_CharacterInstantiate { templateObject = template, eyesGlow = Rnq_CharacterInstantiate.EyesGlow.Yes });
        // This copy comes from the same template with the glow left at its default. If making it
        // wrote a no-glow choice to the template's body material, the keyword switched on for
        // First would be lost.
        f.Create("Second").AddComponent(new Rnq_CharacterInstantiate { templateObject = template, bodyType = Rnq_CharacterInstantiate.BodyType.V2 });
        f.Step(1, 1f / 60f);

        var first = f.Scene.RootObjects.First(o => o.Name == "ModularCharacter").GetComponent<Rnq_CharacterCustomize>()!;
        Assert.True(OutfitRig.Slots(first, "Body/Head")[0].IsKeywordEnabled("_EMISSION"));
    }
}
