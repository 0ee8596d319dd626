/*
 * Checks that the frame steps of the aiming components and the hit marker allocate nothing once
 * they are warm. Each test steps a whole scene first to get start-up work out of the way, then
 * binds the component's non-public OnFrame with FrameStep and passes it to Steady for measuring.
 * These direct calls bypass the frame loop, so the rest of the scene doesn't advance between them.
 */
using System.Reflection;
using VaZUZ.ActionScripts;
using VaZUZ.CameraSystems;
using VaZUZ.Engine;
using VaZUZ.FX;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Aiming;

public sealed class AimingAllocationTests
{
    /// <summary>The component's own frame step, callable alone so nothing else in the frame is counted.</summary>
    private static Action FrameStep(Component c) =>
        c.GetType().GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(c);

    /// <summary>
    /// Ten unmeasured calls absorb first-use costs such as compilation and lazily built buffers.
    /// Each measurement then covers 100 calls, so a single small allocation per frame can't go
    /// unnoticed.
    /// </summary>
    private static long Steady(Action step)
    {
        for (int i = 0; i < 10; i++) step();
        return SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) step();
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Aiming_at_the_pointer_allocates_nothing_per_frame(bool sideOn)
    {
        var rig = new AimRig();
        rig.Camera(new Vec3(0f, 1.5f, -10f), Vec3.Zero);
        rig.Box("Wall", new Vec3(0f, 1.5f, 10f), new Vec3(4f, 4f, 1f));
        var aim = rig.Character().Object.AddComponent<AimOnMousePosition>();
        aim.TwoDimensional = sideOn;
        rig.Input.SetPointer(new Vec2(600f, 380f));
        // Debug drawing is switched on so that its cost is part of the measured step.
        rig.Scene.DebugDrawEnabled = true;
        rig.Step(5);
        Assert.Equal(0, Steady(FrameStep(aim)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Aiming_with_the_stick_allocates_nothing_per_frame(bool sideScroller)
    {
        var rig = new AimRig();
        rig.Camera(new Vec3(0f, 2f, -5f), new Vec3(0f, 30f, 0f));
        var aim = rig.Character().Object.AddComponent<AimOnRightJoystickDirection>();
        aim.SidescrollerAimMode = sideScroller;
        rig.Step(5);
        // The delegate is made once, outside the measured action, because creating it allocates.
        var step = FrameStep(aim);
        int frame = 0;
        Assert.Equal(0, Steady(() =>
        {
            // Deflect and release in turn, so both branches run.
            rig.Input.SetAxis(GamepadAxis.RightX, frame++ % 2 == 0 ? 0.8f : 0f);
            step();
        }));
    }

    [Fact]
    public void The_aim_assist_allocates_nothing_per_frame()
    {
        var rig = new AimRig();
        var cam = rig.Camera(new Vec3(0f, 1f, 0f), Vec3.Zero);
        var assist = cam.Object.AddComponent<CameraAimAssistent>();
        assist.TargetLayer = LayerMask.Of(9);
        rig.Box("Enemy", new Vec3(0.3f, 1f, 10f), Vec3.One, "Enemy", 9);
        rig.Step(5);
        Assert.Equal(0, Steady(FrameStep(assist)));
        // Confirms that a target was in view, so the zero above doesn't come from a step that
        // found nothing to do.
        Assert.NotNull(assist.ObjectInCameraCenter);
    }

    [Fact]
    public void Hits_and_the_fade_allocate_nothing_per_frame()
    {
        var rig = new HitMarkerRig();
        rig.Step(5);
        var step = FrameStep(rig.Marker);
        Assert.Equal(0, Steady(() =>
        {
            // A fresh hit before each step keeps both the hit handling and the fade inside the
            // measurement.
            HitMarkerEffect.HitCheck("Enemy", new Vec3(1f, 1f, 8f), 75f);
            step();
        }));
    }
}
