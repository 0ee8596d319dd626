/*
 * Drives AimOnRightJoystickDirection through whole frames and checks the aim point, the
 * character's look-at point and its fire mode. Setup builds the scene and runs one frame so the
 * component has started; a test then sets the axes with Stick, steps the rig and compares
 * AimPosition with the pivot plus an expected offset. Axis values stay in the input device until
 * they are set again, so a second step without a Stick call repeats the same input. AimPosition is
 * static and is zeroed before each scene is built.
 */
using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Aiming;

public sealed class AimWithStickTests
{
    /// <summary>
    /// A held item that varies only in whether it blocks fire mode; the id is fixed because no test
    /// here depends on it.
    /// </summary>
    private sealed class HeldThing(bool blocks) : IKitHeldItem
    {
        public int ItemId => 1;

        public bool BlockFireMode => blocks;
    }

    /// <summary>
    /// The camera has to be made before the character, since the rig hands its current controller
    /// to the character on creation. The closing step lets the component start and look up its
    /// camera controller, so callers begin with the stick at rest.
    /// </summary>
    private static (AimRig Rig, KitCharacter Hero, AimOnRightJoystickDirection Aim) Setup(float cameraYaw = 0f)
    {
        AimOnRightJoystickDirection.AimPosition = Vec3.Zero;
        var rig = new AimRig();
        rig.Camera(new Vec3(0f, 2f, -5f), new Vec3(0f, cameraYaw, 0f));
        var hero = rig.Character();
        var aim = hero.Object.AddComponent<AimOnRightJoystickDirection>();
        rig.Step();
        return (rig, hero, aim);
    }

    private static void Stick(AimRig rig, float x, float y)
    {
        rig.Input.SetAxis(GamepadAxis.RightX, x);
        rig.Input.SetAxis(GamepadAxis.RightY, y);
    }

    /// <summary>
    /// Aim points are measured from the held-item pivot, so expected values are built on its
    /// position after the frame. It can't be used once a test has set the pivot to null.
    /// </summary>
    private static Vec3 Pivot(KitCharacter hero) => hero.HeldItemPivot!.Position;

    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The limit itself still counts as rest, and each axis is judged alone rather than by the
    /// stick's length: (0.1, 0.1) is about 0.141 long yet ignored, while 0.11 on one axis is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, false)]
    [InlineData(-0.1f, -0.1f, false)]
    [InlineData(0.11f, 0f, true)]
    [InlineData(0f, 0.11f, true)]
    [InlineData(0f, -0.11f, true)]
    public void The_dead_zone_is_a_tenth_on_each_axis(float x, float y, bool deflected)
    {
        var (rig, hero, aim) = Setup();
        Stick(rig, x, y);
        rig.Step();
        Assert.Equal(deflected, aim.IsUsingJoystick);
        Assert.Equal(deflected, hero.FireMode);
        Assert.Equal(deflected, hero.FireModeIK);
        // At rest the inputs read 0 only because nothing was stored before; after a deflection
        // they keep their last value.
        Assert.Equal(deflected ? x : 0f, aim.Xinput);
        Assert.Equal(deflected ? y : 0f, aim.Yinput);
    }

    /// <summary>
    /// The offset is 5 long, turned by the camera's yaw. At yaw 90 the camera faces +x, so stick up
    /// gives (5, 0, 0) and stick right gives (0, 0, -5); at 45 each part is 5 × 0.7071 = 3.5355.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 5f)]
    [InlineData(90f, 0f, 1f, 5f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 5f, 0f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, 0f, -5f)]
    [InlineData(180f, 0f, -1f, 0f, 0f, 5f)]
    [InlineData(45f, 0f, 1f, 3.5355339f, 0f, 3.5355339f)]
    public void The_stick_is_read_in_the_camera_heading(float yaw, float x, float y, float ex, float ey, float ez)
    {
        var (rig, hero, _) = Setup(yaw);
        Stick(rig, x, y);
        rig.Step();
        Near(Pivot(hero) + new Vec3(ex, ey, ez), AimOnRightJoystickDirection.AimPosition);
        Assert.Equal(AimOnRightJoystickDirection.AimPosition, hero.LookAtPosition);
    }

    [Fact]
    public void Deflecting_resets_the_fire_mode_timer()
    {
        var (rig, hero, _) = Setup();
        hero.FireModeTimer = 1.5f;
        Stick(rig, 0.5f, 0f);
        rig.Step();
        // The old 1.5 s must be gone; the upper bound leaves room for one 0.02 s frame being
        // counted after the reset, plus rounding.
        Assert.InRange(hero.FireModeTimer, 0f, 0.021f);
    }

    [Fact]
    public void Releasing_clears_fire_mode_once_and_keeps_the_last_direction()
    {
        var (rig, hero, aim) = Setup();
        Stick(rig, 0f, 1f);
        rig.Step();
        var aimed = AimOnRightJoystickDirection.AimPosition;
        Stick(rig, 0f, 0f);
        rig.Step();
        Assert.False(hero.FireMode);
        Assert.False(hero.FireModeIK);
        Assert.False(aim.IsUsingJoystick);
        // The stored input survives the release, which is why the aim point stays 5 m along the
        // last direction instead of falling back to the pivot.
        Assert.Equal(1f, aim.Yinput);
        Near(aimed, AimOnRightJoystickDirection.AimPosition);
        // Fire mode asked for by someone else after the release is left alone.
        hero.FireMode = true;
        // The stick was already at rest in the previous frame, so this step contains no change
        // from deflected to released.
        rig.Step();
        Assert.True(hero.FireMode);
    }

    [Fact]
    public void A_blocking_right_hand_item_keeps_fire_mode_off_but_the_aim_point_moves()
    {
        var (rig, hero, aim) = Setup();
        hero.RightHandItem = new HeldThing(blocks: true);
        Stick(rig, 1f, 0f);
        rig.Step();
        Assert.False(hero.FireMode);
        Assert.True(aim.IsUsingJoystick);
        Near(Pivot(hero) + new Vec3(5f, 0f, 0f), AimOnRightJoystickDirection.AimPosition);
        // The stick is still held at 1, so the item is the only thing that differs between the two
        // frames.
        hero.RightHandItem = new HeldThing(blocks: false);
        rig.Step();
        Assert.True(hero.FireMode);
    }

    [Fact]
    public void Without_the_fire_mode_option_the_character_fire_mode_is_never_touched()
    {
        var (rig, hero, aim) = Setup();
        aim.FireModeWhenHasJoystickDirection = false;
        Stick(rig, 1f, 0f);
        rig.Step();
        Assert.False(hero.FireMode);
        Assert.True(aim.IsUsingJoystick);
        // Both flags are set by hand, so that a release which cleared them would show.
        hero.FireMode = true;
        hero.FireModeIK = true;
        Stick(rig, 0f, 0f);
        rig.Step();
        Assert.True(hero.FireMode);
        Assert.True(hero.FireModeIK);
        // Only a release under the option clears the mark.
        Assert.True(aim.IsUsingJoystick);
    }

    /// <summary>
    /// With no stored direction the normal mode uses world +z, not the camera's heading, which at
    /// yaw 90 would give (5, 0, 0). Side-scrolling mode has no such fallback: a zero direction
    /// leaves the aim point on the pivot.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 5f)]
    [InlineData(true, 0f, 0f, 0f)]
    public void Without_stick_input_since_start_the_aim_point_lies_along_world_forward_or_at_the_pivot(bool sideScroller, float ex, float ey, float ez)
    {
        var (rig, hero, aim) = Setup(cameraYaw: 90f);
        aim.SidescrollerAimMode = sideScroller;
        rig.Step();
        Near(Pivot(hero) + new Vec3(ex, ey, ez), AimOnRightJoystickDirection.AimPosition);
    }

    [Fact]
    public void Side_scrolling_puts_the_aim_point_in_the_upright_plane_ignoring_the_camera_and_the_height()
    {
        var (rig, hero, aim) = Setup(cameraYaw: 90f);
        aim.SidescrollerAimMode = true;
        aim.UpOffset = 2f;
        Stick(rig, 1f, 1f);
        rig.Step();
        // The direction is normalised first, so a full diagonal gives 5 / √2 ≈ 3.54 on each axis
        // rather than 5. An applied UpOffset would have added 2 to the height.
        float k = 5f / float.Sqrt(2f);
        Near(Pivot(hero) + new Vec3(k, k, 0f), AimOnRightJoystickDirection.AimPosition);
    }

    [Fact]
    public void The_height_offset_follows_the_component_up_direction()
    {
        var (rig, hero, aim) = Setup();
        aim.UpOffset = 0.5f;
        aim.DistanceFromCenter = 2f;
        Stick(rig, 0f, 1f);
        rig.Step();
        // The offset is added on top of the distance: 2 m forward and 0.5 m up, not a 2 m line
        // tilted upward.
        Near(Pivot(hero) + new Vec3(0f, 0.5f, 2f), AimOnRightJoystickDirection.AimPosition);
    }

    [Fact]
    public void Switched_off_aiming_leaves_the_look_at_and_fire_mode_alone()
    {
        var (rig, hero, aim) = Setup();
        aim.Enabled = false;
        // This point is well away from anything the stick could produce here, so any write by the
        // component would be noticed.
        var look = new Vec3(7f, 1f, 7f);
        hero.LookAtPosition = look;
        Stick(rig, 1f, 0f);
        rig.Step();
        Assert.Equal(look, hero.LookAtPosition);
        Assert.False(hero.FireMode);
        Assert.False(aim.IsUsingJoystick);
    }

    [Fact]
    public void The_camera_controller_is_found_in_the_scene_at_start()
    {
        var (rig, _, aim) = Setup();
        Assert.Same(rig.Controller, aim.cameraController);
    }

    /// <summary>
    /// Setup always makes a camera, so the scene is built by hand without one. The character's own
    /// position replaces the missing pivot, and stick right adds 5 along world x: 2 + 5 = 7, with z
    /// still 3.
    /// </summary>
    [Fact]
    public void Without_a_camera_controller_or_a_pivot_the_stick_is_read_in_world_axes_around_the_character()
    {
        AimOnRightJoystickDirection.AimPosition = Vec3.Zero;
        var rig = new AimRig();
        var hero = rig.Character(new Vec3(2f, 0f, 3f));
        var aim = hero.Object.AddComponent<AimOnRightJoystickDirection>();
        rig.Step();
        hero.HeldItemPivot = null;
        Stick(rig, 1f, 0f);
        rig.Step();
        Assert.Null(aim.cameraController);
        Near(new Vec3(7f, 0f, 3f), AimOnRightJoystickDirection.AimPosition);
        Assert.True(hero.FireMode);
    }
}
