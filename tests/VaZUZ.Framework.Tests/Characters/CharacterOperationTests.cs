/*
 * Exercises the operations other game code calls on a KitCharacter: locking and freeing movement,
 * switching and using items, ignoring contacts, looking, rolling, crouching and finding its parts
 * from an add-on. Calls that act at once are checked without stepping the world, while anything
 * with motion or a timer is played for a set time and judged by position. Forward is +Z, so
 * distance walked is read from Z. The nested components supply just enough state for the driving
 * and add-on tests.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests;

public sealed class CharacterOperationTests
{
    /// <summary>
    /// Returns with W already down but no frame played since, so a test can lock movement before
    /// the character takes its first step.
    /// </summary>
    private static (CharacterWorld World, KitCharacter Character) Walking()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player();
        w.Settle();
        w.Input.SetKey(Key.W, true);
        return (w, c);
    }

    [Fact]
    public void Disable_locomotion_for_a_duration_stops_the_character_then_lets_it_walk_again()
    {
        var (w, c) = Walking();
        c.DisableLocomotion(0.5f);
        // Still inside the 0.5 s lock. The later 0.6 s brings the total to 1 s, which leaves about
        // half a second of walking to pass the 1 m mark.
        w.Seconds(0.4f);
        Assert.True(c.AllMovementDisabled);
        Assert.InRange(c.Transform.Position.Z, 0f, 0.05f);
        w.Seconds(0.6f);
        Assert.False(c.AllMovementDisabled);
        Assert.True(c.Transform.Position.Z > 1f);
    }

    [Fact]
    public void Disable_locomotion_with_zero_lasts_until_an_enable_movement_call()
    {
        var (w, c) = Walking();
        // Zero means no timer at all, not a lock that ends at once; three seconds with W held show
        // that it does not run out.
        c.DisableLocomotion(0f);
        w.Seconds(3f);
        Assert.True(c.AllMovementDisabled);
        Assert.InRange(c.Transform.Position.Z, 0f, 0.05f);
        // The wish to move still shows, so a vehicle entry can be called off by walking away.
        Assert.True(c.IsMoving);
        c.EnableControllerMovement();
        w.Seconds(1f);
        Assert.True(c.Transform.Position.Z > 1f);
    }

    [Fact]
    public void The_brain_enable_movement_also_sets_may_move_the_controller_one_does_not()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player();
        // Cleared first, so the two enable calls can be told apart: both lift the lock, but only
        // the brain call sets this flag.
        c.MayMove = false;
        c.DisableLocomotion(0f);
        c.EnableControllerMovement();
        Assert.False(c.AllMovementDisabled);
        Assert.False(c.MayMove);
        c.DisableLocomotion(0f);
        c.EnableBrainMovement();
        Assert.False(c.AllMovementDisabled);
        Assert.True(c.MayMove);
    }

    [Fact]
    public void Enable_movement_brings_back_a_zeroed_velocity_multiplier()
    {
        var (w, c) = Walking();
        // A multiplier of zero would hold the character in place even after the lock is lifted, so
        // enabling movement has to put it back to 1.
        c.VelocityMultiplier = 0f;
        c.DisableLocomotion(0f);
        w.Seconds(0.5f);
        c.EnableControllerMovement();
        w.Seconds(1f);
        Assert.Equal(1f, c.VelocityMultiplier);
        Assert.True(c.Transform.Position.Z > 1f);
    }

    [Fact]
    public void Switch_to_item_minus_one_empties_the_hand_and_leaves_fire_mode()
    {
        var w = new CharacterWorld();
        var c = w.Player(withCamera: false);
        c.SwitchToItem(3, KitHand.Right);
        c.RequestFireMode();
        Assert.Equal(3, c.RightHandItemId);
        Assert.True(c.HasItemEquipped && c.FireMode);
        // The id -1 stands for an empty hand. Fire mode and its arm IK must go with the item,
        // without waiting for the timer or a frame.
        c.SwitchToItem(-1, KitHand.Right);
        Assert.Equal(-1, c.RightHandItemId);
        Assert.Null(c.RightHandItem);
        Assert.False(c.HasItemEquipped || c.FireMode || c.FireModeIK);
    }

    [Fact]
    public void Fire_mode_ends_by_itself_once_its_timer_runs_out()
    {
        var w = new CharacterWorld();
        var c = w.Player(withCamera: false);
        w.Step();
        c.RequestFireMode();
        // Looks 0.1 s before and 0.1 s after the end, so the timer must match FireModeDuration
        // closely.
        w.Seconds(c.FireModeDuration - 0.1f);
        Assert.True(c.FireMode);
        w.Seconds(0.2f);
        Assert.False(c.FireMode || c.FireModeIK);
    }

    [Fact]
    public void Ignoring_contact_lets_the_character_walk_through_an_object_and_back_on_blocks_it()
    {
        var w = new CharacterWorld();
        w.Floor();
        // The wall is 0.3 m thick and centred on Z 2, so it fills Z 1.85 to 2.15. Passing Z 3
        // means going through it, and staying below 1.9 means being stopped by it.
        var wall = w.Box("Wall", new Vec3(0f, 1f, 2f), new Vec3(4f, 2f, 0.3f));
        var c = w.Player();
        w.Settle();
        c.IgnoreContact(wall, true);
        w.Input.SetKey(Key.W, true);
        w.Seconds(1.5f);
        Assert.True(c.Transform.Position.Z > 3f);

        // A second world puts the character back in front of an untouched wall, to show that
        // switching the ignore off again restores the contact.
        var w2 = new CharacterWorld();
        w2.Floor();
        var wall2 = w2.Box("Wall", new Vec3(0f, 1f, 2f), new Vec3(4f, 2f, 0.3f));
        var c2 = w2.Player();
        w2.Settle();
        c2.IgnoreContact(wall2, true);
        c2.IgnoreContact(wall2, false);
        w2.Input.SetKey(Key.W, true);
        w2.Seconds(1.5f);
        Assert.True(c2.Transform.Position.Z < 1.9f);
    }

    [Fact]
    public void The_driving_check_copies_the_state_of_the_driving_component()
    {
        var w = new CharacterWorld();
        var c = w.Player(withCamera: false);
        var d = c.Object.AddComponent<SeatedState>();
        d.IsDriving = true;
        // Any component would do as the vehicle, since only its identity is compared, so the state
        // object refers to itself.
        d.CurrentVehicleComponent = d;
        c.DrivingCheck();
        Assert.True(c.IsDriving);
        Assert.Same(d, c.CurrentVehicle);
        // Clearing has to be copied too; otherwise the character would stay seated after leaving
        // the vehicle.
        d.IsDriving = false;
        d.CurrentVehicleComponent = null;
        c.DrivingCheck();
        Assert.False(c.IsDriving);
        Assert.Null(c.CurrentVehicle);
    }

    [Fact]
    public void Look_at_turns_the_character_toward_the_point()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player();
        w.Settle();
        for (int i = 0; i < 50; i++)
        {
            // Called before each step because one call turns the body only part of the way. The
            // stored point must be exactly the one given, even though the body turns about the up
            // axis alone.
            c.LookAt(new Vec3(10f, 1f, 0f), 1f, true);
            w.Step();
        }
        Assert.True(Vec3.Dot(c.Transform.Forward, Axes.Right) > 0.99f);
        Assert.Equal(new Vec3(10f, 1f, 0f), c.LookAtPosition);
        Assert.True(Vec3.Dot(c.Transform.Up, Axes.Up) > 0.9999f);
    }

    [Fact]
    public void A_roll_moves_the_character_forward_quickly_then_ends()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player();
        w.Settle();
        w.Input.SetKey(Key.Q, true);
        w.Step();
        // Released after one frame, so the roll has to carry on by itself and cover its 3 m with
        // no movement key held.
        w.Input.SetKey(Key.Q, false);
        w.Step(2);
        Assert.True(c.IsRolling);
        w.Seconds(1f);
        Assert.False(c.IsRolling);
        Assert.True(c.Transform.Position.Z > 3f);
    }

    [Fact]
    public void Crouching_lowers_the_capsule_and_slows_the_walk()
    {
        var (w, c) = Walking();
        w.Input.SetKey(Key.C, true);
        w.Step();
        // A tap is enough: the character must still be crouching a second after the key is up.
        w.Input.SetKey(Key.C, false);
        w.Seconds(1f);
        Assert.True(c.IsCrouching);
        Assert.Equal(c.CrouchHeight, c.Capsule!.Height);
        float z = c.Transform.Position.Z;
        // Measured over one second once the walk has slowed, so the distance in metres can be
        // compared directly with CrouchSpeed.
        w.Seconds(1f);
        Assert.InRange(c.Transform.Position.Z - z, c.CrouchSpeed * 0.9f, c.CrouchSpeed * 1.05f);
    }

    [Fact]
    public void A_character_on_a_moving_platform_rides_along()
    {
        var w = new CharacterWorld();
        w.Floor();
        var platform = w.Box("Platform", new Vec3(0f, 0.25f, 0f), new Vec3(3f, 0.5f, 3f));
        // Kinematic, so the platform follows its mover and does not fall or give way under the
        // character.
        platform.AddComponent<RigidBody>().IsKinematic = true;
        var mover = platform.AddComponent<MovingPlatform>();
        mover.Travel = new Vec3(4f, 0f, 0f);
        mover.Duration = 2f;
        mover.Pause = 0.5f;
        // Starts 5 cm above the platform's top at Y 0.5 and drops onto it. No input is given, so
        // the whole shift in X comes from being carried.
        var c = w.Player(new Vec3(0f, 0.55f, 0f));
        w.Seconds(3f);
        Assert.True(c.IsGrounded);
        Assert.InRange(c.Transform.Position.X, 3.5f, 4.5f);
        Assert.InRange(c.Transform.Position.Y, 0.45f, 0.6f);
    }

    [Fact]
    public void Item_use_with_an_item_in_hand_holds_fire_mode_and_reaches_the_listeners()
    {
        var w = new CharacterWorld();
        var c = w.Player(withCamera: false);
        KitItemUse? seen = null;
        c.ItemUseRequested += (_, u) => seen = u;
        // With nothing in hand the request must not raise fire mode. Whether listeners hear of it
        // is left unchecked, since seen is read only after the second call.
        c.UseItem(true, false, false, false, false, false);
        Assert.False(c.FireMode);
        c.SwitchToItem(1, KitHand.Right);
        c.UseItem(false, false, false, true, false, false);
        Assert.True(c.FireMode && c.FireModeIK);
        // Compares all six flags, so two flags passed on in the wrong order would be caught.
        Assert.Equal(new KitItemUse(false, false, false, true, false, false), seen);
    }

    [Fact]
    public void An_add_on_finds_its_character_body_collider_animator_and_camera()
    {
        var w = new CharacterWorld();
        var c = w.Player(withAnimator: true);
        var action = c.Object.AddComponent<ProbeAction>();
        Assert.Same(c, action.Character);
        Assert.Same(c.Body, action.Body);
        Assert.Same(c.Capsule, action.MainCollider);
        Assert.Same(c.Animator, action.Animator);
        Assert.Same(c.CameraController!.Camera, action.ActionCamera);
        // The camera is looked up through the character on each read, so dropping the controller
        // shows at once in the add-on.
        c.CameraController = null;
        Assert.Null(action.ActionCamera);
    }

    [Fact]
    public void An_add_on_listed_before_the_character_still_finds_it()
    {
        var w = new CharacterWorld();
        var o = w.Scene.CreateObject("Early");
        // Added before the parts it needs exist. A lookup done only at this moment would find
        // nothing, so the references must be resolved later, and here without a frame being
        // played.
        var action = o.AddComponent<ProbeAction>();
        o.AddComponent<RigidBody>();
        var capsule = o.AddComponent<CapsuleCollider>();
        o.AddComponent<Animator>();
        var c = o.AddComponent<KitCharacter>();
        Assert.Same(c, action.Character);
        Assert.Same(c.Body, action.Body);
        Assert.Same(capsule, action.MainCollider);
        Assert.NotNull(action.Animator);
    }

    /// <summary>
    /// Adds nothing of its own, so the tests see the lookups inherited from KitAction.
    /// </summary>
    private sealed class ProbeAction : KitAction
    {
    }

    /// <summary>
    /// The character cannot know this private type, so DrivingCheck must find it through
    /// IKitDrivingState.
    /// </summary>
    private sealed class SeatedState : Component, IKitDrivingState
    {
        public bool IsDriving { get; set; }

        public Component? CurrentVehicleComponent { get; set; }
    }
    [Fact]
    public void A_character_without_a_skeleton_still_has_a_spine_point_and_a_held_item_pivot()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withCamera: false);
        w.Step();
        // No Animator means no bones to take, so the character must supply substitute points: the
        // spine 0.9 to 1.3 m and the pivot 1.2 to 1.5 m above its feet.
        Assert.NotNull(c.SpineBone);
        Assert.InRange(c.SpineBone!.Position.Y - c.Transform.Position.Y, 0.9f, 1.3f);
        Assert.InRange(c.HeldItemPivot!.Position.Y - c.Transform.Position.Y, 1.2f, 1.5f);
    }
}
