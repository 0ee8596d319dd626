/*
 * Checks that DamageableBody turns the collider-bearing bones of a skeleton authored in a scene
 * file into body parts with the right damage multipliers. The two scene tests write the File text
 * to a temporary folder, load it, run a few frames and look the bones up by path; the second swaps
 * the component order first. The last test needs no scene and reads the editing limits by
 * reflection.
 */
using System.Reflection;
using VaZUZ.ArmorSystem;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Aiming;

/// <summary>A skeleton authored in a file, its bone colliders set up when the body is created.</summary>
public sealed class DamageableBodyFileTests
{
    /// <summary>
    /// Hips and Head carry colliders while Spine between them has none, so two parts are expected
    /// from three bones. The constant's name hides System.IO.File inside this class, which is why
    /// the write calls spell out the namespace.
    /// </summary>
    private const string File = """
        { "objects": [ {
          "name": "Zombie",
          "components": [ { "type": "Animator", "BuildSkeleton": false }, { "type": "DamageableBody", "HeadDamageIntensity": 8 } ],
          "children": [ { "name": "Hips", "position": [0, 1, 0], "layer": 15,
            "components": [ { "type": "BoxCollider", "Size": [0.3, 0.2, 0.2] } ],
            "children": [ { "name": "Spine", "position": [0, 0.1, 0],
              "children": [ { "name": "Head", "position": [0, 0.5, 0], "layer": 15,
                "components": [ { "type": "SphereCollider", "Radius": 0.1 } ] } ] } ] } ] } ] }
        """;

    [Fact]
    public void The_file_body_gets_its_parts_with_the_authored_multipliers()
    {
        var dir = Directory.CreateTempSubdirectory("vazuz-body");
        try
        {
            var path = Path.Combine(dir.FullName, "body.scene.json");
            System.IO.File.WriteAllText(path, File);
            var services = new EngineServices();
            services.Components.RegisterAssembly(typeof(DamageableBody).Assembly);
            var scene = SceneFiles.Load(path, services);
            new FrameLoop(scene).Run(5, 0.02f);

            var body = scene.Find("Zombie")!.GetComponent<DamageableBody>()!;
            Assert.Equal(2, body.AllParts.Count);
            Assert.Equal(8f, scene.Find("Zombie/Hips/Spine/Head")!.GetComponent<KitBodyPart>()!.DamageMultiplier);
            // The file sets only the head's multiplier, so the hips show the torso value a body
            // has when none is authored.
            Assert.Equal(1f, scene.Find("Zombie/Hips")!.GetComponent<KitBodyPart>()!.DamageMultiplier);
            // No RigidBody appears in the file; the body's setup adds it, kinematic so that
            // physics forces don't move the bone.
            Assert.True(scene.Find("Zombie/Hips")!.GetComponent<RigidBody>()!.IsKinematic);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_body_listed_before_its_animator_still_finds_the_bones()
    {
        var dir = Directory.CreateTempSubdirectory("vazuz-body");
        try
        {
            var path = Path.Combine(dir.FullName, "body.scene.json");
            // The replaced text must match the component list in File character for character. If
            // the two drift apart, Replace changes nothing and this test silently repeats the
            // order of the one above.
            System.IO.File.WriteAllText(path, File.Replace(
                """{ "type": "Animator", "BuildSkeleton": false }, { "type": "DamageableBody", "HeadDamageIntensity": 8 }""",
                """{ "type": "DamageableBody", "HeadDamageIntensity": 8 }, { "type": "Animator", "BuildSkeleton": false }"""));
            var services = new EngineServices();
            services.Components.RegisterAssembly(typeof(DamageableBody).Assembly);
            var scene = SceneFiles.Load(path, services);
            new FrameLoop(scene).Run(2, 0.02f);

            Assert.Equal(2, scene.Find("Zombie")!.GetComponent<DamageableBody>()!.AllParts.Count);
            Assert.Equal(8f, scene.Find("Zombie/Hips/Spine/Head")!.GetComponent<KitBodyPart>()!.DamageMultiplier);
            // The animator must resolve its hips to the authored child object, even though it
            // comes after the body in the list.
            Assert.Same(scene.Find("Zombie/Hips")!.Transform, scene.Find("Zombie")!.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Hips));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// GetField without flags finds public fields only, so turning one of these into a property
    /// makes its case fail.
    /// </summary>
    [Theory]
    [InlineData(nameof(DamageableBody.HeadDamageIntensity))]
    [InlineData(nameof(DamageableBody.TorsoDamageIntensity))]
    [InlineData(nameof(DamageableBody.LegsDamageIntensity))]
    [InlineData(nameof(DamageableBody.ArmsDamageIntensity))]
    public void The_multipliers_are_edited_within_zero_to_ten(string field)
    {
        var range = typeof(DamageableBody).GetField(field)!.GetCustomAttribute<EditRange>()!;
        Assert.Equal((0f, 10f), (range.Min, range.Max));
    }
}
