/*
 * Checks wheels from the arithmetic up to whole vehicles: spin, suspension travel and anti-roll
 * force as plain functions, then steering, mesh poses, missing or destroyed colliders and the
 * anti-roll bar in stepped scenes. Floating vehicles isolate a wheel from the ground, while built
 * ones stand on it. Tests that change a bare vehicle's wheel settings call UpdateWheelsData before
 * stepping.
 */
using VaZUZ.Engine;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class WheelTests
{
    /// <summary>
    /// At 0.02 s a step, one rpm is 6 × 0.02 = 0.12 degrees, so 600 rpm adds 72. Then 350 + 20 =
    /// 370 wraps to 10, 10 - 30 = -20 wraps to 340, and 350 + 400 = 750 loses a single 360 and
    /// stays at 390.
    /// </summary>
    [Theory]
    [InlineData(0f, 600f, 72f)]
    [InlineData(350f, 20f / 0.12f, 10f)]
    [InlineData(10f, -30f / 0.12f, 340f)]
    [InlineData(350f, 400f / 0.12f, 390f)] // one correction only
    public void SpinAngleAdvancesWithRpmAndWrapsOnce(float angle, float rpm, float expected)
    {
        Assert.Equal(expected, Vehicle.WheelData.AdvanceSpin(angle, 0.02f, rpm), 3);
    }

    [Fact]
    public void SpinOfThreeHundredNinetyTurnsLikeThirty()
    {
        // An angle left above 360 does no harm once it becomes a rotation, which is why a single
        // correction is enough.
        var a = Rotations.AngleAxis(390f, Axes.Right);
        var b = Rotations.AngleAxis(30f, Axes.Right);
        Assert.True(Rotations.Angle(a, b) < 0.01f);
    }

    [Fact]
    public void EachWheelScalesTheCommandsByItsOwnMultipliers()
    {
        var f = new GameFixture();
        var v = Floating.Bare(f, new Vec3(-1f, 0f, 0f), new Vec3(1f, 0f, 0f));
        v.ThrottleInfluence = 0.5f;
        v.BrakeInfluence = 1f;
        v.MaxSteer = 30f;
        // The influences and steering limit were changed after the vehicle was built, so the wheel
        // data is rebuilt from them here.
        v.UpdateWheelsData();
        v.UseDefaultInputs = false;
        v.IsOn = true;
        v.Throttle = 1f;
        v.Steer = 0.5f;
        // Steering moves towards its target over several frames, so enough steps are run for it to
        // arrive.
        f.Step(40);
        var w = v.GetWheel(1)!.WheelCollider!;
        // Steer 0.5 of 30 degrees gives 15. Throttle influence 0.5 gives 300, so a wheel with
        // influence 1 would get 600. Brake torque stays zero despite its full influence, because
        // no braking is asked for.
        Assert.Equal((300f, 15f, 0f), (w.MotorTorque, w.SteerAngle, w.BrakeTorque));
    }

    [Fact]
    public void WheelForwardLagsTheSteerCommandByOneFrame()
    {
        var f = new GameFixture();
        var car = Floating.Car(f);
        car.Steer = 1f;
        f.Step();
        var front = car.GetWheel(0)!;
        // The command grows by 2.4 degrees a step, while WheelForward still shows the angle from
        // before this step's change.
        Assert.Equal(2.4f, front.WheelCollider!.SteerAngle, 4);
        Assert.Equal(0f, Yaw(front.WheelForward), 3);
        f.Step();
        Assert.Equal(4.8f, front.WheelCollider!.SteerAngle, 4);
        Assert.Equal(2.4f, Yaw(front.WheelForward), 3);
        // The mesh takes the collider's pose, which already shows this frame's steer.
        Assert.Equal(4.8f, Yaw(Vec3.Transform(Axes.Forward, front.WheelRotation)), 2);
        Assert.Equal(front.WheelRotation, front.WheelMesh!.Rotation);
        Assert.Equal(front.WheelPosition, front.WheelMesh!.Position);
    }

    [Fact]
    public void TwoWheelerMeshesSpinInTheirParentsFrameOnly()
    {
        var f = new GameFixture();
        var bike = VehicleBuilders.Motorcycle(f);
        // No ground is built in this test, so gravity is turned off to keep the bike from falling.
        bike.Object.GetComponent<RigidBody>()!.UseGravity = false;
        bike.UseDefaultInputs = false;
        bike.IsOn = true;
        bike.Steer = 1f;
        f.Step(20);
        var front = bike.GetWheel(0)!;
        Assert.True(front.JustRotateWheelXAxis);
        Assert.True(front.WheelCollider!.SteerAngle > 20f);
        var parent = front.WheelMesh!.Parent!.Rotation;
        // Taking the parent's rotation out leaves the wheel's local turn. A pure spin keeps the
        // axle on the local X axis, whereas the collider's steer of over 20 degrees would move its
        // tip by about 0.35, far beyond the tolerance.
        var spin = Quat.Inverse(parent) * front.WheelRotation;
        var axle = Vec3.Transform(Axes.Right, spin);
        Assert.True(Vec3.Distance(axle, Axes.Right) < 1e-4f, $"axle {axle}");
    }

    [Fact]
    public void WheelWithoutColliderTakesNoPart()
    {
        var f = new GameFixture();
        var v = Floating.Bare(f);
        // The slots exist but hold no collider, so GetWheel still returns a record and stepping
        // has to cope with it.
        v.Wheels = new WheelCollider?[] { null, null };
        v.UpdateWheelsData();
        v.IsOn = true;
        f.Step(3);
        var w = v.GetWheel(0)!;
        Assert.False(w.IsGrounded);
        Assert.Equal(Vec3.Zero, w.WheelPosition);
        Assert.Equal(Axes.Up, v.WheelsUpDirection);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)] // spin-only wheel whose mesh has no parent: the collider's pose is used
    [InlineData(true, true)] // no mesh at all: the pose is still computed and stored
    public void MeshWithoutParentOrNoMeshTakesTheCollidersPose(bool justRotate, bool noMesh)
    {
        var f = new GameFixture();
        var v = Floating.Bare(f, new Vec3(-1f, 0f, 1f), new Vec3(1f, 0f, 1f));
        var mesh = f.Create("Mesh", new Vec3(0f, 9f, 0f));
        // At most one mesh is given for two wheels; it is a root object, so there is no parent
        // frame to spin in.
        v.Meshes = noMesh ? Array.Empty<Transform?>() : new Transform?[] { mesh.Transform };
        v.JustRotateWheelXAxis = justRotate;
        v.UpdateWheelsData();
        v.UseDefaultInputs = false;
        v.IsOn = true;
        v.Steer = 1f;
        f.Step(10);
        var w = v.GetWheel(0)!;
        w.WheelCollider!.GetWorldPose(out var p, out var q);
        Assert.True(Rotations.Angle(q, w.WheelRotation) < 1e-3f);
        Assert.True(Vec3.Distance(p, w.WheelPosition) < 1e-5f);
        // Makes sure the wheel is steered, so that the collider's pose differs clearly from an
        // unsteered, spin-only one.
        Assert.True(w.WheelCollider.SteerAngle > 5f);
        // A mesh that wasn't handed over must stay where it was created.
        if (noMesh) Assert.Equal(new Vec3(0f, 9f, 0f), mesh.Transform.Position);
        else Assert.True(Rotations.Angle(q, mesh.Transform.Rotation) < 1e-3f && Vec3.Distance(p, mesh.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void DestroyedWheelCollidersNoLongerCountAsTouching()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var car = VehicleBuilders.Car(f);
        f.Seconds(0.5f);
        // Proves that the wheels touched before they are destroyed; otherwise the later check
        // would pass for a car that never landed.
        Assert.True(car.IsGrounded);
        for (int i = 0; i < car.WheelsCount; i++) f.Scene.Destroy(car.GetWheel(i)!.WheelCollider!);
        f.Step(2);
        Assert.False(car.IsGrounded);
        // The pattern tests the reference itself and bypasses any overloaded equality, so a
        // destroyed collider still held here would fail.
        Assert.True(car.WheelHit.Collider is null);
        Assert.Equal(Axes.Up, car.WheelsUpDirection);
    }

    /// <summary>
    /// With this step and strength 1, the force is 2000 times left travel minus right: 0.8 - 0.3
    /// gives 1000 and 0.4 - 1 gives -1200. Equal travel gives zero whatever the strength.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.8f, 0.3f, 1000f)]
    [InlineData(1f, 0.4f, 1f, -1200f)] // only the left wheel touches: the right counts as fully extended
    [InlineData(2.5f, 0.5f, 0.5f, 0f)]
    public void AntiRollForceFollowsTheTravelDifference(float strength, float travelL, float travelR, float expected)
    {
        Assert.Equal(expected, Vehicle.AntiRollForce(0.02f, strength, travelL, travelR), 2);
    }

    /// <summary>
    /// Travel is (local depth - radius) / suspension distance, with the wheel origin at 0.7: (0.35
    /// - 0.35) / 0.3 = 0 and (0.65 - 0.35) / 0.3 = 1. At scale 2, a contact 1 m below is 0.5
    /// locally, so (0.5 - 0.35) / 0.3 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 1f, 0f)] // contact right under a fully compressed wheel
    [InlineData(0.05f, 1f, 1f)] // wheel hanging the whole suspension distance below the origin
    [InlineData(-0.3f, 2f, 0.5f)] // the local frame includes the transform's scale
    public void SuspensionTravelIsTheDepthBelowTheOriginAsAFraction(float contactY, float scale, float expected)
    {
        var f = new GameFixture();
        var o = f.Create("Wheel", new Vec3(0f, 0.7f, 0f));
        o.Transform.LocalScale = new Vec3(scale, scale, scale);
        var w = o.AddComponent<WheelCollider>();
        w.Radius = 0.35f;
        w.SuspensionDistance = 0.3f;
        Assert.Equal(expected, Vehicle.SuspensionTravel(w, new Vec3(0f, contactY, 0f)), 3);
    }

    [Fact]
    public void AntiRollBarPushesTheCompressedSideUp()
    {
        // The right wheel stands on a 12 cm step, so its suspension is the more compressed.
        float Roll(float strength)
        {
            // Each call builds a scene of its own, so the two runs differ only in the bar's
            // strength.
            var f = new GameFixture();
            VehicleBuilders.Ground(f);
            VehicleBuilders.StaticBox(f, "Step", new Vec3(1f, 0.06f, 0f), Vec3.Zero, new Vec3(1f, 0.12f, 3f));
            var v = Floating.Bare(f, new Vec3(-1f, 0f, 0f), new Vec3(1f, 0f, 0f));
            v.Transform.Position = new Vec3(0f, 0.5f, 0f);
            // The floating vehicle needs weight here, or it would not press its springs against
            // the floor and the step.
            v.RigidBody!.UseGravity = true;
            v.RigidBody.Mass = 400f;
            v.AntiRollStrength = strength;
            // The bar acts while the body rolls onto the step; once it has settled the loads are even.
            float most = 0f;
            for (int i = 0; i < 15; i++)
            {
                f.Step();
                // Up.X goes negative as the right side rises, so the minimum keeps the deepest
                // roll seen in the run.
                most = float.Min(most, v.Transform.Up.X);
            }
            return most;
        }
        float free = Roll(0f);
        float barred = Roll(5f);
        Assert.True(free < 0f, $"free {free}");
        // The bar lifts the compressed right side further, so the barred run has to roll more than
        // the free one, by a margin above numerical noise.
        Assert.True(barred < free - 0.005f, $"with the bar {barred}, without {free}");
    }

    /// <summary>
    /// Heading in degrees, zero along +z and growing towards +x: (1, 0, 0) gives 90. Any vertical
    /// part of the vector is ignored.
    /// </summary>
    private static float Yaw(Vec3 forward) => float.Atan2(forward.X, forward.Z) * 180f / float.Pi;
}
