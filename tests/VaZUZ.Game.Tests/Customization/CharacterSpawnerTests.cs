/*
 * Checks the components that copy a modular character template into the scene and dress the copy.
 * Load registers the customization types and reads a template, a test adds a spawner with its
 * choices, and the copy appears during the next step, where Spawned finds it among the root
 * objects by name. The outfit is judged by the material names that OutfitRig reads from the
 * model's slots. Rnq_CharacterInstantiate works with the grouped template and
 * Rnq_CharacterInstantiateParts with the one split into parts.
 */
using VaZUZ.Engine;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.Customization;

/// <summary>Spawners copying the modular character templates from content/templates.</summary>
public sealed class CharacterSpawnerTests
{
    private const float Dt = 1f / 60f;

    private static Template Load(GameFixture f, string name)
    {
        // Registered before the template is read, so that its customization components can be
        // created.
        f.Scene.Services.Components.RegisterAssembly(typeof(Rnq_CharacterCustomize).Assembly);
        return SceneFiles.LoadTemplate(Path.Combine(ContentPaths.Find(), "templates", name + ".template.json"), f.Scene.Services);
    }

    /// <summary>
    /// Copies share one name, so the index picks among them in root order; an index past the last
    /// match throws.
    /// </summary>
    private static SceneObject Spawned(GameFixture f, string rootName, int index = 0)
    {
        var found = f.Scene.RootObjects.Where(o => o.Name == rootName).ToList();
        return found[index];
    }

    [Fact]
    public void A_grouped_spawner_places_a_dressed_copy_at_its_pose()
    {
        var f = new GameFixture();
        var template = Load(f, "modular-character");
        // A position and a turn away from the defaults, so that a copy left at the origin or
        // unrotated would fail.
        var spawner = f.Create("Spawner", new Vec3(3f, 0f, 7f));
        spawner.Transform.Rotation = Euler.ToQuat(0f, 90f, 0f);
        spawner.AddComponent(new Rnq_CharacterInstantiate
        {
            templateObject = template,
            bodyType = Rnq_CharacterInstantiate.BodyType.V3,
            topType = Rnq_CharacterInstantiate.TopType.V4,
            bottomType = Rnq_CharacterInstantiate.BottomType.V2,
            eyesGlow = Rnq_CharacterInstantiate.EyesGlow.Yes,
        });
        f.Step(1, Dt);

        var copy = Spawned(f, "ModularCharacter");
        Assert.Null(copy.Transform.Parent);
        Assert.True(Vec3.Distance(new Vec3(3f, 0f, 7f), copy.Transform.Position) < 0.00001f);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(float.Abs(Quat.Dot(spawner.Transform.Rotation, copy.Transform.Rotation)) > 0.99999f);
        var list = copy.GetComponent<Rnq_AssetsList>()!;
        Assert.False(list.HairObject!.ActiveSelf);
        Assert.Equal("body-v3", OutfitRig.Slots(copy.GetComponent<Rnq_CharacterCustomize>()!, "Body/Head")[0].Name);
        Assert.Equal("top-v4", OutfitRig.Slots(copy.GetComponent<Rnq_CharacterCustomize>()!, "Top/Torso")[0].Name);
        Assert.Equal("bottom-v2", OutfitRig.Slots(copy.GetComponent<Rnq_CharacterCustomize>()!, "Bottom/LegL")[0].Name);
        // Index 2 is the third body material, the one V3 selects; the glow is switched on in that
        // material.
        Assert.True(list.BodyMaterials[2]!.IsKeywordEnabled("_EMISSION"));
        var s = spawner.GetComponent<Rnq_CharacterInstantiate>()!;
        // The private fields hold the choices as zero-based indices: V3 is 2, V4 is 3, V2 is 1 and
        // Yes is 1.
        Assert.Equal(new[] { 2, 3, 1, 1 }, new[] { "bodyTyp", "topTyp", "bottomTyp", "eyesTyp" }.Select(n => OutfitRig.Private(s, n)));
    }

    [Fact]
    public void A_parts_spawner_dresses_its_copy_through_the_parts_component()
    {
        var f = new GameFixture();
        var template = Load(f, "modular-character-parts");
        var spawner = f.Create("Spawner", new Vec3(-2f, 0f, 1f));
        spawner.AddComponent(new Rnq_CharacterInstantiateParts
        {
            templateObject = template,
            bodyType = Rnq_CharacterInstantiateParts.BodyType.V3,
            topType = Rnq_CharacterInstantiateParts.TopType.V2,
        });
        f.Step(1, Dt);

        var model = Spawned(f, "ModularCharacterParts").GetComponent<Rnq_CharacterCustomizeParts>()!;
        Assert.Equal(new[] { "body-v3", "hair-v2" }, OutfitRig.Slots(model, "GeoParts/Head").Select(m => m.Name));
        // A single mesh can take materials from several choices: the torso shows the chosen top
        // and body, and the first bottom because none was chosen.
        Assert.Equal(new[] { "top-v2", "body-v3", "bottom-v1" }, OutfitRig.Slots(model, "GeoParts/Torso").Select(m => m.Name));
        Assert.Equal(1f, OutfitRig.Slots(model, "GeoParts/Head")[0].GetFloat("_EmissiveExposureWeight"));
    }

    /// <summary>
    /// In both rows the second spawner's glow decides, whatever the first one asked for.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, false)]
    public void Two_spawners_of_one_body_share_the_glow_of_the_one_that_ran_last(int firstGlow, int secondGlow, bool glows)
    {
        var f = new GameFixture();
        var template = Load(f, "modular-character");
        foreach (var (name, glow) in new[] { ("First", firstGlow), ("Second", secondGlow) })
        {
            f.Create(name).AddComponent(new Rnq_CharacterInstantiate { templateObject = template, eyesGlow = (Rnq_CharacterInstantiate.EyesGlow)glow });
        }
        // One step runs both spawners, in the order in which they were created.
        f.Step(1, Dt);

        var first = OutfitRig.Slots(Spawned(f, "ModularCharacter", 0).GetComponent<Rnq_CharacterCustomize>()!, "Body/Head")[0];
        var second = OutfitRig.Slots(Spawned(f, "ModularCharacter", 1).GetComponent<Rnq_CharacterCustomize>()!, "Body/Head")[0];
        // Both copies use the same material object, so switching the keyword for one switches it
        // for the other.
        Assert.Same(first, second);
        Assert.Equal(glows, first.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void A_spawner_redresses_its_copy_and_leaves_the_authored_model_as_it_is()
    {
        var f = new GameFixture();
        var template = Load(f, "modular-character");
        var authored = f.Scene.Instantiate(template, Vec3.Zero, Quat.Identity);
        var model = authored.GetComponent<Rnq_CharacterCustomize>()!;
        // The choices are zero-based, so 1 stands for the second variant and the authored model
        // wears "top-v2" before the spawner runs.
        model.charCustomize(1, 1, 1, 0);
        // The spawner has no choices set and therefore asks for the first variants.
        f.Create("Spawner", new Vec3(2f, 0f, 0f)).AddComponent(new Rnq_CharacterInstantiate { templateObject = template });
        f.Step(1, Dt);

        Assert.Equal("top-v2", OutfitRig.Slots(model, "Top/Torso")[0].Name);
        // The authored model was placed first and has the same name, so the spawner's copy is at
        // index 1.
        var copy = Spawned(f, "ModularCharacter", 1).GetComponent<Rnq_CharacterCustomize>()!;
        Assert.Equal("top-v1", OutfitRig.Slots(copy, "Top/Torso")[0].Name);
        Assert.Equal("body-v1", OutfitRig.Slots(copy, "Body/Head")[0].Name);
    }

    [Fact]
    public void A_spawner_without_a_template_warns_and_spawns_nothing()
    {
        var f = new GameFixture();
        f.Create("Spawner").AddComponent<Rnq_CharacterInstantiateParts>();
        // Two steps with a single warning expected: the complaint is not repeated every frame.
        f.Step(2, Dt);
        Assert.Equal(new[] { "Spawner: Rnq_CharacterInstantiateParts has no template to copy" }, f.Sink.Messages(LogLevel.Warning));
        // The one root object left is the spawner itself.
        Assert.Single(f.Scene.RootObjects);
    }

    [Fact]
    public void A_template_of_the_other_family_warns_and_leaves_the_copy_undressed()
    {
        var f = new GameFixture();
        var template = Load(f, "modular-character");
        // The template carries the grouped component, while this spawner looks for the parts one.
        // The copy is still made, but the V3 top is not applied and the template's "top-v1"
        // remains.
        f.Create("Spawner").AddComponent(new Rnq_CharacterInstantiateParts { templateObject = template, topType = Rnq_CharacterInstantiateParts.TopType.V3 });
        f.Step(1, Dt);
        Assert.Equal(new[] { "Spawner: the template 'modular-character' has no Rnq_CharacterCustomizeParts" }, f.Sink.Messages(LogLevel.Warning));
        Assert.Equal("top-v1", OutfitRig.Slots(Spawned(f, "ModularCharacter").GetComponent<Rnq_CharacterCustomize>()!, "Top/Torso")[0].Name);
    }
}
