/*
 * Drives the four-wheeled rig through resting, launching, braking, steering and obstacles, and
 * compares what it does with hand-worked mechanics or fixed limits. Most tests follow one order:
 * build a WheelRig, let it settle for some seconds, set torque, steer or speed, then step and
 * measure. Faults lists situations by text, and one theory sends each to its own private method.
 * Those that drive over obstacles share AssertRidesFlat, which takes the height at its start as
 * the reference.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

public sealed class WheelTests
{
    [Fact]
    public void Rig_rests_at_the_spring_height_and_stays_still_for_ten_seconds()
    {
        var rig = new WheelRig();
        rig.Seconds(3f);
        float predicted = PhysicsTestRig.RestHeight(rig.FL, PhysicsTestRig.BodyMass, 9.81f, 4);
        Assert.InRange(rig.Position.Y, predicted - 0.02f, predicted + 0.02f);
        var start = rig.Position;
        float maxSpeed = 0f;
        // 500 steps of 0.02 s are the ten seconds. Peak speed catches shaking, while the distance
        // below catches a slow drift that stays under the speed limit.
        for (int i = 0; i < 500; i++)
        {
            rig.Fixture.Step();
            maxSpeed = float.Max(maxSpeed, rig.Speed);
        }
        Assert.True(maxSpeed < 0.05f, $"crept at {maxSpeed} m/s");
        Assert.True(Vec3.Distance(start, rig.Position) < 0.01f, $"drifted to {rig.Position}");
        Assert.All(rig.All, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Motor_torque_wakes_the_resting_rig_and_takes_it_past_ten_metres_per_second_within_five_seconds()
    {
        var rig = new WheelRig();
        rig.Seconds(3f);
        // Sleep is asserted first, because otherwise the torque would not be shown to wake
        // anything.
        Assert.True(rig.Body.IsSleeping);
        rig.Motor(600f);
        rig.Seconds(5f);
        // Two driven wheels give about 2.9 m/s², so five seconds could reach some 14 m/s; 10
        // leaves room for losses.
        Assert.True(rig.Body.Velocity.Z > 10f, $"only {rig.Body.Velocity.Z} m/s");
        Assert.True(float.Abs(rig.Position.X) < 0.5f);
    }

    [Fact]
    public void Locked_brakes_stop_the_rig_from_twenty_metres_per_second_in_the_sliding_distance_of_its_tyres()
    {
        var rig = new WheelRig();
        rig.Seconds(2f);
        rig.Launch(20f);
        rig.Fixture.Step();
        // Taken after one rolling step and right before the brakes go on, so the distance covers
        // braking only.
        float z0 = rig.Position.Z;
        rig.Brake(5000f);
        // The cap of 1000 steps (20 s) ends the loop if the rig never stops.
        int steps = 0;
        while (rig.Speed > 0.05f && steps++ < 1000) rig.Fixture.Step();
        float distance = rig.Position.Z - z0;
        // Locked wheels slide on the asymptote grip of the forward curve: d = v² / (2 μ g).
        float mu = rig.FL.ForwardFriction.AsymptoteValue * rig.FL.ForwardFriction.Stiffness;
        // A grip of 0.8, for example, would give 400 / 15.7 = 25.5 m, and distances from 21.7 to
        // 29.3 m would pass.
        float predicted = 20f * 20f / (2f * mu * 9.81f);
        Assert.InRange(distance, predicted * 0.85f, predicted * 1.15f);
    }

    [Fact]
    public void Positive_steer_turns_the_rig_toward_its_right()
    {
        var rig = new WheelRig();
        rig.Seconds(2f);
        rig.Launch(6f);
        rig.Steer(20f);
        rig.Motor(150f);
        rig.Seconds(3f);
        Assert.True(rig.Position.X > 2f, $"x = {rig.Position.X}");
        // The heading is checked besides the position, so sliding sideways is not enough: 0.3 is
        // the sine of about 17 degrees of turn to the right.
        Assert.True(Vec3.Dot(rig.Root.Transform.Forward, Axes.Right) > 0.3f);
    }

    [Fact]
    public void At_thirty_metres_per_second_the_rig_holds_its_line_over_a_hundred_metres()
    {
        var rig = new WheelRig();
        rig.Seconds(2f);
        rig.Launch(30f);
        rig.Motor(300f);
        float z0 = rig.Position.Z;
        float worst = 0f;
        int steps = 0;
        // 100 m at 30 m/s takes about 170 steps. The cap stops a rig that stalls, and the first
        // assert below then fails.
        while (rig.Position.Z - z0 < 100f && steps++ < 1000)
        {
            rig.Fixture.Step();
            worst = float.Max(worst, float.Abs(rig.Position.X));
        }
        Assert.True(rig.Position.Z - z0 >= 100f);
        Assert.True(worst < 0.5f, $"strayed {worst} m");
    }

    [Fact]
    public void Reported_rpm_matches_wheel_speed_over_circumference()
    {
        var rig = new WheelRig();
        rig.Seconds(2f);
        rig.Launch(15f);
        rig.Seconds(1f);
        // The body's present speed is used, not the 15 m/s of the launch, since it may have
        // changed within the second. At 15 m/s a 0.35 m wheel turns at about 409 rpm.
        float expected = rig.Body.Velocity.Z / (2f * float.Pi * rig.RL.Radius) * 60f;
        foreach (var w in rig.All) Assert.InRange(w.Rpm, expected * 0.98f, expected * 1.02f);
    }

    [Fact]
    public void Ground_hit_reports_the_contact_and_an_airborne_wheel_reports_none()
    {
        var rig = new WheelRig();
        rig.Seconds(2f);
        Assert.True(rig.FL.GetGroundHit(out var hit));
        Assert.Equal("Ground", hit.Collider!.Object.Name);
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
        Assert.True(Vec3.Distance(hit.Normal, Axes.Up) < 1e-3f);
        Assert.True(Vec3.Distance(hit.ForwardDir, Axes.Forward) < 1e-3f);
        Assert.True(Vec3.Distance(hit.SidewaysDir, Axes.Right) < 1e-3f);
        // A quarter of the weight of 1200 kg is 1200 · 9.81 / 4 = 2943 N.
        Assert.InRange(hit.Force, 2800f, 3100f);

        // This scene has no ground at all, so the wheel has nothing to hit and must hand back an
        // empty contact.
        var air = new WheelRig(ground: false, start: new Vec3(0f, 50f, 0f));
        air.Fixture.Step();
        Assert.False(air.FL.GetGroundHit(out var none));
        Assert.True(none.IsEmpty);
        Assert.Equal(Vec3.Zero, none.Point);
    }

    [Fact]
    public void World_pose_carries_suspension_travel_steer_and_spin()
    {
        var rig = new WheelRig();
        rig.Seconds(2f);
        rig.FL.GetWorldPose(out var p, out var q);
        // With the ground at y = 0 a wheel standing on it has its centre one radius up.
        Assert.InRange(p.Y, rig.FL.Radius - 0.01f, rig.FL.Radius + 0.01f);
        rig.FL.SteerAngle = 30f;
        // No step runs after the steer angle is set, so the pose must follow it at once. Forward
        // turned by 30 degrees has X = 0.5; spin would tilt it out of the horizontal and shrink X,
        // but a rig that has only settled has hardly rolled.
        rig.FL.GetWorldPose(out _, out q);
        var fwd = Vec3.Transform(Axes.Forward, q);
        Assert.True(fwd.X > 0.4f);
    }

    /// <summary>
    /// Each text must equal a case label in the switch below. The low wall has no label of its own
    /// and is reached through the default.
    /// </summary>
    public static TheoryData<string> Faults => new()
    {
        "parked with the brake on a 10 degree slope",
        "at rest it does not shake",
        "first launch from rest",
        "over a small loose box",
        "over mesh triangle edges",
        "40 m/s at a low wall",
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Common_raycast_vehicle_faults_do_not_happen(string fault)
    {
        switch (fault)
        {
            case "parked with the brake on a 10 degree slope": ParkedOnSlope(); break;
            case "at rest it does not shake": NoShakeAtRest(); break;
            case "first launch from rest": NoLaunchSpike(); break;
            case "over a small loose box": OverLooseBox(); break;
            case "over mesh triangle edges": OverMeshEdges(); break;
            default: IntoLowWall(); break;
        }
    }

    private static void ParkedOnSlope()
    {
        var slope = Rotations.AngleAxis(-10f, Axes.Right);
        var f = new SceneFixture();
        // The box is 1 m thick and its centre lies 0.5 m down the slope's normal, so its top face
        // passes through the origin. The rig starts 0.05 m above that along the same normal.
        var ground = f.Create("Slope", Vec3.Transform(new Vec3(0f, -0.5f, 0f), slope));
        ground.Transform.Rotation = slope;
        ground.AddComponent<BoxCollider>().Size = new Vec3(100f, 1f, 100f);
        var rig = PhysicsTestRig.Build(f.Scene, Vec3.Transform(new Vec3(0f, 0.05f, 0f), slope), slope);
        foreach (var w in Wheels(rig)) w.BrakeTorque = 3000f;
        f.Seconds(2f);
        var start = rig.Transform.Position;
        f.Seconds(10f);
        Assert.True(Vec3.Distance(start, rig.Transform.Position) < 0.01f, $"slid {Vec3.Distance(start, rig.Transform.Position)} m");
        // Off the brake it rolls back down.
        foreach (var w in Wheels(rig)) w.BrakeTorque = 0f;
        // Rolling off once released shows that the brake was what held the rig. Free rolling at g
        // · sin 10° covers about 3.4 m in 2 s, well past the 1 m asked for.
        f.Seconds(2f);
        Assert.True(rig.Transform.Position.Z < start.Z - 1f, "stayed parked without a brake");
    }

    private static void NoShakeAtRest()
    {
        var rig = new WheelRig();
        rig.Seconds(1.5f);
        float worst = 0f, worstSpin = 0f;
        for (int i = 0; i < 250; i++)
        {
            rig.Fixture.Step();
            worst = float.Max(worst, rig.Speed);
            // Turning is watched as well, because a body can rock while its centre hardly moves.
            worstSpin = float.Max(worstSpin, rig.Body.AngularVelocity.Length());
        }
        Assert.True(worst < 0.01f && worstSpin < 0.01f, $"shook at {worst} m/s, {worstSpin} rad/s");
    }

    private static void NoLaunchSpike()
    {
        var rig = new WheelRig();
        rig.Seconds(3f);
        rig.Motor(600f);
        // dt must equal the fixture's step, as acceleration is worked out from the change in speed
        // per step; prev starts at zero because the rig is at rest.
        float dt = 0.02f, prev = 0f, worstAccel = 0f, worstUp = 0f;
        for (int i = 0; i < 50; i++)
        {
            rig.Fixture.Step();
            float v = rig.Body.Velocity.Z;
            worstAccel = float.Max(worstAccel, (v - prev) / dt);
            worstUp = float.Max(worstUp, float.Abs(rig.Body.Velocity.Y));
            prev = v;
        }
        // Two rear wheels at 600 N·m on 0.35 m push 1200 kg at about 2.9 m/s².
        float expected = 2f * 600f / rig.RL.Radius / PhysicsTestRig.BodyMass;
        // The limit is about 3.7 m/s², or a gain of 0.074 m/s in a single step.
        Assert.True(worstAccel < expected * 1.3f, $"spiked to {worstAccel} m/s²");
        Assert.True(worstUp < 0.1f, $"jumped at {worstUp} m/s");
    }

    private static void OverLooseBox()
    {
        var rig = new WheelRig();
        // The box stands on the ground 12 m ahead and off to one side. At about 2.9 m/s² the rig
        // gets there after some 2.9 s, within the 4 s of the drive.
        PhysicsBuild.Box(rig.Fixture, "Loose", new Vec3(0.8f, 0.1f, 12f), new Vec3(0.3f, 0.2f, 0.3f), 5f);
        rig.Seconds(2f);
        rig.Motor(600f);
        AssertRidesFlat(rig, 4f, 0.3f);
    }

    private static void OverMeshEdges()
    {
        var f = new SceneFixture();
        // The grid grows from its corner, so this offset makes it span x from -50 to 50 and z from
        // -20 to 130. The rig starts at the origin with floor behind it and crosses a cell edge
        // every metre.
        var floor = f.Create("MeshFloor", new Vec3(-50f, 0f, -20f));
        floor.AddComponent<MeshCollider>().Mesh = GridMesh(100, 150, 1f);
        var rig = new WheelRigOn(f);
        f.Seconds(2f);
        rig.Motor(600f);
        AssertRidesFlat(rig.Rig, 5f, 0.05f);
    }

    private static void IntoLowWall()
    {
        var rig = new WheelRig();
        // At 40 m/s the rig covers 0.8 m per step, four times the wall's thickness, so a check of
        // positions at step ends alone could miss it.
        PhysicsBuild.StaticBox(rig.Fixture, "Wall", new Vec3(0f, 0.5f, 40f), new Vec3(6f, 1f, 0.2f));
        rig.Seconds(2f);
        rig.Launch(40f);
        rig.Seconds(3f);
        float front = rig.Position.Z + PhysicsTestRig.BodySize.Z * 0.5f;
        Assert.True(front < 40f, $"front at {front}: passed through the wall");
    }

    /// <summary>Drives for a while and checks the body neither jumps nor drops and its wheels never sink.</summary>
    private static void AssertRidesFlat(WheelRig rig, float seconds, float allowedRise)
    {
        // Callers must have let the rig settle, as this height is the zero for both rise and sink.
        float rest = rig.Position.Y;
        float maxY = rest, minY = rest, lowestContact = float.MaxValue;
        int steps = (int)(seconds / 0.02f);
        for (int i = 0; i < steps; i++)
        {
            rig.Fixture.Step();
            maxY = float.Max(maxY, rig.Position.Y);
            minY = float.Min(minY, rig.Position.Y);
            foreach (var w in rig.All)
            {
                // Contacts with the loose box are left out, so only the depth of contacts with the
                // floor is judged.
                if (w.GetGroundHit(out var h) && h.Collider!.Object.Name != "Loose") lowestContact = float.Min(lowestContact, h.Point.Y);
            }
        }
        // A parked rig would meet all the limits below, so it must have driven; the last one
        // allows a tilt of about 11 degrees.
        Assert.True(rig.Speed > 5f);
        Assert.True(maxY - rest < allowedRise, $"launched {maxY - rest} m");
        Assert.True(rest - minY < 0.05f, $"sank {rest - minY} m");
        Assert.True(lowestContact > -0.01f, $"wheel contact at {lowestContact}");
        Assert.True(Vec3.Dot(rig.Root.Transform.Up, Axes.Up) > 0.98f);
    }

    private static IEnumerable<WheelCollider> Wheels(SceneObject rig)
    {
        var list = new List<WheelCollider>();
        rig.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>
    /// Vertices go row by row along x, nx + 1 to a row, so the neighbour in z is nx + 1 indices on.
    /// </summary>
    private static Mesh GridMesh(int nx, int nz, float cell)
    {
        var verts = new Vec3[(nx + 1) * (nz + 1)];
        for (int j = 0; j <= nz; j++)
        {
            for (int i = 0; i <= nx; i++) verts[j * (nx + 1) + i] = new Vec3(i * cell, 0f, j * cell);
        }
        var tris = new List<int>();
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                // With nx = 100 the first cell has a = 0, b = 1, c = 101, d = 102, and its
                // triangles 0-101-1 and 1-101-102 share the diagonal from b to c.
                int a = j * (nx + 1) + i, b = a + 1, c = a + nx + 1, d = c + 1;
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        }
        return new Mesh(verts, tris.ToArray());
    }

    /// <summary>The rig on a floor the test built itself.</summary>
    private sealed class WheelRigOn
    {
        public WheelRigOn(SceneFixture f) => Rig = new WheelRig(f);

        public WheelRig Rig { get; }

        public void Motor(float t) => Rig.Motor(t);
    }
}
