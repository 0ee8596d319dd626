/*
 * Checks how DriveVehicles moves a character between walking, entering, driving and exiting, and
 * which callbacks fire on the way. Tests usually start from Settled, call DriveVehicle,
 * ExitVehicle or press the interact key, and then step past the 0.2 s delay that ends an entry or
 * exit. Between those points they look at the state flags, the held vehicle and the character's
 * body, capsule and animator. Other cases cover refusals by speed or seat, cancelled phases and
 * the on-screen vehicle button.
 */
using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Framework.Vehicles;

namespace VaZUZ.Game.Tests.Driving;

/// <summary>Getting in, riding and getting out.</summary>
public sealed class EntryExitTests
{
    /// <summary>
    /// Lets one second pass before returning, so leftover falling speed does not count against the
    /// character or vehicle speed limits.
    /// </summary>
    private static DrivingWorld Settled(bool withSeat = true, bool withRagdoll = false)
    {
        var w = new DrivingWorld(withSeat, withRagdoll);
        w.Settle();
        return w;
    }

    /// <summary>
    /// Writes the callbacks into one list in firing order, so a test can check sequence as well as
    /// presence. Call it before the action under test, or the early entries are missed. The start
    /// and cancel callbacks are assigned, replacing earlier handlers, while enter and exit are
    /// added.
    /// </summary>
    private static List<string> Record(DriveVehicles d)
    {
        var calls = new List<string>();
        d.OnStartEnterVehicle = () => calls.Add("start-enter");
        d.OnCancelEnterVehicle = () => calls.Add("cancel-enter");
        d.OnStartExitVehicle = () => calls.Add("start-exit");
        d.OnCancelExitVehicle = () => calls.Add("cancel-exit");
        d.OnEnterVehicle.Add(() => calls.Add("enter"));
        d.OnExitVehicle.Add(() => calls.Add("exit"));
        return calls;
    }

    [Fact]
    public void DefaultsAreTheAuthoredOnes()
    {
        var d = new DriveVehicles();
        Assert.Equal((true, true, false, 0.2f, true), (d.EnterVehiclesEnabled, d.ExitVehiclesEnabled, d.DisableCharacterOnEnter, d.DelayToReenableAction, d.UseDefaultInputs));
        Assert.Equal((3f, 1000f, 1f, 1), (d.MaxVehicleSpeedToEnter, d.MaxVehicleSpeedToExit, d.MaxCharacterSpeedToEnter, d.GroundLayer.Value));
        var s = d.CheckNearVehicles;
        Assert.Equal((1, true, "VehicleArea", 2f, true, 0.5f), (s.Layer.Value, s.AvoidObstacles, s.EnterVehiclesAreaTag, s.CheckRange, s.AutoCheck, s.AutoCheckInterval));
        Assert.Null(d.StartVehicle);
    }

    [Fact]
    public void EnteringEndsAfterTheDelayAndTheCarIsOn()
    {
        var w = Settled();
        var calls = Record(w.Drive);
        // The last argument chooses the delayed entry; passing true completes the entry inside the
        // call.
        w.Drive.DriveVehicle(w.Car, w.Seat, false);
        Assert.True(w.Drive.IsCharacterEntering);
        Assert.Same(w.Car, w.Drive.CurrentVehicle);
        Assert.True(w.Drive.IsScheduled("EndEnterVehicleState"));
        Assert.False(w.Player.GetComponent<KitFootsteps>()!.Enabled);
        // Nine frames of 0.02 s stay short of the 0.2 s delay, so the entry is still pending and
        // the car is off. The two frames after this bring the total to 0.22 s and finish it.
        w.Seconds(0.18f);
        Assert.Equal((true, false, false), (w.Drive.IsCharacterEntering, w.Drive.IsDriving, w.Car.IsOn));
        w.Step(2);
        Assert.Equal((false, true, true), (w.Drive.IsCharacterEntering, w.Drive.IsDriving, w.Car.IsOn));
        Assert.Equal(new[] { "start-enter", "enter" }, calls);
        Assert.True(w.Player.IsDriving);
        Assert.Same(w.Car, w.Player.CurrentVehicle);
    }

    [Fact]
    public void SeatedWhileTheCarIsOn()
    {
        var w = Settled();
        w.Drive.DriveVehicle(w.Car, w.Seat, true);
        w.Car.Throttle = 1f;
        // Default inputs are switched off so that the throttle set by the test is what drives the
        // car.
        w.Car.UseDefaultInputs = false;
        w.Seconds(2f);
        var anchor = w.Seat!.CharacterPosition!;
        Assert.True(w.Car.Transform.Position.Z > 2f, $"car at {w.Car.Transform.Position}");
        Assert.True(Vec3.Distance(anchor.Position, w.Player.Transform.Position) < 1e-4f);
        var a = w.Player.Animator!;
        var n = w.Player.AnimatorParameters;
        Assert.True(a.GetBool(n.Driving));
        // While seated the body has no gravity, the capsule is a trigger and movement is disabled,
        // so the character is carried by the seat instead of falling or colliding with the car
        // around it.
        Assert.Equal((false, true, true), (w.Player.Body!.UseGravity, w.Player.Capsule!.IsTrigger, w.Player.AllMovementDisabled));
        Assert.Equal(0f, w.Player.VelocityMultiplier);
        Assert.True(Vec3.Distance(w.Car.RigidBody!.Velocity, w.Player.Body.Velocity) < 1e-3f);
    }

    [Fact]
    public void ImmediateEntryDrivesInTheSameCallWithBothCallbacksInOrder()
    {
        var w = new DrivingWorld();
        w.Step();
        var calls = Record(w.Drive);
        w.Drive.DriveVehicle(w.Car, w.Seat, true);
        Assert.True(w.Drive.IsDriving);
        Assert.True(w.Car.IsOn);
        Assert.Equal(new[] { "start-enter", "enter" }, calls);
    }

    [Fact]
    public void StartVehicleIsEnteredAtStart()
    {
        var f = new Vehicles.GameFixture();
        KitInput.For(f.Scene);
        Vehicles.VehicleBuilders.Ground(f);
        var car = Vehicles.VehicleBuilders.Car(f);
        var seat = DrivingWorld.AddSeat(car, new Vec3(-0.4f, 0.35f, -0.2f), new Vec3(-1.6f, 0f, 0f));
        var player = DrivingWorld.AddPlayer(f, new Vec3(-2.5f, 0f, 0f), false);
        var drive = player.GetComponent<DriveVehicles>()!;
        // Set before the first step, because the component reads it when it starts. No seat is
        // handed over, so the later check shows that the component finds the one on the car
        // itself.
        drive.StartVehicle = car;
        f.Step(2);
        Assert.True(drive.IsDriving);
        Assert.Same(seat, drive.CurrentVehicleCharacterIK);
        Assert.True(car.IsOn);
        Assert.True(Vec3.Distance(seat.CharacterPosition!.Position, player.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void ExitPutsTheCharacterAtTheSeatsExitPointAndItWalksAgain()
    {
        var w = Settled();
        var calls = Record(w.Drive);
        w.Drive.DriveVehicle(w.Car, w.Seat, true);
        w.Seconds(0.5f);
        // Worked out before leaving, from the same seat and ground layer, so it can be compared
        // with where ExitVehicle puts the character.
        var expected = w.Seat!.GetExitPosition(w.Drive.GroundLayer);
        w.Drive.ExitVehicle();
        Assert.True(Vec3.Distance(expected, w.Player.Transform.Position) < 1e-4f);
        Assert.True(float.Abs(expected.Y) < 0.01f, $"exit point {expected}");
        // Rebuilds the seat's exit offset of -1.6 right and -0.2 forward from the car's axes. The
        // height is taken from the car because GetExitPosition returns a point at ground level,
        // and only the horizontal place matters here.
        Assert.True(Vec3.Distance(w.Car.Transform.Position + w.Car.Transform.Right * -1.6f + w.Car.Transform.Forward * -0.2f, expected with { Y = w.Car.Transform.Position.Y }) < 0.05f);
        // The exit phase: no longer driving, still holding the vehicle, contact still ignored.
        Assert.Equal((false, true, false), (w.Drive.IsDriving, w.Drive.IsCharacterExiting, w.Car.IsOn));
        Assert.Same(w.Car, w.Drive.CurrentVehicle);
        Assert.True(w.Scene.Physics.IsContactIgnored(w.Player.Capsule!, w.Car.GetComponent<BoxCollider>()!));
        var a = w.Player.Animator!;
        Assert.False(a.GetBool(w.Player.AnimatorParameters.Driving));
        Assert.Equal((true, false), (w.Player.Body!.UseGravity, w.Player.Capsule!.IsTrigger));
        Assert.True(w.Player.GetComponent<KitFootsteps>()!.Enabled);
        Assert.Equal(0f, w.Player.Transform.EulerAngles.X);
        Assert.Equal(0f, w.Player.Transform.EulerAngles.Z);
        // Eleven frames, 0.22 s, pass the 0.2 s delay. Only then are the vehicle released, contact
        // with the car restored and movement given back.
        w.Seconds(0.22f);
        Assert.Equal((false, false), (w.Drive.IsDriving, w.Drive.IsCharacterExiting));
        Assert.Null(w.Drive.CurrentVehicle);
        Assert.False(w.Scene.Physics.IsContactIgnored(w.Player.Capsule!, w.Car.GetComponent<BoxCollider>()!));
        Assert.False(w.Player.AllMovementDisabled);
        Assert.Equal(new[] { "start-enter", "enter", "start-exit", "exit" }, calls);
        var from = w.Player.Transform.Position;
        // Holding a movement key shows that the character really walks again, beyond what the
        // state flags say.
        w.Scene.Input.SetKey(Key.S, true);
        w.Seconds(1f);
        Assert.True(Vec3.Distance(from, w.Player.Transform.Position) > 1.5f);
    }

    [Fact]
    public void WithoutASeatTheCharacterRidesAtTheOriginAndLeavesThreeMetresLeft()
    {
        var w = Settled(withSeat: false);
        // With no seat given, the character rides at the car's origin and leaves at a fixed 3 m to
        // its left.
        w.Drive.DriveVehicle(w.Car, null, false);
        w.Seconds(0.3f);
        Assert.True(w.Drive.IsDriving);
        Assert.True(Vec3.Distance(w.Car.Transform.Position, w.Player.Transform.Position) < 1e-4f);
        var expected = w.Car.Transform.Position - w.Car.Transform.Right * 3f;
        w.Drive.ExitVehicle();
        Assert.True(Vec3.Distance(expected, w.Player.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void ACharacterFasterThanTheLimitCannotStartAnEntry()
    {
        var w = Settled();
        // 1.2 m/s is just over the default character limit of 1, so the request is dropped before
        // any vehicle is held.
        w.Player.Body!.Velocity = new Vec3(1.2f, 0f, 0f);
        w.Drive.DriveVehicle(w.Car, w.Seat, false);
        Assert.False(w.Drive.IsCharacterEntering);
        Assert.Null(w.Drive.CurrentVehicle);
    }

    [Fact]
    public void WalkingOffDuringTheEntryCancelsIt()
    {
        var w = Settled();
        var calls = Record(w.Drive);
        w.Drive.DriveVehicle(w.Car, w.Seat, false);
        // Two frames take 0.04 s, well inside the 0.2 s entry, so the movement key interrupts a
        // phase that is still running.
        w.Scene.Input.SetKey(Key.S, true);
        w.Step(2);
        Assert.False(w.Drive.IsCharacterEntering);
        Assert.Null(w.Drive.CurrentVehicle);
        Assert.False(w.Drive.IsScheduled("EndEnterVehicleState"));
        // Runs past the moment the entry would have ended, showing that the cancelled end step
        // does not fire late and start the car.
        w.Seconds(0.4f);
        Assert.Equal((false, false), (w.Drive.IsDriving, w.Car.IsOn));
        Assert.Equal(new[] { "start-enter", "cancel-enter" }, calls);
    }

    [Fact]
    public void ASeatThatMayNotBeEnteredRefuses()
    {
        var w = Settled();
        w.Seat!.CanEnter = false;
        w.Drive.DriveVehicle(w.Car, w.Seat, true);
        Assert.False(w.Drive.IsDriving);
        // The refusal belongs to the seat, not the car: the same request without a seat goes
        // through.
        w.Drive.DriveVehicle(w.Car, null, true);
        Assert.True(w.Drive.IsDriving);
    }

    [Fact]
    public void ExitIsAllowedAtSpeedAndRefusedAtTheLimit()
    {
        var w = Settled();
        w.Drive.DriveVehicle(w.Car, w.Seat, true);
        w.Car.UseDefaultInputs = false;
        w.Car.Throttle = 1f;
        w.Seconds(3f);
        Assert.True(w.Car.Velocity.Length() > 5f);
        // Setting the limit to exactly the current speed tests the boundary. Leaving needs a speed
        // strictly below the limit, so equality refuses and the character keeps driving.
        w.Drive.MaxVehicleSpeedToExit = w.Car.Velocity.Length();
        Assert.False(w.Drive.CanExitVehicle);
        w.Drive.ExitVehicle();
        Assert.True(w.Drive.IsDriving);
        w.Drive.MaxVehicleSpeedToExit = 1000f;
        w.Drive.ExitVehicle();
        Assert.True(w.Drive.IsCharacterExiting);
    }

    [Fact]
    public void HiddenDriverIsSwitchedOffWhileDrivingWithoutSeatedMode()
    {
        var w = Settled();
        // In this mode the character object is switched off once the entry ends, so the seated
        // state is not applied: the animator flag stays false, gravity stays on and the capsule
        // stays solid.
        w.Drive.DisableCharacterOnEnter = true;
        w.Drive.DriveVehicle(w.Car, w.Seat, false);
        w.Seconds(0.22f);
        Assert.True(w.Drive.IsDriving);
        Assert.False(w.Player.Object.ActiveSelf);
        Assert.False(w.Player.Animator!.GetBool(w.Player.AnimatorParameters.Driving));
        Assert.Equal((true, false), (w.Player.Body!.UseGravity, w.Player.Capsule!.IsTrigger));
        // The interact press still reaches the handler of the switched-off object.
        w.Press(Key.F);
        Assert.True(w.Player.Object.ActiveSelf);
        Assert.True(w.Drive.IsCharacterExiting);
        w.Seconds(0.3f);
        Assert.False(w.Drive.IsCharacterExiting);
        Assert.False(w.Player.Animator.GetBool(w.Player.AnimatorParameters.Driving));
    }

    [Fact]
    public void RagdollingWhileDrivingTakesTheCharacterOut()
    {
        var w = Settled(withRagdoll: true);
        var calls = Record(w.Drive);
        w.Drive.DriveVehicle(w.Car, w.Seat, true);
        w.Step();
        w.Player.GetComponent<KitRagdoll>()!.Ragdoll();
        // The ragdoll forces the character out within two frames, far less than the 0.2 s exit
        // delay. The exit phase is therefore cut short, and cancel-exit is expected after
        // start-exit.
        w.Step(2);
        Assert.False(w.Drive.IsDriving);
        Assert.Contains("start-exit", calls);
        Assert.Contains("cancel-exit", calls);
        Assert.False(w.Drive.CanEnterVehicle);
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3f, false)]
    public void InteractEntersTheNearestVehicleOnlyBelowTheSpeedLimit(float speed, bool enters)
    {
        var w = Settled();
        // The nearest vehicle is set by hand and the automatic check turned off, so a scan cannot
        // replace it before the handler runs. The limit of 3 is exclusive: 2.9 enters and 3 does
        // not.
        w.Drive.NearestVehicle = w.Car;
        w.Drive.NearestVehicleCharacterIK = w.Seat;
        w.Drive.CheckNearVehicles.AutoCheck = false;
        w.Car.RigidBody!.Velocity = new Vec3(0f, 0f, speed);
        w.Drive.OnPressEnterVehicleButton(w.Input.Interact);
        Assert.Equal(enters, w.Drive.IsCharacterEntering);
    }

    [Fact]
    public void DirectCallsIgnoreTheVehicleSpeedLimit()
    {
        var w = Settled();
        // 8 m/s is far above the interact limit of 3, yet the entry starts, because that limit is
        // checked on the button path and not in DriveVehicle.
        w.Car.RigidBody!.Velocity = new Vec3(0f, 0f, 8f);
        w.Drive.DriveVehicle(w.Car, w.Seat, false);
        Assert.True(w.Drive.IsCharacterEntering);
    }

    [Fact]
    public void PressingInteractDuringAPhaseChangesNothing()
    {
        var w = Settled();
        // 30 frames are 0.6 s, longer than the 0.5 s interval between automatic checks, so the car
        // has been found without a manual call.
        w.Step(30);
        Assert.Same(w.Car, w.Drive.NearestVehicle);
        w.Press(Key.F);
        Assert.True(w.Drive.IsCharacterEntering);
        // Each press lasts one 0.02 s frame, so this second one lands inside the 0.2 s phase and
        // must neither cancel nor restart it.
        w.Press(Key.F);
        Assert.True(w.Drive.IsCharacterEntering);
        w.Seconds(0.3f);
        Assert.True(w.Drive.IsDriving);
        w.Press(Key.F);
        Assert.True(w.Drive.IsCharacterExiting);
        w.Press(Key.F);
        Assert.Equal((true, false), (w.Drive.IsCharacterExiting, w.Drive.IsCharacterEntering));
    }

    [Fact]
    public void TheVehicleButtonShowsAndWorksLikeTheInteractPress()
    {
        var w = Settled();
        IKitVehicleButton button = w.Drive;
        w.Drive.NearestVehicle = null;
        Assert.False(button.VehicleButtonVisible);
        w.Drive.FindNearVehicles();
        Assert.True(button.VehicleButtonVisible);
        // Visibility follows the seat's current permission, without another search for vehicles.
        w.Seat!.CanEnter = false;
        Assert.False(button.VehicleButtonVisible);
        w.Seat.CanEnter = true;
        button.PressVehicleButton();
        w.Seconds(0.3f);
        Assert.True(w.Drive.IsDriving);
        // While driving, the same button stays visible because pressing it now means getting out.
        Assert.True(button.VehicleButtonVisible);
        button.PressVehicleButton();
        Assert.True(w.Drive.IsCharacterExiting);
    }
}
