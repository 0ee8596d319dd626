/*
 * Checks that ZombieManager activates listed objects near its player and deactivates those farther
 * off. Most tests use plain dummies whose SwitchCounter records enable and disable calls, so a
 * needless switch shows up as well as a wrong final state. The last test uses a real zombie to
 * show that its brain state survives being switched off.
 */
using VaZUZ.AI;
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>Zombies switched on near the player and off away from it.</summary>
public sealed class ZombieManagerTests
{
    /// <summary>
    /// Counts the engine's callbacks, which reveals switching that ActiveSelf alone would hide.
    /// </summary>
    private sealed class SwitchCounter : Component
    {
        public int On;
        public int Off;

        protected override void OnEnabled() => On++;

        protected override void OnDisabled() => Off++;
    }

    private static (ZombieWorld W, ZombieManager M) Managed(SceneObject? player)
    {
        var w = new ZombieWorld();
        var m = w.Scene.CreateObject("Zombies").AddComponent<ZombieManager>();
        m.player = player?.Transform;
        return (w, m);
    }

    /// <summary>
    /// The counter is attached while the object is still active and the wanted state is set
    /// afterwards, so its counts need not start at zero. Callers compare against a baseline.
    /// </summary>
    private static SwitchCounter Dummy(ZombieWorld w, Vec3 at, bool active)
    {
        var o = w.Scene.CreateObject("Dummy");
        o.Transform.Position = at;
        var counter = o.AddComponent<SwitchCounter>();
        o.SetActive(active);
        return counter;
    }

    /// <summary>
    /// The limit of 10 m is inclusive: at exactly 10 an inactive zombie is switched on, and at
    /// 10.01 an active one is switched off. The last column is the number of switches, which is 0
    /// when the state was already right.
    /// </summary>
    [Theory]
    [InlineData(9.99f, false, true, 1)]
    [InlineData(10f, false, true, 1)]
    [InlineData(10f, true, true, 0)]
    [InlineData(10.01f, true, false, 1)]
    [InlineData(10.01f, false, false, 0)]
    public void A_zombie_is_on_at_or_within_the_activation_distance_and_touched_only_on_a_change(float distance, bool startsOn, bool endsOn, int switches)
    {
        var w = new ZombieWorld();
        var player = w.Scene.CreateObject("Player");
        var z = Dummy(w, new Vec3(distance, 0f, 0f), startsOn);
        // Runs before the manager exists, so callbacks from creating the dummy are over before the
        // baseline is taken.
        w.Step();
        var m = w.Scene.CreateObject("Zombies").AddComponent<ZombieManager>();
        m.player = player.Transform;
        m.zombies.Add(z.Object);
        int before = z.On + z.Off;
        // Three frames rather than one, so a manager that switched again on each frame would
        // exceed the expected count.
        w.Step(3);
        Assert.Equal(endsOn, z.Object.ActiveSelf);
        Assert.Equal(switches, z.On + z.Off - before);
    }

    [Fact]
    public void Unset_and_destroyed_entries_are_skipped_and_the_rest_still_handled()
    {
        var (w, m) = Managed(null);
        var player = w.Scene.CreateObject("Player");
        m.player = player.Transform;
        var gone = Dummy(w, new Vec3(30f, 0f, 0f), true).Object;
        var far = Dummy(w, new Vec3(20f, 0f, 0f), true).Object;
        var near = Dummy(w, new Vec3(2f, 0f, 0f), false).Object;
        // Destroyed before it is listed, so the manager meets a reference to a dead object as well
        // as a null.
        w.Scene.DestroyImmediate(gone);
        m.zombies.AddRange([gone, null, far, near]);
        w.Step();
        // Both live entries come after the bad ones, so they change only if the loop carries on
        // past those.
        Assert.Equal((false, true), (far.ActiveSelf, near.ActiveSelf));
        Assert.Empty(w.Sink.Lines);
    }

    [Fact]
    public void Without_a_player_the_warning_repeats_every_frame_and_nothing_is_switched()
    {
        var (w, m) = Managed(null);
        var far = Dummy(w, new Vec3(50f, 0f, 0f), true).Object;
        m.zombies.Add(far);
        w.Step(3);
        // At 50 m it would be switched off if a player were set; staying on shows that the
        // distance check was not reached.
        Assert.True(far.ActiveSelf);
        Assert.Equal(new[] { "اللاعب غير مخصص!", "اللاعب غير مخصص!", "اللاعب غير مخصص!" }, w.Sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_zombie_switched_off_keeps_its_brain_state_and_resumes_when_back_in_range()
    {
        var w = new ZombieWorld();
        var player = w.Player(new Vec3(0f, 0f, 3f));
        var zombie = w.Zombie<ZombieAI2>(Vec3.Zero);
        var m = w.Scene.CreateObject("Zombies").AddComponent<ZombieManager>();
        m.player = player.Transform;
        m.zombies.Add(zombie.Object);
        // Long enough for the zombie to see the player 3 m away and start its attack timer.
        w.Seconds(0.5f);
        float waited = zombie.currentTimeToAttack;
        Assert.True(waited > 0f);

        player.Transform.Position = new Vec3(0f, 0f, 30f);
        w.Step();
        Assert.False(zombie.Object.ActiveSelf);
        var at = zombie.Transform.Position;
        // Read again because the timer may have moved on since the first reading, up to the moment
        // of switching off.
        waited = zombie.currentTimeToAttack;
        var kept = (zombie.SawATarget, zombie.StoppedSeeingTarget, zombie.isAttacking, zombie.currentMaxTimeToAttack);
        w.Seconds(1f);
        Assert.Equal(waited, zombie.currentTimeToAttack);
        Assert.Equal(kept, (zombie.SawATarget, zombie.StoppedSeeingTarget, zombie.isAttacking, zombie.currentMaxTimeToAttack));
        Assert.Equal(at, zombie.Transform.Position);

        player.Transform.Position = new Vec3(0f, 0f, 3f);
        w.Seconds(0.3f);
        Assert.True(zombie.Object.ActiveSelf);
        // The timer either climbs on from the kept value or has already led to an attack, so both
        // outcomes count as resuming.
        Assert.True(zombie.currentTimeToAttack > waited || zombie.isAttacking);
    }
}
