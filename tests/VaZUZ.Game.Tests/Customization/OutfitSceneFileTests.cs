/*
 * Loads the outfit test scene from the content folder and checks what stands in it after two
 * frames. The spawners' copies are found among the root objects by name and compared with the
 * models authored in the same scene, to show that outfits differ while material instances are
 * shared. A further test checks the mesh and the slot count of single parts, because the outfit
 * code fills slots by position.
 */
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Customization;

/// <summary>The outfit scene as the game loads it from its file.</summary>
public sealed class OutfitSceneFileTests
{
    [Fact]
    public void The_scene_is_in_the_build_list()
    {
        // The build list holds bare scene names, without the folder and the .scene.json ending
        // used for loading below.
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
        // Single throws unless exactly one root object has the name, so a spawner that places
        // nothing or places twice fails here.
        var grouped = scene.RootObjects.Where(o => o.Name == "ModularCharacter").Single().GetComponent<Rnq_CharacterCustomize>()!;
        var parts = scene.RootObjects.Where(o => o.Name == "ModularCharacterParts").Single().GetComponent<Rnq_CharacterCustomizeParts>()!;
        Assert.False(grouped.GetComponent<Rnq_AssetsList>()!.HairObject!.ActiveSelf);
        Assert.Equal("top-v2", OutfitRig.Slots(grouped, "Top/Torso")[0].Name);
        var glowing = OutfitRig.Slots(parts, "GeoParts/Head")[0];
        Assert.Equal("body-v2", glowing.Name);
        Assert.True(glowing.IsKeywordEnabled("_EMISSION"));
        var authored = scene.Find("Parts Character")!.GetComponent<Rnq_AssetsListParts>()!;
        // Index 1 is body-v2. The spawned copy must wear the very instance listed on the authored
        // model, not an equal copy.
        Assert.Same(authored.BodyMaterials[1], glowing);
        // The spawned grouped copy has its hair hidden, yet the authored model keeps its own hair
        // shown: dressing a copy must not reach back to the model.
        Assert.True(scene.Find("Grouped Character/Hair")!.ActiveSelf);
    }

    [Fact]
    public void The_parts_models_pieces_are_shaped_and_keep_the_slots_the_outfit_code_fills()
    {
        var services = new EngineServices();
        services.Components.RegisterAssembly(typeof(Rnq_CharacterCustomize).Assembly);
        var scene = SceneFiles.Load(Path.Combine(ContentPaths.Find(), "scenes", "outfit-test.scene.json"), services, seed: 1);
        new FrameLoop(scene).Run(2, 1f / 60f);
        var parts = scene.RootObjects.Where(o => o.Name == "ModularCharacterParts").Single();
        Renderer Part(string path) => parts.Transform.Find(path)!.Object.GetComponent<Renderer>()!;
        foreach (var (path, shape) in new[] { ("GeoParts/HandL", ShapeKind.Hand), ("GeoParts/KneeR", ShapeKind.Limb), ("GeoParts/FootL", ShapeKind.Foot), ("GeoParts/Head/Face", ShapeKind.Face) })
        {
            // The path is part of both tuples so that a failure message names the piece.
            Assert.Equal((path, PrimitiveMesh.Generated), (path, Part(path).Mesh));
            // Compared by reference: parts of one shape share the mesh that ShapeMeshes hands out.
            Assert.Same(ShapeMeshes.Get(shape), Part(path).Generated);
        }
        // Parts of several slots stay primitives, drawn in bands; the upper arms are round now.
        Assert.Equal((PrimitiveMesh.Capsule, 2), (Part("GeoParts/ArmL").Mesh, Part("GeoParts/ArmL").Materials.Count));
        Assert.Equal(3, Part("GeoParts/Torso").Materials.Count);
        // The hand has the body material, and on the right arm the body comes first, so slot 0
        // must be the same instance.
        Assert.Same(Part("GeoParts/HandL").Material, Part("GeoParts/ArmR").Materials[0]);
    }
}
