/*
 * Checks where the target arrow is drawn and how it is turned, for targets on screen, off screen
 * and behind the camera. Rig sets the screen size and builds a camera, an optional tagged target
 * and a navigator with its arrow. The navigator looks for the target by tag when it starts, so the
 * tag must be in place before the first Step. Off screen, the arrow lies on an ellipse whose radii
 * are half the screen less 50 pixels.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.World;

/// <summary>The target arrow: over the target on screen, on the inset ellipse off screen, turned to the bearing.</summary>
public sealed class HudTargetNavigatorTests
{
    private sealed class Rig
    {
        public Rig(int width = 1920, int height = 1080, Vec3? targetAt = null, bool withTarget = true)
        {
            // Set before anything else, since Scene and Loop read through it.
            _game = new SceneRig(1);
            Scene.Screen.Width = width;
            Scene.Screen.Height = height;
            Camera = Scene.CreateObject("Camera").AddComponent<Camera>();
            if (withTarget)
            {
                Target = Scene.CreateObject("Goal");
                Target.Tag = "Target";
                Target.Transform.Position = targetAt ?? new Vec3(0f, 0f, 10f);
            }
            var canvas = Scene.CreateObject("Canvas");
            canvas.AddComponent<UICanvas>();
            var arrow = Scene.CreateObject("Arrow", canvas.Transform);
            Arrow = arrow.AddComponent<UIImage>();
            // The arrow starts inactive at a spot the navigator would not choose, so tests can
            // tell whether it was touched.
            arrow.Transform.Position = new Vec3(-1f, -1f, 0f);
            arrow.SetActive(false);
            Navigator = canvas.AddComponent<TargetNavigator>();
            Navigator.arrow = Arrow;
        }

        public CapturingLogSink Sink => _game.Sink;

        private readonly SceneRig _game;

        public Scene Scene => _game.Scene;

        public FrameLoop Loop => _game.Loop;

        public Camera Camera { get; }

        public SceneObject? Target { get; }

        public UIImage Arrow { get; }

        public TargetNavigator Navigator { get; }

        public Vec3 ArrowAt => Arrow.Transform.Position;

        public void Step(int frames = 1) => Loop.Run(frames, 0.02f);
    }

    [Fact]
    public void OnScreenTargetGetsTheArrowRightOverIt()
    {
        var r = new Rig(targetAt: new Vec3(1f, 0.5f, 10f));
        r.Step();
        var p = r.Camera.WorldToScreenPoint(r.Target!.Transform.Position);
        // The distance covers all three axes, so the arrow must also carry the target's depth.
        Assert.True(Vec3.Distance(p, r.ArrowAt) < 1e-3f, $"{r.ArrowAt}");
        Assert.True(r.Arrow.Object.ActiveSelf);
        Assert.Same(r.Camera, r.Navigator.playerCamera);
        Assert.Empty(r.Sink.Lines);
    }

    [Fact]
    public void TargetStraightBehindSitsAtTheCentre()
    {
        var r = new Rig(targetAt: new Vec3(0f, 0f, -10f));
        r.Step();
        // A target straight behind has no sideways direction to follow, so the arrow goes to the
        // centre. Its depth of −10 comes out as 10.
        Assert.True(Vec3.Distance(new Vec3(960f, 540f, 10f), r.ArrowAt) < 1e-3f, $"{r.ArrowAt}");
    }

    [Fact]
    public void TargetOffToTheRightIsFiftyPixelsInsideTheEdge()
    {
        var r = new Rig(targetAt: new Vec3(100f, 0f, 10f));
        r.Step();
        // Half the width is 960 and the radius is 960 − 50 = 910, so the arrow lands at x = 1870;
        // the height stays at the middle, 540.
        Assert.True(Vec3.Distance(new Vec3(1870f, 540f, 10f), r.ArrowAt) < 1e-3f, $"{r.ArrowAt}");
    }

    [Theory]
    [InlineData(1920, 1080, 100f, 100f, 10f)]
    [InlineData(1920, 1080, -30f, 8f, -4f)]
    [InlineData(1921, 1081, 40f, -70f, 10f)]
    public void OffScreenTargetsLandOnTheInsetEllipse(int w, int h, float x, float y, float z)
    {
        var r = new Rig(w, h, new Vec3(x, y, z));
        r.Step();
        // Integer division is intended to match: the odd screen of 1921 by 1081 still has its
        // centre at 960, 540.
        int cx = w / 2, cy = h / 2;
        var a = r.ArrowAt;
        // Each offset is divided by its own radius, 910 across and 490 up at these sizes, so the
        // squares add up to 1 exactly on the ellipse.
        float ex = (a.X - cx) / (cx - 50f), ey = (a.Y - cy) / (cy - 50f);
        Assert.Equal(1f, ex * ex + ey * ey, 4);
        var p = r.Camera.WorldToScreenPoint(new Vec3(x, y, z));
        // A point behind the camera projects mirrored, so it is flipped through the middle of the
        // screen and its depth is made positive.
        if (p.Z < 0f) p = new Vec3(w - p.X, h - p.Y, -p.Z);
        var d = Vec2.Normalize(new Vec2(p.X - cx, p.Y - cy));
        // The unit direction is scaled separately on each axis. A direction of (0.6, 0.8) gives
        // offsets of 546 and 392, which is on the ellipse but not quite on the line to the target.
        Assert.Equal(d.X * (cx - 50f) + cx, a.X, 2);
        Assert.Equal(d.Y * (cy - 50f) + cy, a.Y, 2);
        Assert.Equal(p.Z, a.Z, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void DueEastIsMinusNinetyWhateverTheHeading(float heading)
    {
        var r = new Rig(targetAt: new Vec3(25f, 3f, 0f));
        r.Camera.Transform.EulerAngles = new Vec3(0f, heading, 0f);
        r.Step();
        // The angle comes from the world direction to the target on the ground, so neither turning
        // the camera nor the target's height of 3 changes it.
        Assert.Equal(-90f, r.Arrow.ScreenRotation, 2);
    }

    [Fact]
    public void MissingTargetLogsOnceAndLeavesTheArrow()
    {
        var r = new Rig(withTarget: false);
        r.Step(5);
        // Five frames give a single error line, so the failed search is not reported again each
        // frame.
        Assert.Equal(new[] { (LogLevel.Error, "Target not found! Make sure the target has the correct tag.") }, r.Sink.Lines);
        Assert.False(r.Arrow.Object.ActiveSelf);
        Assert.Equal(new Vec3(-1f, -1f, 0f), r.ArrowAt);
    }

    [Fact]
    public void ATargetTaggedLaterIsNotSeen()
    {
        var r = new Rig(withTarget: false);
        // The search happens in this frame and finds nothing; the three frames after the tag
        // appears must not repeat it.
        r.Step();
        var late = r.Scene.CreateObject("Late");
        late.Tag = "Target";
        r.Step(3);
        Assert.Null(r.Navigator.Target);
        Assert.False(r.Arrow.Object.ActiveSelf);
    }
}
