/*
 * Checks that a zombie's hit boxes can be found and shot at their bones although they are kept out
 * of the simulation until the ragdoll. One test moves the zombie in four ways and compares physics
 * queries with centres worked out by CentreOf from the bone transforms. Another aims the camera at
 * a running zombie's head and fires the player's weapon, and the last counts simulated bodies
 * before and after the ragdoll. Load clears the static hit marker and then opens the same scene
 * for each of them.
 */
using VaZUZ.Testing;
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.FX;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>
/// A zombie's hit boxes are out of the simulation until something asks; the queries on the
/// body-part layer still find each box where its bone is, however the zombie moved.
/// </summary>
public sealed class HitBoxQueryTests
{
    /// <summary>
    /// Queries take a bit mask, not a layer number, so the layer is turned into its single bit.
    /// </summary>
    private const int PartsMask = 1 << KitBodyPart.BodyPartLayer;

    private static (Scene Scene, FrameLoop Loop) Load()
    {
        // The instance is static and would outlive the scene of an earlier test, so it is cleared
        // before the next scene loads.
        HitMarkerEffect.instance = null;
        var rig = SceneRig.Load("zombie-test", seed: 1);
        return (rig.Scene, rig.Loop);
    }

    /// <summary>World centre of a box as its bone places it, worked out from the transforms alone.</summary>
    private static Vec3 CentreOf(Collider c) => c switch
    {
        BoxCollider b => c.Transform.TransformPoint(b.Center),
        CapsuleCollider k => c.Transform.TransformPoint(k.Center),
        _ => c.Transform.Position,
    };

    public static TheoryData<string> Motions => new() { "walked", "turned", "crouched", "ragdolled" };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Every_hit_box_is_found_by_ray_sphere_and_box_queries_where_its_bone_is(string motion)
    {
        var (scene, loop) = Load();
        loop.Run(2, ZombieWorld.Dt);
        var zombie = scene.Find("Zombie A")!;
        var character = zombie.GetComponent<KitCharacter>()!;
        // The brain is switched off and the character left to outside input, so nothing but the
        // motion chosen below steers the zombie.
        zombie.GetComponent<ZombieAI2>()!.Enabled = false;
        character.IsAIDriven = true;
        switch (motion)
        {
            case "walked":
                character.SetMoveInput(new Vec3(1f, 0f, 0f), run: true);
                break;
            case "turned":
                zombie.Transform.Rotation = Rotations.AngleAxis(90f, Axes.Up) * zombie.Transform.Rotation;
                break;
            case "crouched":
                character.SetCrouch(true);
                break;
            case "ragdolled":
                character.Ragdoll();
                break;
        }
        loop.Run(40, ZombieWorld.Dt);
        var boxes = zombie.GetComponent<KitHitBoxes>()!.Boxes;
        Assert.Equal(13, boxes.Count);
        // The body of the first box is kinematic in the three living motions and becomes dynamic
        // only in the ragdoll.
        Assert.Equal(motion == "ragdolled", boxes[0].AttachedBody!.IsKinematic == false);
        // Both buffers are reused for every box. Only the first n entries belong to the latest
        // query, which is why the checks slice them.
        var found = new Collider[32];
        var hits = new RayHit[32];
        foreach (var box in boxes)
        {
            var centre = CentreOf(box);
            // A radius of 1 cm finds the box only if it really lies at the bone; a box left at an
            // old pose would be missed.
            int n = scene.Physics.OverlapSphere(centre, 0.01f, found, PartsMask);
            Assert.Contains(box, found[..n]);
            n = scene.Physics.OverlapBox(centre, new Vec3(0.01f), Quat.Identity, found, PartsMask);
            Assert.Contains(box, found[..n]);
            // The ray starts 3 m back and 0.2 m up, about 3.01 m from the centre, so the 6 m limit
            // carries it through. All hits are collected because other boxes may lie in front.
            var from = centre + new Vec3(0f, 0.2f, -3f);
            n = scene.Physics.RaycastAll(from, centre - from, hits, 6f, PartsMask);
            Assert.Contains(hits[..n], h => h.Collider == box);
            Assert.True(box.Bounds.Contains(centre));
        }
    }

    [Fact]
    public void A_shot_at_a_running_zombies_head_hits_the_head_with_the_head_multiplier()
    {
        var (scene, loop) = Load();
        var zombie = scene.Find("Zombie A")!;
        var brain = zombie.GetComponent<ZombieAI2>()!;
        // Zombie A sees the player 9 m off and runs at it, round the low wall.
        for (int i = 0; i < 200 && !(brain.isRunning && zombie.GetComponent<RigidBody>()!.Velocity.Length() > 2f); i++) loop.Run(1, ZombieWorld.Dt);
        // The loop above also ends after 200 frames without success, so both conditions are
        // checked again here.
        Assert.True(brain.isRunning);
        Assert.True(zombie.GetComponent<RigidBody>()!.Velocity.Length() > 2f);
        var head = zombie.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Head)!.Object.GetComponent<Collider>()!;
        var cam = scene.Find("Main Camera")!.GetComponent<KitCamera>()!;
        cam.UseInput = false;
        // Turning the camera can also move it, which changes the direction to the head, so the aim
        // is worked out again from each new position.
        for (int i = 0; i < 10; i++)
        {
            var d = CentreOf(head) - cam.Camera!.Transform.Position;
            // Yaw is measured from +z towards +x: a head at d = (1, 0, 1) gives 45 degrees. Pitch
            // is positive downwards, hence the minus on Y.
            cam.TargetYaw = float.Atan2(d.X, d.Z) * Euler.Rad2Deg;
            cam.TargetPitch = float.Asin(-d.Y / d.Length()) * Euler.Rad2Deg;
            cam.SnapToTargets();
        }
        var shooter = scene.Find("Player")!.GetComponent<KitShooter>()!;

        Assert.True(shooter.Fire());

        Assert.Same(head, shooter.LastHit.Collider);
        Assert.Equal(5f, head.GetComponent<KitBodyPart>()!.DamageMultiplier);
        // The 100 is a shot's 20 points times the head's multiplier of 5, enough to kill a zombie
        // with one hit.
        Assert.Equal(100f, HitMarkerEffect.instance!.CurrentDamage, 4);
        Assert.True(zombie.GetComponent<KitHealth>()!.IsDead);
    }

    [Fact]
    public void Hit_boxes_are_not_simulated_until_the_zombie_ragdolls()
    {
        var (scene, loop) = Load();
        loop.Run(2, ZombieWorld.Dt);
        int simulated = scene.Physics.BodyCount;
        var zombie = scene.Find("Zombie A")!;
        zombie.GetComponent<KitCharacter>()!.Ragdoll();
        loop.Run(2, ZombieWorld.Dt);
        Assert.Equal(simulated + 11, scene.Physics.BodyCount);
    }
}
