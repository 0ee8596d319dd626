using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Customization;

/// <summary>The outfit scene as the game loads it from its file.</summary>
public sealed class OutfitSceneFileTests
{
    [Fact]
    public void The_scene_is_in_the_build_list()
    {
        Assert.Contains("outfit-test", BuildList.Load(ContentPaths.Find()).Scenes);
    }

    [Fact]
    public void Both_models_load_and_the_spawners_place_dressed_copies_sharing_the_named_materials()
    {
        var services = new EngineServices();
        var sink = new CapturingLogSink();
        services.Log.AddSink(sink);
        services.Components.RegisterAssembly(typeof(Rnq_CharacterCustomize).Assembly);
        var scene = SceneFiles.Load(Path.Combine(ContentPaths.Find(), "scenes", "outfit-test.scene.json"), services, seed: 1);
        new FrameLoop(scene).Run(2, 1f / 60f);

        Assert.Empty(sink.Lines);
        var grouped = scene.RootObjects.Where(o => o.Name == "ModularCharacter").Single().GetComponent<Rnq_CharacterCustomize>()!;
        var parts = scene.RootObjects.Where(o => o.Name == "ModularCharacterParts").Single().GetComponent<Rnq_CharacterCustomizeParts>()!;
        Assert.False(grouped.GetComponent<Rnq_AssetsList>()!.HairObject!.ActiveSelf);
        Assert.Equal("top-v2", OutfitRig.Slots(grouped, "Top/Torso")[0].Name);
        var glowing = OutfitRig.Slots(parts, "GeoParts/Head")[0];
        Assert.Equal("body-v2", glowing.Name);
        Assert.True(glowing.IsKeywordEnabled("_EMISSION"));
        var authored = scene.Find("Parts Character")!.GetComponent<Rnq_AssetsListParts>()!;
        Assert.Same(authored.BodyMaterials[1], glowing);
        Assert.True(scene.Find("Grouped Character/Hair")!.ActiveSelf);
    }
}
