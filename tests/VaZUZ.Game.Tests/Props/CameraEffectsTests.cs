/*
 * Checks three camera-side behaviours against closed formulas: head sway as a function of scene
 * time, a camera swinging on an arc around a target, and a frame-rate cap. Frames are stepped by
 * hand with a chosen length, so the expected angle or position can be worked out exactly.
 * Cinematic builds the swing scene with the target already assigned; the missing-target test
 * builds its own.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.World;

/// <summary>Head sway, the cinematic swing and the frame-rate cap.</summary>
public sealed class CameraEffectsTests
{
    private const float Dt = 1f / 60f;

    private static (Scene Scene, FrameLoop Loop, CapturingLogSink Sink) NewScene()
    {
        var rig = new SceneRig(1);
        return (rig.Scene, rig.Loop, rig.Sink);
    }

    private static (CinematicCameraController Cam, Transform Target, FrameLoop Loop) Cinematic(Vec3 targetAt = default)
    {
        var (scene, loop, _) = NewScene();
        var target = scene.CreateObject("Target").Transform;
        target.Position = targetAt;
        var cam = scene.CreateObject("Camera").AddComponent<CinematicCameraController>();
        cam.target = target;
        return (cam, target, loop);
    }

    [Fact]
    public void HeadBobAtTimeZeroIsThePoseTurnedByTheYawAmplitude()
    {
        var (scene, loop, _) = NewScene();
        var rig = scene.CreateObject("Rig");
        rig.Transform.EulerAngles = new Vec3(0f, 45f, 0f);
        var cam = scene.CreateObject("Camera", rig.Transform);
        cam.Transform.LocalPosition = new Vec3(1f, 2f, 3f);
        cam.Transform.LocalRotation = Euler.ToQuat(10f, 20f, 0f);
        var bob = cam.AddComponent<CameraHeadBob>();
        // At time zero the sine terms are 0 and the cosine is 1, so the position is unchanged and
        // only the 0.5 degree yaw remains. The parent's 45 degree turn must not enter, as the sway
        // works on the local pose.
        loop.Step(0f);
        Assert.Equal(new Vec3(1f, 2f, 3f), cam.Transform.LocalPosition);
        // The sway stands on the right of the product, so it turns about the camera's own axes.
        // Swapping the order gives another rotation.
        var expected = Euler.ToQuat(10f, 20f, 0f) * Euler.ToQuat(0f, 0.5f, 0f);
        Assert.True(Rotations.Angle(expected, cam.Transform.LocalRotation) < 0.01f);
        Assert.Equal(new Vec3(1f, 2f, 3f), bob.InitialPosition);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(7f)]
    public void HeadBobIsAFunctionOfTime(float seconds)
    {
        var (scene, loop, _) = NewScene();
        var cam = scene.CreateObject("Camera");
        cam.AddComponent<CameraHeadBob>();
        // Rounded, not cut off, so a quotient just under a whole number does not lose a frame: 7 /
        // 0.02 is 350.
        int frames = (int)float.Round(seconds / 0.02f);
        loop.Run(frames, 0.02f);
        // Time is read from the scene's clock, so the formula uses the same summed value as the
        // component.
        float t = scene.Time.TimeSinceStartF;
        Assert.Equal(0.1f * float.Sin(t), cam.Transform.LocalPosition.Y, 5);
        var sway = Euler.ToQuat(0.5f * float.Sin(t * 0.5f), 0.5f * float.Cos(t * 0.5f), 0f);
        Assert.True(Rotations.Angle(sway, cam.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void SwingReachesTheTopAfterNineSecondsAndTurnsBack()
    {
        var (cam, _, loop) = Cinematic();
        // The swing covers 90 degrees in 540 frames, or 1/6 degree each, so after 539 it is at
        // about 89.83 and still rising.
        loop.Run(539, Dt);
        Assert.True(cam.Angle < 90f);
        Assert.True(cam.MovingRight);
        float highest = 0f;
        // A few spare frames allow for rounding in the sum. The angle may pass 90 by one step at
        // most before it turns.
        for (int i = 0; i < 5; i++)
        {
            loop.Step(Dt);
            highest = float.Max(highest, cam.Angle);
        }
        Assert.InRange(highest, 89.999f, 90f + 1f / 6f + 0.001f);
        Assert.False(cam.MovingRight);
        float lowest = 90f;
        // From top to bottom is 180 degrees, or 18 seconds at 10 degrees per second, so 20 seconds
        // includes the lower turn.
        for (int i = 0; i < 60 * 20; i++)
        {
            loop.Step(Dt);
            lowest = float.Min(lowest, cam.Angle);
        }
        Assert.InRange(lowest, -90f - 1f / 6f - 0.001f, -89.999f);
    }

    /// <summary>
    /// The angle is speed times frame length, for example 4 * 0.5 = 2 degrees. Frames of half a
    /// second or more must bring the camera all the way to its point, with no smoothing left over.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(90f, 1f, 90f)]
    [InlineData(4f, 0.5f, 2f)]
    public void ALongFramePutsTheCameraOnTheArcLookingLevel(float speed, float dt, float angle)
    {
        var (cam, target, loop) = Cinematic(new Vec3(1f, -3f, 2f));
        cam.rotationSpeed = speed;
        cam.offset = new Vec3(0f, 0.5f, 0f);
        loop.Step(dt);
        Assert.Equal(angle, cam.Angle, 3);
        float a = angle * Euler.Deg2Rad;
        // Radius 5 and height 2 around the target, plus the offset: for this target y is -3 + 2 +
        // 0.5 = -0.5.
        var desired = new Vec3(1f + 5f * float.Cos(a), -3f + 2f + 0.5f, 2f + 5f * float.Sin(a));
        Assert.True(Vec3.Distance(desired, cam.Transform.Position) < 1e-4f, $"{cam.Transform.Position}");
        Assert.Equal(0f, cam.Transform.Forward.Y, 4);
        var toTarget = Vec3.Normalize(new Vec3(-float.Cos(a), 0f, -float.Sin(a)));
        Assert.Equal(1f, Vec3.Dot(cam.Transform.Forward, toTarget), 4);
        Assert.Equal(new Vec3(1f, -3f, 2f), target.Position);
    }

    [Fact]
    public void TargetAboveDoesNotTiltTheCamera()
    {
        var (cam, target, loop) = Cinematic();
        loop.Run(30, Dt);
        target.Position = new Vec3(0f, 40f, 0f);
        loop.Run(5, Dt);
        Assert.Equal(0f, cam.Transform.Forward.Y, 5);
    }

    [Fact]
    public void SmoothingMovesAFractionOfTheWay()
    {
        var (cam, _, loop) = Cinematic();
        cam.rotationSpeed = 6f;
        cam.Transform.Position = Vec3.Zero;
        loop.Step(0.1f);
        float a = 0.6f * Euler.Deg2Rad;
        var desired = new Vec3(5f * float.Cos(a), 2f, 5f * float.Sin(a));
        var p = cam.Transform.Position;
        // Starting at the origin, a 0.1 second frame covers 0.6 of the way to the point on the arc
        // at 0.6 degrees.
        Assert.True(Vec3.Distance(desired * 0.6f, p) < 1e-4f, $"{p}");
    }

    [Fact]
    public void CrossedEndsFlipEveryFrame()
    {
        var (cam, _, loop) = Cinematic();
        // With the minimum above the maximum, the angle is always past one of the ends, so the
        // direction turns each frame and the 1/6 degree steps cancel out instead of running away.
        cam.minAngle = 10f;
        cam.maxAngle = -10f;
        loop.Run(100, Dt);
        Assert.InRange(cam.Angle, -0.5f, 0.5f);
    }

    [Fact]
    public void MissingTargetWarnsEveryFrame()
    {
        var (scene, loop, sink) = NewScene();
        var cam = scene.CreateObject("Camera").AddComponent<CinematicCameraController>();
        loop.Run(3, Dt);
        // One warning for each of the three frames, with exactly this text; the angle and position
        // must stay at their starting values.
        Assert.Equal(Enumerable.Repeat("لا يوجد هدف مرتبط بالكاميرا السينمائية.", 3), sink.Messages(LogLevel.Warning));
        Assert.Equal(0f, cam.Angle);
        Assert.Equal(Vec3.Zero, cam.Transform.Position);
    }

    [Fact]
    public void LimiterCapsAtThirtyFromItsStart()
    {
        var (scene, loop, _) = NewScene();
        scene.CreateObject("Limiter").AddComponent<FrameRateLimiter>();
        // Adding the component does not set the cap yet; the first frame does.
        Assert.Equal(-1, scene.Time.TargetFrameRate);
        loop.Step(Dt);
        Assert.Equal(30, scene.Time.TargetFrameRate);
        Assert.Equal(30, scene.Application.TargetFrameRate);
        // This second scene has no limiter but shares the services, so the cap must outlive the
        // scene that set it.
        var next = new Scene(scene.Services, 2);
        new FrameLoop(next).Run(3, Dt);
        Assert.Equal(30, next.Application.TargetFrameRate);
    }
}
