/*
 * Checks a door component through a small rig that builds a canvas prompt, a door with a trigger
 * box and a tagged player in a fresh scene. Each test moves the player or sets input, runs the
 * frame loop, then reads the door's state, yaw and prompt text. Nothing changes until frames run,
 * so the rig's helpers pair each input with the frames needed for it to take effect. Angles are
 * set before the first frame, because the door takes its closed and open rotations when it starts.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Props;

/// <summary>The door swings on E while the player is in its trigger, and its prompt follows.</summary>
public sealed class InteractiveDoorTests
{
    private sealed class Rig
    {
        public Rig(float startY = 0f, float openAngle = 90f)
        {
            _game = new SceneRig(1);
            Scene.Physics.Deterministic = true;
            var canvas = Scene.CreateObject("Canvas");
            canvas.AddComponent<UICanvas>();
            Prompt = Scene.CreateObject("Prompt", canvas.Transform).AddComponent<UIText>();
            // A marker the door would overwrite, so a test can tell "never written" from the
            // single space it writes on leaving.
            Prompt.Text = "untouched";
            var door = Scene.CreateObject("Door");
            door.Transform.EulerAngles = new Vec3(0f, startY, 0f);
            var box = door.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vec3(3f, 3f, 3f);
            Door = door.AddComponent<Door>();
            Door.DoorOpenAngle = openAngle;
            Door.txt = Prompt;
            var player = Scene.CreateObject("Player");
            player.Tag = "Player";
            // Ten metres off, well outside the trigger, which reaches 1.5 m from the door's
            // centre.
            player.Transform.Position = new Vec3(0f, 0f, -10f);
            player.AddComponent<SphereCollider>().Radius = 0.3f;
            var body = player.AddComponent<RigidBody>();
            body.IsKinematic = true;
            Player = player;
        }

        private readonly SceneRig _game;

        public Scene Scene => _game.Scene;

        public FrameLoop Loop => _game.Loop;

        public Door Door { get; }

        public UIText Prompt { get; }

        public SceneObject Player { get; }

        public float Y => Door.Transform.EulerAngles.Y;

        public void Step(int frames = 1, float dt = 0.02f) => Loop.Run(frames, dt);

        /// <summary>
        /// Moves the player by its transform and runs two frames, so that the overlap is noticed
        /// and the door has reacted before the caller asserts.
        /// </summary>
        public void Enter()
        {
            Player.Transform.Position = Vec3.Zero;
            Step(2);
        }

        public void Leave()
        {
            Player.Transform.Position = new Vec3(0f, 0f, -10f);
            Step(2);
        }

        /// <summary>
        /// Holds the key for exactly one frame. The release gets no frame of its own; the caller's
        /// next step is the first to see the key up.
        /// </summary>
        public void PressE(float dt = 0.02f)
        {
            Scene.Input.SetKey(Key.E, true);
            Step(1, dt);
            Scene.Input.SetKey(Key.E, false);
        }
    }

    [Fact]
    public void StartTakesClosedAndOpenAngles()
    {
        var r = new Rig(startY: 180f);
        r.Step();
        Assert.Equal(180f, r.Door.ClosedRotation.Y, 3);
        Assert.Equal(270f, r.Door.OpenRotation.Y, 3);
    }

    [Fact]
    public void OneTenthSecondFrameMovesAFifthOfTheWay()
    {
        var r = new Rig(startY: 180f);
        r.Enter();
        r.PressE();
        Assert.True(r.Door.IsOpen);
        r.Step(1, 0.1f);
        // Swing 90 degrees, default smoothing 2: 2 * 0.1 = 0.2, and 180 + 0.2 * 90 = 198. This
        // only holds if the frame that read the key left the door at 180.
        Assert.Equal(198f, r.Y, 2);
    }

    [Fact]
    public void EOutsideTheTriggerDoesNothing()
    {
        var r = new Rig();
        r.Step();
        r.PressE();
        r.Step(10);
        Assert.False(r.Door.IsOpen);
        Assert.Equal(0f, r.Y, 3);
        Assert.Equal("untouched", r.Prompt.Text);
    }

    [Fact]
    public void EInsideTogglesAndThePromptFollows()
    {
        var r = new Rig();
        r.Enter();
        Assert.True(r.Door.PlayerInside);
        Assert.Equal("Open E", r.Prompt.Text);
        r.PressE();
        Assert.True(r.Door.IsOpen);
        Assert.Equal("Close E", r.Prompt.Text);
        // Follows the first press with no idle frame between, and must still count as a new press.
        r.PressE();
        Assert.False(r.Door.IsOpen);
        Assert.Equal("Open E", r.Prompt.Text);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_gamepads_interact_button_works_the_door_too_but_only_inside(bool inside, bool opens)
    {
        var r = new Rig();
        if (inside) r.Enter();
        else r.Step();
        r.Scene.Input.SetButton(GamepadButton.West, true);
        r.Step();
        r.Scene.Input.SetButton(GamepadButton.West, false);
        Assert.Equal(opens, r.Door.IsOpen);
        // F, the interact key, is not the door's.
        r.Scene.Input.SetKey(Key.F, true);
        r.Step();
        r.Scene.Input.SetKey(Key.F, false);
        // Still the value from the gamepad press: had F toggled the door, the inside case would
        // now read closed.
        Assert.Equal(opens, r.Door.IsOpen);
    }

    [Fact]
    public void LeavingBlanksThePromptAndTheDoorKeepsMoving()
    {
        var r = new Rig();
        r.Enter();
        r.PressE();
        r.Leave();
        Assert.False(r.Door.PlayerInside);
        Assert.Equal(" ", r.Prompt.Text);
        float y = r.Y;
        // Six seconds, enough for the eased swing to come within a rounding error of 90 degrees.
        r.Step(300);
        Assert.True(r.Y > y);
        Assert.Equal(90f, r.Y, 1);
        Assert.Equal(" ", r.Prompt.Text);
    }

    [Fact]
    public void APressMidSwingReversesAtOnce()
    {
        var r = new Rig();
        r.Enter();
        r.PressE();
        r.Step(10);
        r.PressE();
        Assert.False(r.Door.IsOpen);
        float y = r.Y;
        r.Step(1);
        Assert.True(r.Y < y);
    }

    /// <summary>
    /// The step is smooth * dt, capped at 1: 2 * 0.5 = 1 just arrives, while 2 * 1 = 2 and 5 * 0.25
    /// = 1.25 must not overshoot 10 + 90 = 100.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(5f, 0.25f)]
    public void AFrameOfOneOverSmoothOrLongerSnaps(float smooth, float dt)
    {
        var r = new Rig(startY: 10f);
        r.Door.smooth = smooth;
        r.Enter();
        r.PressE();
        r.Step(1, dt);
        Assert.Equal(100f, r.Y, 2);
    }

    /// <summary>
    /// The targets are 390, -90 and 380 degrees, which the transform may report as 30, 270 and 20.
    /// </summary>
    [Theory]
    [InlineData(300f, 90f)]
    [InlineData(0f, -90f)]
    [InlineData(350f, 30f)]
    public void DoorsWhoseSwingCrossesZeroStillSettle(float startY, float angle)
    {
        var r = new Rig(startY, angle);
        r.Enter();
        r.PressE();
        r.Step(300);
        AssertAngle(startY + angle, r.Y);
        r.PressE();
        r.Step(300);
        AssertAngle(startY, r.Y);
    }

    /// <summary>
    /// Compares angles around the circle: expected 390 and actual 30 give -360 + 180 = -180,
    /// wrapped to 180, less 180 is 0. A plain subtraction would report 360 degrees of error.
    /// </summary>
    private static void AssertAngle(float expected, float actual)
    {
        float d = Euler.Wrap360(actual - expected + 180f) - 180f;
        Assert.True(float.Abs(d) < 0.1f, $"expected {expected}, got {actual}");
    }
}
