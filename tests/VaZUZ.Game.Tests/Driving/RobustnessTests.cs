/*
 * Breaks an entry or a drive halfway, by destroying the car or ragdolling the character, and
 * checks that DriveVehicles falls back to a clear state. DriveVehicle with false starts the timed
 * entry, with true it seats the driver without one.
 */
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Driving;

/// <summary>Vehicles that go away and characters that fall over in the middle of a phase.</summary>
public sealed class RobustnessTests
{
    [Fact]
    public void AVehicleDestroyedDuringTheEntryCancelsIt()
    {
        var w = new DrivingWorld();
        w.Settle();
        int cancelled = 0;
        w.Drive.OnCancelEnterVehicle = () => cancelled++;
        w.Drive.DriveVehicle(w.Car, w.Seat, false);
        w.Scene.Destroy(w.Car.Object);
        // Longer than the entry takes, so an entry that was not cancelled would show up as
        // driving.
        w.Seconds(0.3f);
        Assert.Equal((false, false, 1), (w.Drive.IsCharacterEntering, w.Drive.IsDriving, cancelled));
        Assert.Null(w.Drive.CurrentVehicle);
        Assert.Equal(0, w.F.Sink.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void ADriverWhoseVehicleWasDestroyedCanStillGetOut()
    {
        var w = new DrivingWorld();
        w.Settle();
        w.Drive.DriveVehicle(w.Car, w.Seat, true);
        w.Step(5);
        // Taken while the car still exists; the character must leave within 1.5 m of it, not at
        // some far point.
        var at = w.Player.Transform.Position;
        w.Scene.Destroy(w.Car.Object);
        w.Step(5);
        Assert.True(w.Drive.CanExitVehicle);
        w.Press(Key.F);
        w.Seconds(0.3f);
        Assert.Equal((false, false), (w.Drive.IsDriving, w.Drive.IsCharacterExiting));
        Assert.True(Vec3.Distance(at, w.Player.Transform.Position) < 1.5f);
        Assert.Equal(0, w.F.Sink.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void RagdollingDuringTheEntryCancelsIt()
    {
        var w = new DrivingWorld(withRagdoll: true);
        w.Settle();
        w.Drive.DriveVehicle(w.Car, w.Seat, false);
        w.Player.GetComponent<KitRagdoll>()!.Ragdoll();
        w.Step(2);
        Assert.False(w.Drive.IsCharacterEntering);
        w.Seconds(0.3f);
        Assert.Equal((false, false), (w.Drive.IsDriving, w.Car.IsOn));
        // The character is still unable to enter after the entry's time has run out, so no new
        // entry can start from this state.
        Assert.False(w.Drive.CanEnterVehicle);
    }
}
