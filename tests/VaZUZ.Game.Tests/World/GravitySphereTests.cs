/*
 * Checks the sphere's push, the turning of bodies and characters, the static form of the step, the
 * debug shapes and the allocations. Most tests place bodies with GravitySphereFixture, let the
 * sphere act for one frame through PushOnce and compare the velocity or rotation with a value
 * worked out by hand. Those values rest on the sphere's defaults, above all a radius of 10, a
 * force of 9.8 and a stop distance of 5.
 */
using VaZUZ.Engine;
using VaZUZ.GravitySwitchSystem;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.World;

public sealed class GravitySphereTests
{
    [Fact]
    public void NewSphereHasTheAuthoredDefaults()
    {
        // A changed default shifts the expected numbers in the tests below, which set only what
        // they vary.
        var s = new GravitySphere();
        Assert.Equal((false, 10f, 9.8f, false, 35f, 5f, false),
            (s.Activated, s.Radious, s.Force, s.AlignRigidbodies, s.AlignForce, s.DistanceToStopAligning, s.AlignVaZUZCharacters));
    }

    /// <summary>
    /// The sign of the force picks the direction: positive pushes away from the centre and negative
    /// pulls towards it with the same strength.
    /// </summary>
    [Theory]
    [InlineData(9.8f, 1f)]
    [InlineData(-9.8f, -1f)]
    public void TwoKilogramsAtFiveMetresGetPoint784Newtons(float force, float away)
    {
        var f = new GravitySphereFixture();
        f.Sphere.Force = force;
        // The 3-4-5 triangle puts the body exactly 5 m out in direction (0.6, 0.8, 0). Its speed
        // after the push is 0.784 / 2 × 0.02 = 0.00784 m/s.
        var rb = f.Body(new Vec3(3f, 4f, 0f));
        f.PushOnce();
        // k = 2 / (5 × 10) = 0.04; 0.04 × 9.8 × 100 × 0.02 = 0.784 N for one 0.02 s step.
        Assert.Equal(0.784f / 2f * 0.02f, rb.Velocity.Length(), 5);
        Assert.True(Vec3.Dot(Vec3.Normalize(rb.Velocity), new Vec3(0.6f, 0.8f, 0f) * away) > 0.9999f);
    }

    [Fact]
    public void BodyOutsideTheRadiusIsLeftAlone()
    {
        var f = new GravitySphereFixture();
        // The collider's nearest point is at 11.75 m, so no part of the body is within the 10 m
        // radius.
        var rb = f.Body(new Vec3(12f, 0f, 0f));
        f.PushOnce();
        Assert.Equal(Vec3.Zero, rb.Velocity);
    }

    [Fact]
    public void EachColliderOfABodyPushesIt()
    {
        var f = new GravitySphereFixture();
        var one = f.Body(new Vec3(0f, 0f, 5f));
        // The sphere acts once for every collider it finds, so three on one body give 3 × 0.00784
        // = 0.02352 m/s at equal mass and distance.
        var three = f.Body(new Vec3(0f, 0f, -5f), colliders: 3);
        f.PushOnce();
        Assert.Equal(3f * one.Velocity.Length(), three.Velocity.Length(), 5);
    }

    [Fact]
    public void BodyAtTheCentreGetsNoPushAndNoTurn()
    {
        var f = new GravitySphereFixture();
        f.Sphere.AlignRigidbodies = true;
        // With the default of 5 the centre would lie in the zone without turning. At -1 even
        // distance 0 is beyond the limit, so the test reaches the case where no direction away
        // from the centre exists.
        f.Sphere.DistanceToStopAligning = -1f;
        var rb = f.Body(Vec3.Zero);
        f.PushOnce();
        Assert.Equal(Vec3.Zero, rb.Velocity);
        Assert.Equal(Quat.Identity, rb.Transform.Rotation);
    }

    /// <summary>
    /// The stop distance of 5 m lies between the rows. It limits only the turning: the push is
    /// expected at both distances.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(7f, true)]
    public void BodiesBeyondTheStopDistanceTurnTheirUpAway(float distance, bool turned)
    {
        var f = new GravitySphereFixture();
        f.Sphere.AlignRigidbodies = true;
        var rb = f.Body(new Vec3(distance, 0f, 0f));
        f.PushOnce();
        Assert.True(rb.Velocity.X > 0f);
        float tilt = Vec3.Dot(rb.Transform.Up, Axes.Up);
        if (turned) Assert.True(tilt < 0.9999f, $"up {rb.Transform.Up}");
        else Assert.Equal(1f, tilt, 5);
    }

    [Fact]
    public void TurnRateFollowsTheFalloff()
    {
        var f = new GravitySphereFixture();
        f.Sphere.AlignRigidbodies = true;
        var rb = f.Body(new Vec3(8f, 0f, 0f));
        f.PushOnce();
        // t = 2 / (8 × 10) × 35 × 0.02 = 0.0175 of the way from up to +x.
        var goal = Rotations.FromTo(Axes.Up, Axes.Right);
        var expected = Rotations.Nlerp(Quat.Identity, goal, 0.0175f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(float.Abs(Quat.Dot(expected, rb.Transform.Rotation)) > 0.99999f, $"{rb.Transform.Rotation}");
    }

    /// <summary>
    /// Characters follow the reverse of the rule for bodies: they are aligned inside the stop
    /// distance and left alone beyond it. Forward is the direction from the centre to a character
    /// on the z axis.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(6f, false)]
    public void CharactersCloseToTheCentreGetTheirUpPointedAway(float distance, bool aligned)
    {
        var f = new GravitySphereFixture();
        var c = f.Character(new Vec3(0f, 0f, distance));
        f.Step();
        Assert.Equal(aligned ? Axes.Forward : Axes.Up, c.UpDirection);
    }

    [Fact]
    public void StaticStepHandsOutTheCollidersFound()
    {
        var f = new GravitySphereFixture();
        // With the component off, the velocity measured at the end comes from the static call
        // alone.
        f.Sphere.Enabled = false;
        var wall = f.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vec3(0f, 2f, 0f);
        var box = wall.AddComponent<BoxCollider>();
        var rb = f.Body(new Vec3(0f, 0f, 5f));
        f.Step();
        GravitySphere.Change(f.Scene, Vec3.Zero, out var found, 10f, 9.8f, false, 5f, 35f);
        // The wall's collider is handed out although it has no body to push.
        Assert.Equal(2, found.Count);
        Assert.Contains(box, found);
        f.Step(2);
        Assert.Equal(0.784f / 2f * 0.02f, rb.Velocity.Length(), 5);
    }

    [Fact]
    public void DebugPassDrawsTheTwoSpheresInOrder()
    {
        var f = new GravitySphereFixture();
        f.Sphere.Transform.Position = new Vec3(1f, 2f, 3f);
        f.Sphere.DistanceToStopAligning = 4f;
        f.Scene.DebugDrawEnabled = true;
        f.Step();
        var shapes = f.Scene.Debug.Shapes;
        Assert.Equal(4, shapes.Count);
        // Shapes are compared by index, so the order matters: the filled sphere comes before its
        // wire outline, and the radius before the stop distance.
        var expected = new (DebugShapeKind, float, Color)[]
        {
            (DebugShapeKind.Sphere, 10f, new Color(0f, 1f, 0f, 0.1f)),
            (DebugShapeKind.WireSphere, 10f, new Color(0.5f, 1f, 0.5f, 0.3f)),
            (DebugShapeKind.Sphere, 4f, new Color(1f, 0f, 0f, 0.1f)),
            (DebugShapeKind.WireSphere, 4f, new Color(1f, 0.5f, 0.5f, 0.3f)),
        };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i], (shapes[i].Kind, shapes[i].Radius, shapes[i].Color));
            Assert.Equal(new Vec3(1f, 2f, 3f), shapes[i].A);
        }
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var f = new GravitySphereFixture();
        f.Sphere.AlignRigidbodies = true;
        // The bodies start between 2.2 m and 7.1 m from the centre, on both sides of the stop
        // distance, so frames with and without turning are measured.
        for (int i = 0; i < 6; i++) f.Body(new Vec3(2f + i, 0f, 1f));
        f.Character(new Vec3(0f, 0f, 3f));
        f.Step(10);
        Assert.Equal(0, SteadyAllocations.Least(() => f.Step(20)));
    }

    [Fact]
    public void StaticStepCalledEachFrameAllocatesNothing()
    {
        var f = new GravitySphereFixture();
        f.Sphere.Enabled = false;
        var rb = f.Body(new Vec3(0f, 0f, 5f));
        f.Step();
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            // No frame runs between these calls, so the pushes take effect in the step that
            // follows, where the velocity proves that the calls did real work.
            for (int i = 0; i < 20; i++) GravitySphere.Change(f.Scene, Vec3.Zero, 10f, 9.8f, true, 5f, 35f);
        }));
        f.Step();
        Assert.True(rb.Velocity.Z > 0f);
    }
}
