/*
 * Steps a small scene with a follow camera rig and checks where the main camera ends up. The first
 * frame puts it straight at its place behind the target, and later frames ease it along.
 */
using VaZUZ.Engine;
using VaZUZ.Testing;
namespace VaZUZ.Game.Tests.Props;

public class FollowCameraTests
{
    [Fact]
    public void The_main_camera_is_placed_behind_and_above_the_target_then_eases_after_it()
    {
        var f = new SceneRig();
        f.Create("Camera").AddComponent<Camera>();
        var target = f.Create("Player", new Vec3(0, 0, 0));
        target.Transform.Rotation = Euler.ToQuat(0, 90, 0);
        var follow = f.Create("Rig").AddComponent<FollowCamera>();
        follow.Target = target;
        var cam = f.Scene.MainCamera!.Transform;

        // A single frame must reach the full offset, 7 back and 3 up, so the first placement is
        // not eased.
        f.Step(1, 0.02f);

        // Facing +x, so "behind" is −x.
        Assert.True(MathUtil.Approximately(cam.Position, new Vec3(-7, 3, 0)));
        var toTarget = Vec3.Normalize(target.Transform.Position - cam.Position);
        Assert.True(Vec3.Dot(cam.Forward, toTarget) > 0.9999f);

        target.Transform.Position = new Vec3(10, 0, 0);
        // The wanted spot has moved from x = −7 to x = 3, so a tenth of that gap of 10 brings the
        // camera to x = −6.
        f.Step(1, 0.02f);

        // One 0.02 s frame at rate 5 closes a tenth of the gap.
        Assert.True(MathUtil.Approximately(cam.Position, new Vec3(-6, 3, 0)));
    }

    [Fact]
    public void Without_a_target_or_a_camera_nothing_moves()
    {
        var f = new SceneRig();
        var cam = f.Create("Camera", new Vec3(1, 2, 3));
        cam.AddComponent<Camera>();
        // Target stays unset while a main camera exists, so the camera must keep its exact
        // position and nothing may be logged.
        f.Create("Rig").AddComponent<FollowCamera>();

        f.Step(3, 0.02f);

        Assert.Equal(new Vec3(1, 2, 3), cam.Transform.Position);
        Assert.Empty(f.Sink.Lines);
    }
}
