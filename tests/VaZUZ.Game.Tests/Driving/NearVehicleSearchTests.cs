/*
 * Checks how DriveVehicles picks NearestVehicle and the KitSeatIK that goes with it. Tests that
 * need free placement build TwoCarts, run frames, and then rely on the timed check or call
 * FindNearVehicles themselves; tests that need a car with a seat to enter use DrivingWorld and let
 * it settle first. The result is held between searches, so a cart that moves or a setting that
 * changes shows only once another search has run.
 */
using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;
using VaZUZ.Game.Tests.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Driving;

/// <summary>Which vehicle the character can get into: enter areas in a sphere, nearest first, in sight.</summary>
public sealed class NearVehicleSearchTests
{
    /// <summary>A player at the origin and two carts (bodies with a vehicle, seat and enter area) along +x.</summary>
    private sealed class TwoCarts
    {
        /// <summary>
        /// The parameter names promise no order: a test may put Near farther out than Far or on the
        /// other side of the player, so that neither name nor creation order can explain the
        /// choice.
        /// </summary>
        public TwoCarts(float nearX, float farX)
        {
            F = new GameFixture();
            VaZUZ.Framework.KitInput.For(F.Scene);
            VehicleBuilders.Ground(F);
            Near = Cart("Near", nearX);
            Far = Cart("Far", farX);
            var player = DrivingWorld.AddPlayer(F, new Vec3(0f, 0f, 0f), false);
            Drive = player.GetComponent<DriveVehicles>()!;
        }

        public GameFixture F { get; }

        public Vehicle Near { get; }

        public Vehicle Far { get; }

        public DriveVehicles Drive { get; }

        /// <summary>The cart's area is a small trigger at its origin, on the character's centre height.</summary>
        private Vehicle Cart(string name, float x)
        {
            var o = F.Create(name, new Vec3(x, 0.9f, 0f));
            o.Layer = VehicleBuilders.VehicleLayer;
            // Kinematic, so gravity can't pull the cart away from the height and distance the test
            // gave it.
            o.AddComponent<RigidBody>().IsKinematic = true;
            var v = o.AddComponent<Vehicle>();
            // The seat sits on the vehicle's own object, which is where the tests look up the seat
            // they expect.
            o.AddComponent<KitSeatIK>();
            DrivingWorld.AddArea(o, "Area", Vec3.Zero, new Vec3(0.4f, 0.4f, 0.4f));
            return v;
        }
    }

    /// <summary>
    /// Four frames of 0.125 s gather exactly 0.5 s, which is not yet more than the limit; the fifth
    /// makes 0.625 s and the search runs.
    /// </summary>
    [Fact]
    public void SearchRunsOnlyOnceMoreThanHalfASecondHasGathered()
    {
        // An eighth of a second adds up exactly, so 0.5 s is reached without passing it.
        const float dt = 0.125f;
        var w = new TwoCarts(1f, 1.5f);
        w.F.Step(4, dt);
        Assert.Null(w.Drive.NearestVehicle);
        w.F.Step(1, dt);
        Assert.Same(w.Near, w.Drive.NearestVehicle);
        Assert.Same(w.Near.GetComponent<KitSeatIK>(), w.Drive.NearestVehicleCharacterIK);
        // Out of range: cleared at the next search, not before; the excess time was dropped.
        w.Near.Transform.Position = new Vec3(30f, 0.9f, 0f);
        w.Far.Transform.Position = new Vec3(40f, 0.9f, 0f);
        // Had the 0.125 s beyond the limit been carried over, the fourth of these frames would
        // reach 0.625 s and clear the result. Counting from zero it stands at 0.5 s, so the old
        // vehicle is still held.
        w.F.Step(4, dt);
        Assert.Same(w.Near, w.Drive.NearestVehicle);
        w.F.Step(1, dt);
        Assert.Null(w.Drive.NearestVehicle);
        Assert.Null(w.Drive.NearestVehicleCharacterIK);
    }

    /// <summary>
    /// Near stands at 1.5 and Far at 1, so the cart created second must win by distance alone.
    /// </summary>
    [Fact]
    public void TheNearerOfTwoAreasIsChosen()
    {
        var w = new TwoCarts(1.5f, 1f);
        w.F.Step();
        w.Drive.FindNearVehicles();
        Assert.Same(w.Far, w.Drive.NearestVehicle);
    }

    /// <summary>
    /// The wall at x = 0.65 stands between the player and the cart at 1.2, while the cart at -1.5
    /// is on the open side. With AvoidObstacles on, the blocked nearest area ends the search with
    /// nothing; with it off, the same cart is found through the wall.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AWallBeforeTheNearestAreaHidesEveryVehicle(bool avoidObstacles, bool found)
    {
        var w = new TwoCarts(1.2f, -1.5f);
        VehicleBuilders.StaticBox(w.F, "Wall", new Vec3(0.65f, 1f, 0f), Vec3.Zero, new Vec3(0.1f, 2f, 2f));
        w.Drive.CheckNearVehicles.AvoidObstacles = avoidObstacles;
        w.F.Step();
        w.Drive.FindNearVehicles();
        // The farther cart stands in clear view, yet only the nearest area is tested.
        Assert.Equal(found, w.Drive.NearestVehicle is not null);
        if (found) Assert.Same(w.Near, w.Drive.NearestVehicle);
    }

    [Fact]
    public void AnAreaWhoseObjectIsOutOfRangeButWhoseShapeReachesInIsFound()
    {
        var w = new TwoCarts(30f, 40f);
        var big = DrivingWorld.AddArea(w.Near.Object, "Long", Vec3.Zero, new Vec3(1f, 0.4f, 0.4f));
        // Puts the cart at x = 3.6. The long area, shifted by -1.4 below, is then centred at 2.2,
        // while the cart's own small area stays out at 3.6.
        w.Near.Transform.Position = new Vec3(2.5f + 1.4f - 0.3f, 0.9f, 0f);
        big.Transform.LocalPosition = new Vec3(-1.4f, 0f, 0f);
        w.F.Step();
        w.Drive.FindNearVehicles();
        Assert.Same(w.Near, w.Drive.NearestVehicle);
    }

    public static TheoryData<string> Surroundings => new() { "character on the searched layer", "crowded with debris" };

    /// <summary>
    /// The debris case lays 48 boxes in 8 columns and 6 rows, x from -3.2 to -2.5 and y from 0.05
    /// to 0.55. Both cases must still give the car and its seat.
    /// </summary>
    [Theory]
    [MemberData(nameof(Surroundings))]
    public void CollidersAroundTheCharacterDoNotHideTheArea(string surroundings)
    {
        var w = new DrivingWorld();
        // The line of sight starts inside the character's own capsule.
        if (surroundings == "character on the searched layer") w.Player.Object.Layer = 0;
        else
        {
            // More colliders in the sphere than a search holds at first.
            for (int i = 0; i < 48; i++)
                VehicleBuilders.StaticBox(w.F, "Debris", new Vec3(-3.2f + 0.1f * (i % 8), 0.05f + 0.1f * (i / 8), 1f), Vec3.Zero, new Vec3(0.05f, 0.05f, 0.05f));
        }
        w.Settle();
        Assert.Same(w.Car, w.Drive.NearestVehicle);
        Assert.Same(w.Seat, w.Drive.NearestVehicleCharacterIK);
    }

    [Fact]
    public void AnAreaWithoutAVehicleGivesNone()
    {
        var w = new TwoCarts(30f, 40f);
        DrivingWorld.AddArea(w.F.Create("Loose", new Vec3(1f, 0.9f, 0f)), "Area", Vec3.Zero, new Vec3(0.4f, 0.4f, 0.4f));
        w.F.Step();
        // Set by hand so that the null below proves the search cleared an old result and did not
        // merely leave the property unset.
        w.Drive.NearestVehicle = w.Near;
        w.Drive.FindNearVehicles();
        Assert.Null(w.Drive.NearestVehicle);
        Assert.Null(w.Drive.NearestVehicleCharacterIK);
    }

    /// <summary>
    /// The first 26 frames let a search find Near; the next 26 bring another one with the tag gone.
    /// It must log and leave the result alone, unlike a search that finds no vehicle, which clears
    /// it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void AnEmptyTagIsLoggedAndKeepsTheOldResult(string? tag)
    {
        var w = new TwoCarts(1f, 1.5f);
        w.F.Step(26);
        w.Drive.CheckNearVehicles.EnterVehiclesAreaTag = tag!;
        w.F.Step(26);
        Assert.Same(w.Near, w.Drive.NearestVehicle);
        Assert.Contains((LogLevel.Information, "The DriveVehicles of the gameObject Player hasn't EnterVehiclesAreaTag configured. Can't find near vehicles."), w.F.Sink.Lines);
    }

    [Fact]
    public void WithAutoCheckOffOnlyAnOutsideCallSearches()
    {
        var w = new TwoCarts(1f, 1.5f);
        // With the timer off, 60 frames pass without a result although Near is in range; the
        // direct call then finds it at once.
        w.Drive.CheckNearVehicles.AutoCheck = false;
        w.F.Step(60);
        Assert.Null(w.Drive.NearestVehicle);
        w.Drive.FindNearVehicles();
        Assert.Same(w.Near, w.Drive.NearestVehicle);
    }

    /// <summary>
    /// The found vehicle and seat become the current ones as soon as the key is pressed, while the
    /// character is still entering; driving starts only after the entry time has passed.
    /// </summary>
    [Fact]
    public void InteractEntersTheVehicleTheSearchFound()
    {
        var w = new DrivingWorld();
        w.Settle();
        Assert.Same(w.Car, w.Drive.NearestVehicle);
        w.Press(Key.F);
        Assert.True(w.Drive.IsCharacterEntering);
        Assert.Same(w.Car, w.Drive.CurrentVehicle);
        Assert.Same(w.Seat, w.Drive.CurrentVehicleCharacterIK);
        w.Seconds(0.22f);
        Assert.True(w.Drive.IsDriving);
    }

    [Fact]
    public void SteadyFramesWithSearchesAllocateNothing()
    {
        var w = new DrivingWorld();
        w.Settle();
        w.Drive.DriveVehicle(w.Car, w.Seat, true);
        // A second of driving first, so that one-time allocations fall outside the measured span.
        w.Seconds(1f);
        // The counter covers this thread only, so work moved to another thread would escape the
        // check.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Seconds(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
