/*
 * Measures the memory allocated while a managed zombie chases and attacks a walking player, after
 * warm-up frames both before and after the player starts to walk.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Zombies;

public sealed class ZombieAllocationTests
{
    [Fact]
    public void Steady_frames_of_a_zombie_chasing_and_attacking_a_walking_player_allocate_nothing()
    {
        var w = new ZombieWorld();
        var player = w.Player(new Vec3(0f, 0f, 8f));
        player.IsAIDriven = true;
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        zombie.WaypointPath = w.Path(new Vec3(0f, 0f, -2f), new Vec3(0f, 0f, -5f));
        int seen = 0;
        zombie._OnSeeTarget.Add(() => seen++);
        var m = w.Scene.CreateObject("Zombies").AddComponent<ZombieManager>();
        m.player = player.Transform;
        m.zombies.Add(zombie.Object);
        m.activationDistance = 50f;
        w.Step(30);
        player.SetMoveInput(Axes.Forward * 0.4f, false);
        w.Step(30);
        Assert.Equal(0, SteadyAllocations.Least(() => w.Step(40)));
        // These checks show that the zombie did see, follow and begin to attack; a zombie standing
        // idle could allocate nothing and prove little.
        Assert.True(zombie.SawATarget);
        Assert.True(zombie.FollowingAIPath);
        Assert.True(zombie.currentTimeToAttack > 0f);
    }
}
