/*
 * Checks the third-person camera: how it turns, how it avoids walls and what it finds at the
 * screen centre. Tests set the target angles or feed pointer and stick input, run the world for
 * some frames, and compare both the targets and the actual angles. The targets take input at once
 * while the camera eases after them, so actual angles are read only after extra time and with a
 * looser tolerance. The wall tests place a box behind the character, where the camera would
 * otherwise stand.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests;

public sealed class CameraTests
{
    [Fact]
    public void The_camera_eases_toward_its_target_yaw_and_gets_there()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player();
        var cam = c.CameraController!;
        w.Step();
        cam.TargetYaw = 90f;
        w.Step();
        // After one frame the yaw must have moved, but not jumped the whole 90 degrees.
        Assert.InRange(cam.Yaw, 1f, 60f);
        w.Seconds(1.5f);
        Assert.InRange(cam.Yaw, 89.9f, 90.1f);
        // Behind the character when seen along +x.
        Assert.True(cam.Transform.Position.X < c.Transform.Position.X - 2f);
    }

    /// <summary>
    /// The limits are -40 and 70. 350 is brought to the equal angle -10 before clamping; clamped as
    /// it stands it would give 70.
    /// </summary>
    [Theory]
    [InlineData(100f, 70f)]
    [InlineData(-90f, -40f)]
    [InlineData(350f, -10f)]
    [InlineData(30f, 30f)]
    public void Target_pitch_is_clamped_to_the_limits(float target, float expected)
    {
        var w = new CharacterWorld();
        w.Floor();
        var cam = w.Player().CameraController!;
        w.Step();
        cam.TargetPitch = target;
        w.Seconds(2f);
        Assert.Equal(expected, cam.TargetPitch, 3);
        // One decimal only, because the actual pitch eases toward the target.
        Assert.Equal(expected, cam.Pitch, 1);
    }

    [Fact]
    public void Mouse_movement_turns_the_target_yaw()
    {
        var w = new CharacterWorld();
        w.Floor();
        var cam = w.Player().CameraController!;
        w.Step();
        float before = cam.TargetYaw;
        w.Input.AddPointerDelta(new Vec2(5f, 0f));
        w.Step();
        Assert.True(cam.TargetYaw > before);
    }

    [Theory]
    [InlineData(200f, 0f, 30f, 0f)]
    [InlineData(-400f, 0f, -60f, 0f)]
    [InlineData(0f, 100f, 0f, -15f)]
    public void The_same_mouse_move_turns_the_view_the_same_angle_at_30_and_at_144_fps(float dx, float dy, float yaw, float pitch)
    {
        // 0.15 degrees per pixel: a 200-pixel move is 30 degrees, with no cap and no frame time in it.
        foreach (float fps in new[] { 30f, 144f })
        {
            var w = new CharacterWorld();
            w.Floor();
            var cam = w.Player().CameraController!;
            cam.TargetPitch = 0f;
            // A few frames first, so the starting angles are read from a running camera.
            w.Loop.Run(3, 1f / fps);
            float yaw0 = cam.TargetYaw, pitch0 = cam.TargetPitch;
            // The move spread over several frames, as a real mouse reports it.
            for (int i = 0; i < 4; i++)
            {
                w.Input.AddPointerDelta(new Vec2(dx, dy) / 4f);
                w.Loop.Step(1f / fps);
            }
            // As many frames as the rate, so one second passes at either rate and the eased yaw
            // can catch up with its target.
            w.Loop.Run((int)fps, 1f / fps);
            Assert.Equal(yaw, cam.TargetYaw - yaw0, 3);
            // Moving the pointer up by 100 pixels gives 100 x 0.15 = 15 degrees with a minus sign,
            // since looking up is negative pitch.
            Assert.Equal(pitch, cam.TargetPitch - pitch0, 3);
            Assert.Equal(yaw0 + yaw, cam.Yaw, 1);
        }
    }

    [Theory]
    [InlineData(false, false, 15f)]
    [InlineData(true, false, -15f)]
    [InlineData(false, true, 15f)]
    public void Invert_y_flips_the_mouse_and_the_stick_each_on_its_own(bool mouseInvert, bool padInvert, float mousePitch)
    {
        var w = new CharacterWorld();
        w.Floor();
        var cam = w.Player().CameraController!;
        cam.TargetPitch = 0f;
        w.Step();
        var input = KitInput.For(w.Scene);
        input.MouseInvertY = mouseInvert;
        input.PadInvertY = padInvert;
        // Mouse down (y falls) looks down: positive pitch.
        w.Input.AddPointerDelta(new Vec2(0f, -100f));
        w.Step();
        // 100 pixels down give 15 degrees, and the sign depends on MouseInvertY alone.
        Assert.Equal(mousePitch, cam.TargetPitch, 3);
        // Half a second of the stick pushed up at 240 degrees per second looks up 60 degrees less the clamp.
        cam.TargetPitch = 0f;
        w.Input.SetAxis(GamepadAxis.RightY, 0.25f);
        w.Seconds(0.5f);
        w.Input.SetAxis(GamepadAxis.RightY, 0f);
        // The quarter push turns 30 degrees in half a second, which stays inside the pitch limits,
        // and only PadInvertY changes the sign.
        Assert.Equal(padInvert ? 30f : -30f, cam.TargetPitch, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(-30f)]
    public void The_camera_never_ends_behind_a_wall_between_it_and_the_character(float pitch)
    {
        var w = new CharacterWorld();
        w.Floor();
        w.Box("Wall", new Vec3(0f, 2f, -2f), new Vec3(10f, 6f, 0.3f));
        var c = w.Player();
        var cam = c.CameraController!;
        cam.TargetPitch = pitch;
        w.Seconds(1f);
        var pivot = cam.Pivot;
        var pos = cam.Transform.Position;
        // The wall is 0.3 m thick and centred at z -2, so its face toward the character is at
        // -1.85.
        Assert.True(pos.Z > -1.85f, $"camera at {pos}");
        // Nothing may lie between pivot and camera on any layer except 8, which the mask leaves
        // out.
        Assert.False(w.Scene.Physics.Linecast(pivot, pos, out _, ~(1 << 8)));
        Assert.True(cam.CurrentDistance < cam.Distance);
    }

    /// <summary>
    /// The near face of the wall is at z -0.25 in the first case and -2.85 in the second, so only
    /// the first pulls the camera in close enough to hide the character.
    /// </summary>
    [Theory]
    [InlineData(-0.4f, true)]
    [InlineData(-3f, false)]
    public void Pulled_in_against_a_wall_the_camera_stops_drawing_its_character_and_draws_it_again_when_clear(float wallZ, bool hidden)
    {
        var w = new CharacterWorld();
        w.Floor();
        var wall = w.Box("Wall", new Vec3(0f, 2f, wallZ), new Vec3(10f, 6f, 0.3f));
        var c = w.Player();
        var cam = c.CameraController!;
        cam.TargetPitch = 0f;
        var body = c.Object.AddComponent<Renderer>();
        w.Seconds(1f);
        var view = cam.Camera!;
        Assert.Equal(hidden, cam.CurrentDistance < cam.HideTargetWithin);
        Assert.Equal(!hidden, view.Draws(body));
        // Hiding belongs to the camera's view: the renderer itself stays enabled.
        Assert.True(body.Enabled);
        w.Scene.Destroy(wall);
        // Gives the camera time to move back out past the hiding distance.
        w.Seconds(0.5f);
        Assert.True(view.Draws(body));
        Assert.Null(view.HiddenHierarchy);
    }

    [Fact]
    public void Without_obstacles_the_camera_keeps_its_full_distance()
    {
        var w = new CharacterWorld();
        w.Floor();
        var cam = w.Player().CameraController!;
        cam.TargetPitch = 10f;
        w.Seconds(1f);
        // The distance back and the shoulder offset to the side are at right angles, so the full
        // distance is the hypotenuse of the two.
        Assert.Equal(new Vec2(cam.Distance, cam.ShoulderOffset).Length(), cam.CurrentDistance, 3);
    }

    [Fact]
    public void The_object_at_the_screen_centre_is_found_within_reach_and_on_the_layers()
    {
        var w = new CharacterWorld();
        var camObj = w.Scene.CreateObject("Camera");
        camObj.AddComponent<Camera>();
        var cam = camObj.AddComponent<KitCamera>();
        cam.UseInput = false;
        var target = w.Box("Target", new Vec3(0f, 0f, 20f), Vec3.One);
        target.Layer = 3;
        w.Step();
        // Placed after the step and queried at once, so the controller does not move the camera in
        // between. The unit box at z 20 has its near face at 19.5: a reach of 50 meets it and 19
        // falls short.
        cam.Transform.SetPositionAndRotation(Vec3.Zero, Quat.Identity);
        Assert.Same(target, cam.GetObjectInScreenCenter(50f, LayerMask.Of(3)));
        Assert.Null(cam.GetObjectInScreenCenter(19f, LayerMask.Of(3)));
        Assert.Null(cam.GetObjectInScreenCenter(50f, LayerMask.Of(4)));
    }

    [Theory]
    [InlineData(0f, 0.3f, 1f)]
    [InlineData(-1f, -0.4f, 0.5f)]
    [InlineData(0.7f, -0.2f, -0.7f)]
    public void Target_angles_read_from_a_look_rotation_point_the_camera_along_it(float x, float y, float z)
    {
        // An aim assist writes the Euler angles (each in [0, 360)) of the rotation looking along a direction.
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player();
        var cam = c.CameraController!;
        cam.UseInput = false;
        w.Step();
        var d = Vec3.Normalize(new Vec3(x, y, z));
        var e = Euler.FromQuat(Rotations.LookRotation(d, Axes.Up));
        // With t at 1 this gives the angle equal to e.Y that is nearest the current target.
        cam.TargetYaw = KitCamera.AngleLerp(cam.TargetYaw, e.Y, 1f);
        // Looking along (0, 0.3, 1) is about 16.7 degrees up, which reads as 343.3 here and comes
        // back as -16.7 when the target is near zero.
        cam.TargetPitch = KitCamera.AngleLerp(cam.TargetPitch, e.X, 1f);
        w.Seconds(1.5f);
        // A dot product of 0.9999 allows an error of about 0.8 degrees.
        Assert.True(Vec3.Dot(cam.Transform.Forward, d) > 0.9999f, $"camera looks along {cam.Transform.Forward}");
    }

    /// <summary>
    /// From 350 to 10 is 20 degrees forward, so halfway is 360. Results are not wrapped: from 720
    /// the angle 30 is reached as 750, two turns up.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 180f, 1f, 180f)]
    [InlineData(720f, 30f, 1f, 750f)]
    public void Angle_lerp_takes_the_short_way_round(float a, float b, float t, float expected) =>
        Assert.Equal(expected, KitCamera.AngleLerp(a, b, t), 3);
}
