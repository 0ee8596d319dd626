/*
 * Steps a world with debug drawing on and looks among the drawn shapes for the seat's two markers.
 */
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Driving;

public sealed class SeatDrawingTests
{
    [Fact]
    public void TheSeatMarksItsExitPointAndAnchorWithSmallSpheres()
    {
        var w = new DrivingWorld();
        w.Scene.DebugDrawEnabled = true;
        w.Step();
        var seat = w.Seat!;
        var spheres = new List<DebugShape>();
        foreach (var s in w.Scene.Debug.Shapes)
        {
            // The exact comparison needs the seat to draw with this very radius; a changed marker
            // size must be changed here as well.
            if (s.Kind == DebugShapeKind.Sphere && s.Radius == 0.03f) spheres.Add(s);
        }
        Assert.Contains(spheres, s => Vec3.Distance(s.A, seat.VehiclePoint(seat.ExitPosition)) < 1e-4f);
        Assert.Contains(spheres, s => Vec3.Distance(s.A, seat.CharacterPosition!.Position) < 1e-4f);
    }
}
