/*
 * Tests KitShooter from input to reported hit: firing, damage, fire rate, reloading, tracers and
 * memory use. ShooterWorld builds the shared scene in its constructor and settles it; Target adds
 * a figure to shoot at, and RecordingHitReceiver collects what the shooter reports. Tests either
 * call Fire and Reload directly, or hold an input and step the world in frames of 0.02 s, so step
 * counts translate into seconds: 50 steps are 1 s.
 */
using VaZUZ.Testing;

namespace VaZUZ.Framework.Tests;

/// <summary>Hears the reported hits as the HUD would.</summary>
public sealed class RecordingHitReceiver : Component, IKitHitReceiver
{
    public List<(string Tag, Vec3 Position, float Damage)> Hits { get; } = new();

    public void ReceiveHit(string collidedObjectTag, Vec3 hitPosition, float damage) => Hits.Add((collidedObjectTag, hitPosition, damage));
}

/// <summary>
/// A fixed camera at (0, 1.5, −3) looking along +z, a player just ahead of it in the line of fire
/// holding a pistol, and whatever the test puts 5 m ahead.
/// </summary>
public sealed class ShooterWorld
{
    /// <summary>
    /// A 10 ms clip (441 samples at 44100 Hz) shared by all instances, so a test can check by
    /// reference that this very clip was played.
    /// </summary>
    public static readonly AudioClip ShotClip = new("shot", new float[441], 44100);

    public ShooterWorld(int bullets = 12, int carried = 48, int perMagazine = 12)
    {
        W.Floor();
        var cam = W.Scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vec3(0f, 1.5f, -3f);
        cam.AddComponent<Camera>();
        // At z = -1.5 the player stands between the camera at -3 and the targets, so a hit on a
        // target also shows that the shot is not stopped by its own shooter.
        Character = W.Player(new Vec3(0f, 0f, -1.5f), withCamera: false);
        var gun = W.Scene.CreateObject("Pistol", Character.Transform);
        gun.Transform.LocalPosition = new Vec3(0.3f, 1.3f, 0.3f);
        Sound = gun.AddComponent<AudioSource>();
        Weapon = gun.AddComponent(new KitWeapon { ItemId = 3, BulletsInMagazine = bullets, TotalBullets = carried, BulletsPerMagazine = perMagazine, Damage = 20f, FireRate = 4f, ShotClip = ShotClip });
        // The weapon is put straight into the hand, without SwitchToItem; the test for an authored
        // weapon depends on this.
        Character.RightHandItem = Weapon;
        Shooter = Character.Object.AddComponent<KitShooter>();
        Receiver = W.Scene.CreateObject("HUD").AddComponent<RecordingHitReceiver>();
        W.Settle();
    }

    /// <summary>
    /// The initializer runs before the constructor body, which uses this world from its first line.
    /// </summary>
    public CharacterWorld W { get; } = new();

    public KitCharacter Character { get; }

    public KitWeapon Weapon { get; }

    public AudioSource Sound { get; }

    public KitShooter Shooter { get; }

    public RecordingHitReceiver Receiver { get; }

    /// <summary>A figure 5 m ahead: a health on its root and a 0.4 m body-part box across the line of fire.</summary>
    public (KitHealth Health, SceneObject Part) Target(float multiplier = 2f, int layer = KitBodyPart.BodyPartLayer, bool withPart = true)
    {
        var root = W.Scene.CreateObject("Target");
        root.Transform.Position = new Vec3(0f, 0f, 5f);
        var health = root.AddComponent<KitHealth>();
        var bone = W.Scene.CreateObject("Chest", root.Transform);
        // The box is centred at the camera's height of 1.5 m, so the level shot meets the middle
        // of its front face, at z = 5 - 0.2 = 4.8.
        bone.Transform.LocalPosition = new Vec3(0f, 1.5f, 0f);
        bone.Tag = "Enemy";
        bone.Layer = layer;
        bone.AddComponent<BoxCollider>().Size = new Vec3(0.4f, 0.4f, 0.4f);
        // Kinematic, so the part stays in the line of fire instead of falling while the world
        // steps.
        bone.AddComponent<RigidBody>().IsKinematic = true;
        if (withPart) bone.AddComponent(new KitBodyPart { DamageMultiplier = multiplier });
        return (health, bone);
    }
}

public sealed class ShooterTests
{
    [Fact]
    public void A_shot_at_a_living_body_part_hurts_it_by_its_multiplier_and_reports_the_point_and_damage()
    {
        var s = new ShooterWorld();
        var (health, _) = s.Target(multiplier: 2f);
        Assert.True(s.Shooter.Fire());
        // Damage 20 times the multiplier 2 takes 40 from a full health of 100, and the same 40
        // must appear in the report.
        Assert.Equal(60f, health.Health);
        var hit = Assert.Single(s.Receiver.Hits);
        Assert.Equal("Enemy", hit.Tag);
        Assert.Equal(40f, hit.Damage);
        Assert.Equal(4.8f, hit.Position.Z, 3);
        Assert.Equal(1.5f, hit.Position.Y, 3);
        Assert.Equal((11, 1), (s.Weapon.BulletsInMagazine, s.Shooter.ShotsFired));
        Assert.Same(ShooterWorld.ShotClip, s.Sound.LastPlayed);
    }

    /// <summary>Anything but a living body part on the body-part layer is reported with the zero position and no damage.</summary>
    [Theory]
    [InlineData("plain collider")]
    [InlineData("part off its layer")]
    [InlineData("dead target")]
    public void Other_hits_report_zero(string kind)
    {
        // The three cases each break one condition: no KitBodyPart, a part on layer 0, or a health
        // that is already dead. The collider is still struck, so its tag is reported, but health
        // stays where it was: 0 for the dead target and 100 for the others.
        var s = new ShooterWorld();
        var (health, _) = kind switch
        {
            "plain collider" => s.Target(withPart: false),
            "part off its layer" => s.Target(layer: 0),
            _ => s.Target(),
        };
        if (kind == "dead target") health.Kill();
        Assert.True(s.Shooter.Fire());
        Assert.Equal(("Enemy", Vec3.Zero, 0f), Assert.Single(s.Receiver.Hits));
        Assert.Equal(kind == "dead target" ? 0f : 100f, health.Health);
    }

    [Fact]
    public void A_miss_that_strikes_nothing_reports_nothing_and_a_wall_is_reported_with_zero()
    {
        var s = new ShooterWorld();
        Assert.True(s.Shooter.Fire());
        Assert.Empty(s.Receiver.Hits);
        Assert.True(s.Shooter.LastHit.IsEmpty);
        s.W.Box("Wall", new Vec3(0f, 1.5f, 20f), new Vec3(4f, 4f, 0.2f)).Tag = "Wall";
        // At 4 shots a second the next one is due after 0.25 s; 15 steps take 0.3 s, so the second
        // Fire is accepted.
        s.W.Step(15);
        Assert.True(s.Shooter.Fire());
        Assert.Equal(("Wall", Vec3.Zero, 0f), Assert.Single(s.Receiver.Hits));
    }

    /// <summary>A reload starts at once and fills the magazine only when its time has passed.</summary>
    [Theory]
    [InlineData(0, 48, 12, true, 12, 36)]
    [InlineData(5, 3, 12, true, 8, 0)]
    [InlineData(12, 48, 12, false, 12, 48)]
    [InlineData(0, 0, 12, false, 0, 0)]
    [InlineData(40, 10, 30, false, 40, 10)]
    public void Reloading_fills_the_magazine_from_the_carried_bullets_after_the_reload_time(int inMagazine, int carried, int perMagazine, bool reloaded, int magazineAfter, int carriedAfter)
    {
        var s = new ShooterWorld(inMagazine, carried, perMagazine);
        Assert.Equal(reloaded, s.Shooter.Reload());
        Assert.Equal(reloaded, s.Shooter.IsReloading);
        // After 70 steps (1.4 s) nothing may have moved yet, and after 80 (1.6 s) the reload must
        // be done, so the default ReloadTime has to lie between the two.
        s.W.Step(70);
        Assert.Equal((inMagazine, carried), (s.Weapon.BulletsInMagazine, s.Weapon.TotalBullets));
        s.W.Step(10);
        Assert.False(s.Shooter.IsReloading);
        Assert.Equal((magazineAfter, carriedAfter), (s.Weapon.BulletsInMagazine, s.Weapon.TotalBullets));
    }

    [Fact]
    public void Nothing_fires_during_a_reload_and_a_second_reload_waits_for_the_first()
    {
        var s = new ShooterWorld(bullets: 3, carried: 48);
        Assert.True(s.Shooter.Reload());
        Assert.False(s.Shooter.Reload());
        s.W.Input.SetPointerButton(PointerButton.Left, true);
        // 1.4 s of held fire: still reloading, no shot.
        s.W.Step(70);
        Assert.Equal((0, 3), (s.Shooter.ShotsFired, s.Weapon.BulletsInMagazine));
        Assert.False(s.Shooter.Fire());
        Assert.InRange(s.Shooter.ReloadTimeLeft, 0.05f, 0.15f);
        s.W.Step(10);
        // The button was held all along, so the first shot follows the end of the reload without a
        // new press. The reload moves 9 bullets, giving 12 and 39, and that shot leaves 11.
        Assert.Equal(1, s.Shooter.ShotsFired);
        Assert.Equal((11, 39), (s.Weapon.BulletsInMagazine, s.Weapon.TotalBullets));
    }

    [Theory]
    [InlineData("weapon put away", 3, 48)]
    [InlineData("died", 3, 48)]
    [InlineData("no reload time", 12, 39)]
    public void A_reload_is_dropped_when_the_weapon_leaves_the_hand_and_is_instant_without_a_reload_time(string kind, int magazineAfter, int carriedAfter)
    {
        var s = new ShooterWorld(bullets: 3, carried: 48);
        // With no reload time the 9 missing bullets move at once: 3 + 9 = 12 and 48 - 9 = 39.
        // Reload still returns true.
        if (kind == "no reload time") s.Shooter.ReloadTime = 0f;
        Assert.True(s.Shooter.Reload());
        s.W.Step(10);
        // Both interruptions come 0.2 s into the reload. The 100 steps after them are longer than
        // a whole reload, so unchanged counts prove that it was dropped and not merely delayed.
        if (kind == "weapon put away") s.Character.SwitchToItem(-1, KitHand.Right);
        if (kind == "died") s.Character.Die();
        s.W.Step(100);
        Assert.False(s.Shooter.IsReloading);
        Assert.Equal((magazineAfter, carriedAfter), (s.Weapon.BulletsInMagazine, s.Weapon.TotalBullets));
    }

    [Fact]
    public void Holding_fire_shoots_at_the_fire_rate_until_the_magazine_is_empty_and_the_reload_key_refills_it()
    {
        var s = new ShooterWorld(bullets: 6, carried: 4);
        s.W.Input.SetPointerButton(PointerButton.Left, true);
        s.W.Step(50);
        // 4 shots a second at 0.02 s frames: one every 13 frames.
        Assert.Equal((4, 2), (s.Shooter.ShotsFired, s.Weapon.BulletsInMagazine));
        Assert.True(s.Character.FireMode);
        Assert.True(s.Character.LastItemUse.ShotHeld);
        // An interval of 0.25 s is 12.5 frames, so shots fall on whole frames 1, 14, 27 and 40,
        // then 53 and 66. The sixth empties the magazine, and the rest of these steps must add
        // neither shots nor sounds.
        s.W.Step(100);
        Assert.Equal((6, 0), (s.Shooter.ShotsFired, s.Weapon.BulletsInMagazine));
        Assert.Equal(6, s.Sound.PlayCount);
        // Fire is released before reloading, otherwise the refilled bullets would be shot off and
        // the final count of 4 would not hold.
        s.W.Input.SetPointerButton(PointerButton.Left, false);
        s.W.Input.SetKey(Key.R, true);
        s.W.Step();
        s.W.Input.SetKey(Key.R, false);
        Assert.True(s.Shooter.IsReloading);
        s.W.Step(80);
        Assert.Equal((4, 0), (s.Weapon.BulletsInMagazine, s.Weapon.TotalBullets));
    }

    /// <summary>
    /// One step allows one shot at most. The two rows pin the threshold between 0.3 and 0.8, not
    /// its exact value.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(0.3f, false)]
    public void The_right_trigger_fires_once_pulled_past_half(float pull, bool fires)
    {
        var s = new ShooterWorld();
        s.W.Input.SetAxis(GamepadAxis.RightTrigger, pull);
        s.W.Step();
        Assert.Equal(fires ? 1 : 0, s.Shooter.ShotsFired);
    }

    [Fact]
    public void While_the_on_screen_controls_are_shown_the_pointer_works_them_instead_of_firing()
    {
        var s = new ShooterWorld();
        var input = KitInput.For(s.W.Scene);
        input.TouchControlsEnabled = true;
        s.W.Input.SetPointerButton(PointerButton.Left, true);
        s.W.Step(5);
        Assert.Equal(0, s.Shooter.ShotsFired);
        // The pointer is still down from before and fired nothing for five steps, so this shot
        // comes from the action's virtual hold alone.
        input.Fire.VirtualHeld = true;
        s.W.Step();
        Assert.Equal(1, s.Shooter.ShotsFired);
    }

    [Theory]
    [InlineData("no item")]
    [InlineData("not a weapon")]
    [InlineData("dead")]
    public void Nothing_fires_without_a_weapon_in_the_right_hand_or_when_dead(string kind)
    {
        var s = new ShooterWorld();
        if (kind == "no item") s.Character.SwitchToItem(-1, KitHand.Right);
        if (kind == "not a weapon") s.Character.RightHandItem = s.W.Scene.CreateObject("Bandage").AddComponent<KitItem>();
        if (kind == "dead") s.Character.Die();
        s.W.Input.SetPointerButton(PointerButton.Left, true);
        s.W.Step(20);
        // Both routes are covered: 20 steps of held input and a direct call. The fixture keeps its
        // own reference to the pistol, so its bullets can be counted even when it is no longer in
        // the hand.
        Assert.False(s.Shooter.Fire());
        Assert.Equal((0, 12), (s.Shooter.ShotsFired, s.Weapon.BulletsInMagazine));
    }

    [Fact]
    public void A_weapon_authored_into_the_hand_counts_as_equipped()
    {
        var s = new ShooterWorld();
        Assert.Equal(3, s.Character.RightHandItemId);
        Assert.True(s.Character.HasItemEquipped);
    }

    [Fact]
    public void A_bullet_pushes_a_moving_body_and_leaves_a_tracer_in_the_debug_drawing()
    {
        var s = new ShooterWorld();
        var ball = s.W.Scene.CreateObject("Ball");
        ball.Transform.Position = new Vec3(0f, 1.5f, 5f);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = 1f;
        // Without gravity the ball stays at the height of the shot during the step before firing.
        body.UseGravity = false;
        s.W.Scene.DebugDrawEnabled = true;
        s.W.Step();
        Assert.True(s.Shooter.Fire());
        // Read straight after Fire with no step between, so the push acts on the velocity at once;
        // on 1 kg, 5 m/s corresponds to an impulse of 5.
        Assert.Equal(5f, body.Velocity.Z, 2);
        s.W.Step();
        Assert.Equal(1, s.W.Scene.Debug.CountOf(DebugShapeKind.Line, s.Shooter.TracerColor));
        // The tracer is visible for a short while only: one line after the first step, none 0.2 s
        // later.
        s.W.Step(10);
        Assert.Equal(0, s.W.Scene.Debug.CountOf(DebugShapeKind.Line, s.Shooter.TracerColor));
    }

    [Fact]
    public void Steady_frames_of_a_shooter_holding_fire_allocate_nothing()
    {
        // The large magazine keeps the gun from running dry, and the tiny multiplier costs the
        // target 0.002 health a shot, so it stays alive and the damage path keeps running while
        // memory is measured.
        var s = new ShooterWorld(bullets: 100000, carried: 0, perMagazine: 100000);
        var (health, _) = s.Target(multiplier: 0.0001f);
        s.W.Scene.DebugDrawEnabled = true;
        s.W.Input.SetPointerButton(PointerButton.Left, true);
        // Warm-up steps, so that first-time allocations are not counted in the measured ones.
        s.W.Step(30);
        long allocated = SteadyAllocations.Least(() => s.W.Step(100));
        // These two checks guard against an empty measurement: shots were really fired and really
        // did damage. More than 20 shots at one per 13 frames take over 260 frames, so the
        // measured action has to run several times.
        Assert.True(s.Shooter.ShotsFired > 20);
        Assert.True(health.Health < 100f);
        Assert.Equal(0, allocated);
    }
}
