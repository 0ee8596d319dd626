/*
 * Checks how AimOnMousePosition turns the pointer into a world aim point and makes the character
 * look at it. Setup builds a rig with an optional camera controller and a character that carries
 * the component; FacingWall adds a wall under a centred pointer. Tests move the pointer, step
 * frames and read the static AimPosition. The point eases towards its target by ten times the
 * frame time, so a 0.1 s frame arrives in one go, while a 0.02 s frame covers a fifth of the gap.
 */
using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Aiming;

public sealed class AimAtPointerTests
{
    private static (AimRig Rig, KitCharacter Hero, AimOnMousePosition Aim) Setup(Vec3 cameraAt, Vec3 cameraEuler, bool withController = true)
    {
        // AimPosition is static and outlives a test, so it is reset here to give each setup the
        // same starting point.
        AimOnMousePosition.AimPosition = Vec3.Zero;
        var rig = new AimRig();
        if (withController) rig.Camera(cameraAt, cameraEuler);
        var hero = rig.Character();
        var aim = hero.Object.AddComponent<AimOnMousePosition>();
        return (rig, hero, aim);
    }

    /// <summary>Camera 10 m behind the origin looking along +z at a wall whose front face is at z = 9.5.</summary>
    private static (AimRig Rig, KitCharacter Hero, AimOnMousePosition Aim) FacingWall(int wallLayer = 0)
    {
        var s = Setup(new Vec3(0f, 1.5f, -10f), Vec3.Zero);
        s.Rig.Box("Wall", new Vec3(0f, 1.5f, 10f), new Vec3(4f, 4f, 1f), layer: wallLayer);
        // The centre of the screen sends the ray straight along +z at the camera's height of 1.5
        // m.
        s.Rig.Input.SetPointer(new Vec2(640f, 360f));
        return s;
    }

    [Fact]
    public void The_pointer_on_a_target_aims_just_off_its_surface_and_the_character_looks_there()
    {
        var (rig, hero, _) = FacingWall();
        rig.Step(1, 0.1f);
        // The wall's front face is at z = 9.5 and the aim point stops 0.1 m short of it, hence
        // 9.4.
        var expected = new Vec3(0f, 1.5f, 9.4f);
        Assert.True(Vec3.Distance(expected, AimOnMousePosition.AimPosition) < 1e-3f, $"{AimOnMousePosition.AimPosition}");
        Assert.Equal(AimOnMousePosition.AimPosition, hero.LookAtPosition);
    }

    [Fact]
    public void At_fifty_frames_per_second_one_frame_covers_a_fifth_of_the_gap()
    {
        var (rig, _, _) = FacingWall();
        rig.Step(1, 0.02f);
        Assert.True(Vec3.Distance(new Vec3(0f, 1.5f, 9.4f) * 0.2f, AimOnMousePosition.AimPosition) < 1e-3f, $"{AimOnMousePosition.AimPosition}");
        rig.Step(1, 0.02f);
        // The second frame covers a fifth of what was left: 0.2 + 0.8 * 0.2 = 0.36 of the whole
        // way.
        Assert.True(Vec3.Distance(new Vec3(0f, 1.5f, 9.4f) * 0.36f, AimOnMousePosition.AimPosition) < 1e-3f, $"{AimOnMousePosition.AimPosition}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moving_the_pointer_onto_empty_sky_keeps_or_drops_the_aim_point(bool prevent)
    {
        var (rig, hero, aim) = FacingWall();
        aim.PreventResetingAimPosition = prevent;
        rig.Step(1, 0.1f);
        var onWall = AimOnMousePosition.AimPosition;
        rig.Input.SetPointer(new Vec2(10f, 710f));
        // The drop is a jump, not an easing: three eased frames would still leave 0.8 * 0.8 * 0.8
        // = 0.512 of the distance, but exactly zero is expected.
        rig.Step(3, 0.02f);
        Assert.Equal(prevent ? onWall : Vec3.Zero, AimOnMousePosition.AimPosition);
        Assert.Equal(AimOnMousePosition.AimPosition, hero.LookAtPosition);
    }

    /// <summary>
    /// The zero vector doubles as the mark for "nothing hit", so a real hit at exactly that point
    /// cannot be told from a miss and is treated like one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_genuine_hit_at_the_world_origin_counts_as_a_miss(bool prevent)
    {
        // Straight down onto a floor whose top face passes through the origin.
        var (rig, _, aim) = Setup(new Vec3(0f, 5f, 0f), new Vec3(90f, 0f, 0f));
        rig.Box("Floor", new Vec3(0f, -0.5f, 0f), new Vec3(20f, 1f, 20f));
        rig.Input.SetPointer(new Vec2(640f, 360f));
        aim.PreventResetingAimPosition = prevent;
        // A start away from zero makes keeping the point and dropping it give different results.
        var before = new Vec3(1f, 2f, 3f);
        AimOnMousePosition.AimPosition = before;
        rig.Step(1, 0.02f);
        Assert.Equal(prevent ? before : Vec3.Zero, AimOnMousePosition.AimPosition);
    }

    [Fact]
    public void Only_the_crosshair_layers_of_the_camera_controller_are_aimed_at()
    {
        var (rig, _, _) = FacingWall(wallLayer: 3);
        // The mask has every layer but 3, the wall's own, so the ray passes through the wall and
        // the aim point stays at zero.
        rig.Controller!.CrosshairLayers = new LayerMask(~(1 << 3));
        rig.Step(1, 0.1f);
        Assert.Equal(Vec3.Zero, AimOnMousePosition.AimPosition);
    }

    /// <summary>
    /// PreventResetingAimPosition has no say here: without a controller the point goes to the
    /// origin for both values.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_camera_controller_the_character_aims_at_the_world_origin(bool prevent)
    {
        var (rig, hero, aim) = Setup(default, default, withController: false);
        aim.PreventResetingAimPosition = prevent;
        AimOnMousePosition.AimPosition = new Vec3(4f, 5f, 6f);
        rig.Step(2, 0.02f);
        Assert.Null(aim.ActionCamera);
        Assert.Equal(Vec3.Zero, AimOnMousePosition.AimPosition);
        Assert.Equal(Vec3.Zero, hero.LookAtPosition);
    }

    [Fact]
    public void Switched_off_aiming_puts_the_aim_point_and_the_look_at_at_the_origin()
    {
        var (rig, hero, aim) = FacingWall();
        rig.Step(1, 0.1f);
        aim.Enabled = false;
        rig.Step(1, 0.02f);
        Assert.Equal(Vec3.Zero, AimOnMousePosition.AimPosition);
        Assert.Equal(Vec3.Zero, hero.LookAtPosition);
        // The component's own Enabled hides the one of Component, and the cast reads the latter.
        // It must stay true, because the component has to keep running to put both points at the
        // origin.
        Assert.True(((Component)aim).Enabled);
    }

    /// <summary>
    /// The cases fit a depth of -3 + 3 * |sideways| that stops at 0: 0.5 m to the side gives -1.5,
    /// while 1.5 m and -4 m both give 0. The sign of the offset makes no difference.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f)]
    [InlineData(0.5f, -1.5f)]
    [InlineData(1.5f, 0f)]
    [InlineData(-4f, 0f)]
    public void Side_on_the_depth_runs_from_three_metres_in_front_to_the_character_own_depth(float sideways, float depth)
    {
        // The spine sits at 1.08 m (0.6 of the standing height); the camera looks along +z at it from 10 m.
        var (rig, _, aim) = Setup(new Vec3(0f, 1.08f, -10f), Vec3.Zero);
        aim.TwoDimensional = true;
        rig.Step(1, 0.02f);
        rig.PointAt(new Vec3(sideways, 1.08f, 0f));
        // A 0.1 s frame closes the whole gap, so the result can be compared without easing.
        rig.Step(1, 0.1f);
        var p = AimOnMousePosition.AimPosition;
        // The point on the pointer ray (it starts at the near plane, 0.1 m out) at the spine's distance from its start.
        var camera = new Vec3(0f, 1.08f, -10f);
        var spine = new Vec3(0f, 1.08f, 0f);
        var dir = Vec3.Normalize(new Vec3(sideways, 1.08f, 0f) - camera);
        var origin = camera + dir * 0.1f;
        // With sideways at 1.5 the ray starts at x = 0.015 and runs 9.901 m, so X comes to about
        // 1.484 rather than 1.5. Z is not taken from this point, since the component sets its own
        // depth.
        var onRay = origin + dir * Vec3.Distance(spine, origin);
        Assert.Equal(onRay.X, p.X, 3);
        Assert.Equal(1.08f, p.Y, 2);
        Assert.Equal(depth, p.Z, 2);
    }

    /// <summary>
    /// The boxes have no thickness across the aiming plane: no height when aiming over the ground,
    /// no depth when side-on. Their sizes are 0.1 and 0.5, the small one sits at the aim point, and
    /// the red line is drawn in the side-on mode alone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_pass_draws_two_red_boxes_flat_in_the_aiming_plane(bool sideOn)
    {
        var (rig, _, aim) = FacingWall();
        aim.TwoDimensional = sideOn;
        // Debug drawing has to be on before the frame runs, or that frame leaves no shapes to
        // inspect.
        rig.Scene.DebugDrawEnabled = true;
        rig.Step(1, 0.1f);
        var boxes = new List<DebugShape>();
        foreach (var s in rig.Scene.Debug.Shapes)
        {
            if (s.Kind == DebugShapeKind.WireBox && s.Color == Color.Red) boxes.Add(s);
        }
        Assert.Equal(2, boxes.Count);
        var flat = sideOn ? new Vec3(1f, 1f, 0f) : new Vec3(1f, 0f, 1f);
        Assert.Equal(flat * 0.1f, boxes[0].B);
        Assert.Equal(flat * 0.5f, boxes[1].B);
        Assert.Equal(AimOnMousePosition.AimPosition, boxes[0].A);
        Assert.Equal(sideOn ? 1 : 0, rig.Scene.Debug.CountOf(DebugShapeKind.Line, Color.Red));
    }
}
