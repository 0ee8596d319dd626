/*
 * Brings one zombie of the zombie-test scene into a chase, switches it off for 101 frames, and
 * compares a text snapshot taken before with one taken right after it is switched on again. The
 * order of steps carries the test: the zombie leaves the manager's list before any frame runs, and
 * the snapshot and body count are taken while it still chases. The second snapshot is taken before
 * the next frame, since a frame would move the zombie. One last frame then shows that the chase
 * goes on.
 */
using System.Globalization;
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>A zombie switched off mid-chase costs nothing while off and comes back exactly as it was.</summary>
public sealed class ZombieSwitchOffTests
{
    private static (Scene Scene, FrameLoop Loop) Load()
    {
        // The registry finds component types by name, so the assemblies holding them are
        // registered before the scene that uses them is loaded.
        var services = new EngineServices();
        services.Components.RegisterAssembly(typeof(Scene).Assembly);
        services.Components.RegisterAssembly(typeof(KitCharacter).Assembly);
        services.Components.RegisterAssembly(typeof(ZombieAI2).Assembly);
        var scene = SceneFiles.Load(Path.Combine(ContentPaths.Find(), "scenes", "zombie-test.scene.json"), services, seed: 1);
        return (scene, new FrameLoop(scene));
    }

    /// <summary>Everything of the zombie that a frame reads or writes, as text.</summary>
    private static List<string> State(SceneObject zombie)
    {
        var s = new List<string>();
        // A null value still adds a line with an empty value, so a zombie without a target gives
        // "target " and the two lists stay comparable line by line.
        void Add(string name, object? v) => s.Add(name + " " + Convert.ToString(v, CultureInfo.InvariantCulture));
        var t = zombie.Transform;
        Add("position", t.Position);
        Add("rotation", t.Rotation);
        var rb = zombie.GetComponent<RigidBody>()!;
        Add("velocity", rb.Velocity);
        var b = zombie.GetComponent<ZombieAI2>()!;
        Add("target", b.currentTarget?.Object.Name);
        Add("distance", b.distanceFromDestination);
        Add("smoothed", b.smoothedTargetPosition);
        Add("walkable", b.closestWalkablePosition);
        Add("attack", (b.currentTimeToAttack, b.currentMaxTimeToAttack, b.currentAttackDuration, b.isAttacking, b.isCurrentTargetAttackable, b.isRunning));
        Add("seen", (b.SawATarget, b.StoppedSeeingTarget, b.FollowingAIPath, b.FollowingWaypoint, b.LastDestination));
        var c = zombie.GetComponent<KitCharacter>()!;
        Add("character", (c.IsGrounded, c.IsRunning, c.FireMode, c.LookAtPosition));
        var animator = zombie.GetComponent<Animator>()!;
        for (int i = 0; i < animator.ParameterCount; i++) Add(animator.ParameterNames[i], animator.GetFloat(i));
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var bt = animator.GetBoneTransform(bone);
            // A bone the animator has no transform for is left out; the others are compared by
            // their local pose.
            if (bt is not null) Add(bone.ToString(), (bt.LocalPosition, bt.LocalRotation));
        }
        return s;
    }

    [Fact]
    public void A_zombie_switched_off_mid_chase_and_on_again_resumes_exactly_where_it_was()
    {
        var (scene, loop) = Load();
        var zombie = scene.Find("Zombie A")!;
        var manager = scene.Find("Zombies")!.GetComponent<ZombieManager>()!;
        // The manager would switch it straight back on: this test does the switching.
        manager.zombies.Remove(zombie);
        var body = zombie.GetComponent<RigidBody>()!;
        // Gives the chase at most 200 frames, 4 s at 0.02 s each, and stops at the first frame
        // with a speed of 1 or more; running out of frames fails the asserts below.
        for (int i = 0; i < 200 && body.Velocity.Length() < 1f; i++) loop.Run(1, ZombieWorld.Dt);
        var brain = zombie.GetComponent<ZombieAI2>()!;
        Assert.True(brain.SawATarget && brain.FollowingAIPath);
        Assert.True(body.Velocity.Length() >= 1f);
        var before = State(zombie);
        int bodies = scene.Physics.BodyCount;

        zombie.SetActive(false);
        loop.Run(1, ZombieWorld.Dt);
        // Off: no body of its own in the simulation, and nothing of it changes.
        Assert.True(scene.Physics.BodyCount < bodies);
        loop.Run(100, ZombieWorld.Dt);
        zombie.SetActive(true);

        // No frame has run since the switch, so switching on must by itself leave the state as it
        // was.
        Assert.Equal(before, State(zombie));
        // At a speed of 1 or more, a frame of 0.02 s covers at least 0.02. Standing still falls
        // below the range checked here, and a jump of more than 0.2 goes above it.
        var at = zombie.Transform.Position;
        loop.Run(1, ZombieWorld.Dt);
        // It walks on from there at the speed it had.
        Assert.InRange(Vec3.Distance(at, zombie.Transform.Position), 0.001f, 0.2f);
        Assert.Equal(bodies, scene.Physics.BodyCount);
    }
}
