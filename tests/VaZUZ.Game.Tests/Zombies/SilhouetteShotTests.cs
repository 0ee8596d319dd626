using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.FX;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>
/// A shot through the screen centre at a spot where a zombie's figure is drawn strikes that
/// zombie, with the multiplier of the part drawn there: the belly, the top of the hunched chest
/// and the neck are covered as well as the chest and the head. The levels' own camera, player
/// and zombies (a common one and a taller tough one), standing or running at the player.
/// </summary>
public sealed class SilhouetteShotTests
{
    private const float Dt = 0.02f;

    // Spots on the drawn figure, in the bone's frame of a 1.8 m figure (the face looks along +z),
    // and the bones a shot there may strike.
    public static TheoryData<string, bool, HumanBone, float, float, string, float> Shots()
    {
        var rows = new TheoryData<string, bool, HumanBone, float, float, string, float>();
        foreach (var level in new[] { "level-1", "level-2" })
        {
            foreach (bool running in new[] { false, true })
            {
                rows.Add(level, running, HumanBone.Spine, 0.07f, 0.07f, "Spine", 1f);
                rows.Add(level, running, HumanBone.Chest, 0.08f, 0.09f, "Chest", 1f);
                rows.Add(level, running, HumanBone.UpperChest, 0.13f, 0.07f, "Chest", 1f);
                rows.Add(level, running, HumanBone.Neck, 0.05f, 0.04f, "Neck", 1f);
                // The chin, under the mouth.
                rows.Add(level, running, HumanBone.Head, 0.01f, 0.07f, "Head", 5f);
                rows.Add(level, running, HumanBone.Head, 0.12f, 0.1f, "Head", 5f);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_where_the_figure_is_drawn_strikes_the_zombie_with_that_parts_multiplier(
        string level, bool running, HumanBone bone, float up, float forward, string struckBones, float multiplier)
    {
        HitMarkerEffect.instance = null;
        using var rig = SceneRig.Open(level);
        var scene = rig.Scene;
        scene.Physics.Deterministic = true;
        var loop = rig.Loop;
        loop.Step(Dt);
        var zombies = scene.Find("Zombies")!.GetComponent<ZombieManager>()!.zombies;
        var zombie = zombies[0]!;
        foreach (var z in zombies)
        {
            z!.GetComponent<ZombieAI2>()!.Enabled = false;
            z.GetComponent<KitCharacter>()!.IsAIDriven = true;
            if (z != zombie) z.Transform.Position = new Vec3(z.Transform.Position.X, 0f, 60f);
        }
        var character = zombie.GetComponent<KitCharacter>()!;
        zombie.Transform.SetPositionAndRotation(new Vec3(0.3f, 0f, running ? 12f : 5f), Rotations.AngleAxis(180f, Axes.Up));
        if (running) character.SetMoveInput(new Vec3(0f, 0f, -1f), run: true);
        loop.Run(30, Dt);
        for (int i = 0; running && i < 200 && zombie.Transform.Position.Z > 5f; i++) loop.Step(Dt);
        if (running) Assert.True(zombie.GetComponent<RigidBody>()!.Velocity.Length() > 3f);

        var animator = zombie.GetComponent<Animator>()!;
        float scale = animator.Height / 1.8f;
        var target = animator.GetBoneTransform(bone)!.TransformPoint(new Vec3(0f, up, forward) * scale);
        var parts = new HashSet<Collider>(zombie.GetComponent<KitHitBoxes>()!.Boxes);
        var cam = scene.Find("Main Camera")!.GetComponent<KitCamera>()!;
        cam.UseInput = false;
        for (int i = 0; i < 10; i++)
        {
            var d = target - cam.Camera!.Transform.Position;
            cam.TargetYaw = float.Atan2(d.X, d.Z) * Euler.Rad2Deg;
            cam.TargetPitch = float.Asin(-d.Y / d.Length()) * Euler.Rad2Deg;
            cam.SnapToTargets();
        }
        var health = zombie.GetComponent<KitHealth>()!;
        float before = health.Health;
        var shooter = scene.Find("Player")!.GetComponent<KitShooter>()!;

        Assert.True(shooter.Fire());

        var struck = shooter.LastHit.Collider;
        Assert.True(struck is not null && parts.Contains(struck), $"the shot struck {shooter.LastHit.Object?.Name ?? "nothing"}");
        Assert.Contains(struck!.Object.Name, struckBones.Split(' '));
        Assert.Equal(multiplier, struck.GetComponent<KitBodyPart>()!.DamageMultiplier);
        Assert.Equal(20f * multiplier, HitMarkerEffect.instance!.CurrentDamage, 4);
        Assert.Equal(float.Max(0f, before - 20f * multiplier), health.Health, 4);
    }
}
