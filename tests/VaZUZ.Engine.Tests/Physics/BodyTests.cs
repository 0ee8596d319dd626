/*
 * Runs rigid bodies and colliders through short simulations and checks the pose, velocity, bounds
 * or body count that comes out. Each test builds its own SceneFixture, places objects through
 * PhysicsBuild, sets body properties before the first step that depends on them, advances with
 * Step or Seconds, then reads the results back from the Transform, the RigidBody or the scene's
 * Physics. Pusher and Mover, at the end, act from the physics step hook, because a continuous
 * force or a kinematic move has to be given anew in every step. Results are compared with ranges,
 * which leave room for slight sinking at contacts and for step rounding.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void Dropped_box_rests_at_its_half_height_and_stays()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var rb = PhysicsBuild.Box(f, "Box", new Vec3(0f, 3f, 0f), Vec3.One, 10f);
        f.Seconds(3f);
        // A 1 m cube resting on ground at height 0 has its centre at 0.5; the range allows 2 cm of
        // sinking and 1 cm of gap.
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.51f);
        // Drift is measured from where the box really settled, so a small resting error does not
        // count as movement.
        var settled = rb.Transform.Position;
        f.Seconds(5f);
        Assert.True(Vec3.Distance(settled, rb.Transform.Position) < 0.005f, $"moved to {rb.Transform.Position}");
        Assert.True(rb.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Stack_of_five_boxes_stands_still_for_ten_seconds()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var boxes = new List<RigidBody>();
        // The 1.001 spacing leaves 1 mm between the 1 m boxes (centres at 0.5, 1.501, 2.502 and so
        // on), so none starts out overlapping its neighbour and gets pushed away.
        for (int i = 0; i < 5; i++) boxes.Add(PhysicsBuild.Box(f, $"Box{i}", new Vec3(0f, 0.5f + i * 1.001f, 0f), Vec3.One, 5f));
        // The first second lets the small gaps close before the start positions are taken;
        // otherwise that settling would count as drift.
        f.Seconds(1f);
        var starts = boxes.ConvertAll(b => b.Transform.Position);
        f.Seconds(10f);
        for (int i = 0; i < 5; i++)
        {
            var p = boxes[i].Transform.Position;
            Assert.True(Vec3.Distance(p, starts[i]) < 0.005f, $"box {i} moved from {starts[i]} to {p}");
            // The tolerance is wider below than above because sinking adds up through the stack:
            // box 4 may sit anywhere from 4.45 to 4.51.
            Assert.InRange(p.Y, 0.5f + i - 0.05f, 0.5f + i + 0.01f);
            Assert.True(Vec3.Dot(boxes[i].Transform.Up, Axes.Up) > 0.999f);
        }
    }

    [Theory]
    [InlineData(CollisionDetection.Continuous)]
    [InlineData(CollisionDetection.ContinuousSpeculative)]
    public void Fast_small_sphere_with_continuous_detection_does_not_pass_a_thin_wall(CollisionDetection mode)
    {
        var f = new SceneFixture();
        // The wall is 5 cm thick. Even at a hundred steps per second the ball would cover 1.5 m
        // per step, thirty times that, so checking overlap at step ends alone could miss the wall.
        PhysicsBuild.StaticBox(f, "Wall", new Vec3(0f, 0f, 10f), new Vec3(4f, 4f, 0.05f));
        var ball = PhysicsBuild.Sphere(f, "Ball", Vec3.Zero, 0.05f, 0.1f);
        ball.UseGravity = false;
        ball.CollisionDetection = mode;
        ball.Velocity = new Vec3(0f, 0f, 150f);
        f.Seconds(1f);
        Assert.True(ball.Transform.Position.Z < 10f, $"ball at {ball.Transform.Position.Z}");
    }

    /// <summary>
    /// Force and Impulse are divided by the mass, 10 / 2 = 5 m/s, while Acceleration and
    /// VelocityChange ignore it and give 10 m/s. One second of pushing makes the continuous and
    /// instant modes comparable.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 5f)]
    [InlineData(ForceMode.Acceleration, 10f, 2f, 10f)]
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    public void Force_modes_change_velocity_as_their_units_say(ForceMode mode, float amount, float mass, float expected)
    {
        var f = new SceneFixture();
        var rb = PhysicsBuild.Box(f, "Box", Vec3.Zero, Vec3.One, mass);
        rb.UseGravity = false;
        rb.AngularDamping = 0f;
        // Mode and Amount must be set before time advances, since Pusher reads them in its first
        // step and an instant mode gets no second try.
        var pusher = rb.Object.AddComponent<Pusher>();
        pusher.Mode = mode;
        pusher.Amount = amount;
        // Continuous modes push for one second, instant modes once.
        f.Seconds(1f);
        Assert.InRange(rb.Velocity.X, expected * 0.98f, expected * 1.02f);
    }

    [Fact]
    public void Force_at_an_offset_point_spins_the_body_and_frozen_rotation_does_not()
    {
        var f = new SceneFixture();
        var free = PhysicsBuild.Box(f, "Free", Vec3.Zero, Vec3.One, 1f);
        // Standing 5 m away, the second box cannot touch the first, so each shows the effect of
        // its own impulse alone.
        var frozen = PhysicsBuild.Box(f, "Frozen", new Vec3(5f, 0f, 0f), Vec3.One, 1f);
        frozen.FreezeRotation = true;
        foreach (var rb in new[] { free, frozen })
        {
            rb.UseGravity = false;
            // An impulse of 1 along Z, applied 0.5 m out along X, gives an angular impulse of 0.5
            // about Y. With an inertia of 1/6 that is about 3 rad/s, well over the 0.5 asked for
            // even after some damping.
            rb.AddForceAtPosition(new Vec3(0f, 0f, 1f), rb.Transform.Position + new Vec3(0.5f, 0f, 0f), ForceMode.Impulse);
        }
        f.Step(10);
        Assert.True(free.AngularVelocity.Length() > 0.5f);
        Assert.True(frozen.AngularVelocity.Length() < 1e-4f);
        // Freezing the rotation must not swallow the linear part: 1 N s on 1 kg still gives 1 m/s.
        Assert.InRange(frozen.Velocity.Z, 0.99f, 1.01f);
    }

    [Fact]
    public void Torque_impulse_spins_a_unit_cube_by_its_inverse_inertia()
    {
        var f = new SceneFixture();
        var rb = PhysicsBuild.Box(f, "Cube", Vec3.Zero, Vec3.One, 1f);
        rb.UseGravity = false;
        // With damping off, an angular impulse of 1 should give 1 / (1/6) = 6 rad/s, the middle of
        // the range checked below.
        rb.AngularDamping = 0f;
        rb.AddTorque(new Vec3(0f, 1f, 0f), ForceMode.Impulse);
        f.Step();
        // A unit cube of 1 kg has inertia 1/6 about each axis.
        Assert.InRange(rb.AngularVelocity.Y, 5.8f, 6.2f);
    }

    [Fact]
    public void A_trigger_riding_on_a_body_adds_no_weight_or_inertia()
    {
        var f = new SceneFixture();
        var plain = PhysicsBuild.Box(f, "Plain", Vec3.Zero, Vec3.One, 1f);
        var carrier = PhysicsBuild.Box(f, "Carrier", new Vec3(5f, 0f, 0f), Vec3.One, 1f);
        var area = f.Create("Area", Vec3.Zero, carrier.Transform);
        // The trigger sits 3 m off the body's centre, so if it counted as mass it would shift the
        // centre of mass and raise the inertia about Y, and the carrier would turn more slowly
        // than the plain box.
        area.Transform.LocalPosition = new Vec3(0f, 0f, 3f);
        var t = area.AddComponent<BoxCollider>();
        t.Size = new Vec3(4f, 4f, 4f);
        t.IsTrigger = true;
        foreach (var rb in new[] { plain, carrier })
        {
            rb.UseGravity = false;
            rb.AngularDamping = 0f;
            rb.AddTorque(new Vec3(0f, 1f, 0f), ForceMode.Impulse);
        }
        f.Step();
        // The plain box serves as the yardstick, so the test depends on no particular inertia
        // value.
        Assert.InRange(carrier.AngularVelocity.Y, plain.AngularVelocity.Y * 0.99f, plain.AngularVelocity.Y * 1.01f);
    }

    [Fact]
    public void Transform_and_body_stay_in_step_both_ways()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var rb = PhysicsBuild.Box(f, "Box", new Vec3(0f, 0.5f, 0f), Vec3.One, 1f);
        f.Seconds(1f);
        // Writing the Transform has to move the simulated body as well; if the body kept its old
        // pose, the next step would write x = 0 back.
        rb.Transform.Position = new Vec3(10f, 5f, 0f);
        rb.Transform.Rotation = Rotations.AngleAxis(45f, Axes.Up);
        f.Step();
        Assert.InRange(rb.Transform.Position.X, 9.99f, 10.01f);
        // One step of gravity may already have lowered the box a little, hence the range that ends
        // at 5.
        Assert.InRange(rb.Transform.Position.Y, 4.9f, 5f);
        Assert.True(Rotations.Angle(rb.Transform.Rotation, Rotations.AngleAxis(45f, Axes.Up)) < 0.5f);
        f.Seconds(3f);
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.51f);
        // The ray runs down through the new resting place. Had the collision shape stayed at x =
        // 0, it would hit the ground there and report another name.
        Assert.True(f.Scene.Physics.Raycast(new Vec3(10f, 5f, 0f), -Axes.Up, out var hit));
        Assert.Equal("Box", hit.Object!.Name);
    }

    [Fact]
    public void Kinematic_body_moved_to_a_target_pushes_a_resting_box()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var box = PhysicsBuild.Box(f, "Box", new Vec3(0f, 0.5f, 2f), Vec3.One, 1f);
        var pusher = PhysicsBuild.Box(f, "Pusher", new Vec3(0f, 0.5f, 0f), Vec3.One, 1f);
        pusher.IsKinematic = true;
        // At 2 m/s the pusher's front face, starting at z 0.5, reaches the box's rear face at 1.5
        // after half a second and pushes from then on.
        pusher.Object.AddComponent<Mover>().Velocity = new Vec3(0f, 0f, 2f);
        f.Seconds(2f);
        Assert.InRange(pusher.Transform.Position.Z, 3.9f, 4.1f);
        // After 2 s the pusher's front face is near z 4.5, so a box ahead of it must be at about
        // 5; left alone it would still be at 2.
        Assert.True(box.Transform.Position.Z > 4.4f, $"box at {box.Transform.Position.Z}");
    }

    [Fact]
    public void Colliders_of_an_object_and_its_children_form_one_body()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var rb = PhysicsBuild.Box(f, "Body", new Vec3(0f, 2f, 0f), Vec3.One, 2f);
        var child = f.Create("Wing", Vec3.Zero, rb.Transform);
        child.Transform.LocalPosition = new Vec3(1f, 0f, 0f);
        // The child has a collider but no RigidBody of its own, so its shape must join the body of
        // its parent.
        child.AddComponent<BoxCollider>();
        f.Seconds(3f);
        // One body is the ground and the other is the box with its wing; a separate body for the
        // child would make three.
        Assert.Equal(2, f.Scene.Physics.BodyCount);
        Assert.Equal(rb, child.GetComponent<BoxCollider>()!.AttachedBody);
        // Two boxes side by side rest level as one piece.
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.51f);
        Assert.InRange(child.Transform.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void Capsule_character_with_frozen_rotation_stands_and_slides_upright()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        PhysicsBuild.StaticBox(f, "Kerb", new Vec3(0f, 0.15f, 3f), new Vec3(4f, 0.3f, 0.5f));
        var o = f.Create("Hero", new Vec3(0f, 3f, 0f));
        var cap = o.AddComponent<CapsuleCollider>();
        // Lifting the capsule by 1 m puts the object's origin at its feet, so a standing character
        // reads a height near 0.
        cap.Center = new Vec3(0f, 1f, 0f);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 70f;
        rb.FreezeRotation = true;
        f.Seconds(2f);
        Assert.InRange(o.Transform.Position.Y, -0.02f, 0.02f);
        rb.Velocity = new Vec3(0f, 0f, 4f);
        f.Seconds(1f);
        // A dot product of 0.9999 allows less than one degree of tilt.
        Assert.True(Vec3.Dot(o.Transform.Up, Axes.Up) > 0.9999f);
        // The kerb's near face is at z 2.75. Without it, 4 m/s could carry the character to about
        // z 4 within the second.
        Assert.True(o.Transform.Position.Z < 3f, "walked through the kerb");
    }

    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(2, 0f, 1f)]
    public void Capsule_lies_along_its_direction_axis(int direction, float alongX, float alongZ)
    {
        var f = new SceneFixture();
        var cap = f.Create("Log", Vec3.Zero).AddComponent<CapsuleCollider>();
        cap.Direction = direction;
        cap.Height = 4f;
        cap.Radius = 0.25f;
        // Half of the 4 m height is 2 m: a 1.75 m straight half plus the 0.25 m cap. The other two
        // axes show only the radius. No step has run, so the bounds must follow the properties at
        // once.
        var ext = cap.Bounds.Extents;
        Assert.InRange(ext.X, alongX * 1.75f + 0.24f, alongX * 1.75f + 0.26f);
        Assert.InRange(ext.Y, 0.24f, 0.26f);
        Assert.InRange(ext.Z, alongZ * 1.75f + 0.24f, alongZ * 1.75f + 0.26f);
    }

    [Fact]
    public void Gravity_switch_off_keeps_the_body_floating()
    {
        var f = new SceneFixture();
        var rb = PhysicsBuild.Box(f, "Box", new Vec3(0f, 5f, 0f), Vec3.One, 1f);
        rb.UseGravity = false;
        // Two seconds of free fall would cover almost 20 m, so staying within a millimetre shows
        // that no gravity acts.
        f.Seconds(2f);
        Assert.InRange(rb.Transform.Position.Y, 4.999f, 5.001f);
    }

    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(0f, true)]
    public void Friction_holds_a_box_on_a_slope_or_lets_it_slide(float friction, bool slides)
    {
        var slope = Rotations.AngleAxis(-20f, Axes.Right);
        var f = new SceneFixture();
        // The ramp's centre lies half its thickness below the origin along the tilted normal, so
        // its top face passes through the origin. The box is lifted by half its size along the
        // same normal and starts flush with the surface.
        var ramp = PhysicsBuild.StaticBox(f, "Ramp", Vec3.Transform(new Vec3(0f, -0.5f, 0f), slope), new Vec3(20f, 1f, 40f), slope);
        ramp.GetComponent<BoxCollider>()!.Friction = friction;
        var rb = PhysicsBuild.Box(f, "Box", Vec3.Transform(new Vec3(0f, 0.5f, 0f), slope), Vec3.One, 1f);
        rb.Transform.Rotation = slope;
        // Both colliders get the same value, so a minimum, an average or a geometric mean of the
        // two gives the same friction. A 20 degree slope needs about tan 20° = 0.36 to hold: 0.8
        // is enough and 0 is not.
        rb.GetComponent<BoxCollider>()!.Friction = friction;
        var start = rb.Transform.Position;
        f.Seconds(2f);
        float moved = Vec3.Distance(start, rb.Transform.Position);
        // Without friction the box speeds up at about 3.4 m/s² and covers more than 6 m in 2 s,
        // far beyond the 1 m limit.
        Assert.Equal(slides, moved > 1f);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(0f, false)]
    public void Bounciness_makes_a_ball_bounce(float bounciness, bool bounces)
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f).GetComponent<BoxCollider>()!.Bounciness = bounciness;
        var ball = PhysicsBuild.Sphere(f, "Ball", new Vec3(0f, 3f, 0f), 0.25f);
        ball.GetComponent<SphereCollider>()!.Bounciness = bounciness;
        float peakAfterBounce = 0f;
        bool fell = false;
        for (int i = 0; i < 150; i++)
        {
            f.Step();
            if (ball.Velocity.Y < -1f) fell = true;
            // Heights count only while the ball rises after a real fall; otherwise the 3 m
            // starting height would pass as a bounce.
            if (fell && ball.Velocity.Y > 0f) peakAfterBounce = float.Max(peakAfterBounce, ball.Transform.Position.Y);
        }
        // The ball's centre drops 2.75 m before it touches at 0.25. A rebound with 0.9 of the
        // speed regains 0.81 of that, peaking near 2.5, while a dead landing never rises past 1.5.
        Assert.Equal(bounces, peakAfterBounce > 1.5f);
    }

    [Fact]
    public void Height_field_carries_a_ball_at_the_terrain_height()
    {
        var f = new SceneFixture();
        // The field extends from its origin corner, so starting at -10 with a size of 20 puts its
        // middle under the ball.
        var terrain = f.Create("Terrain", new Vec3(-10f, 0f, -10f));
        var hf = terrain.AddComponent<HeightFieldCollider>();
        hf.Columns = 3;
        hf.Rows = 3;
        hf.Size = new Vec3(20f, 2f, 20f);
        // Nine samples match 3 columns by 3 rows. A sample of 1 is scaled by the size's Y of 2 to
        // a surface at 2 m, so the ball of radius 0.5 rests at 2.5.
        hf.Heights = new[] { 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f };
        var ball = PhysicsBuild.Sphere(f, "Ball", new Vec3(0f, 5f, 0f), 0.5f);
        f.Seconds(3f);
        Assert.InRange(ball.Transform.Position.Y, 2.45f, 2.55f);
    }

    [Fact]
    public void Collider_bounds_follow_rotation_and_scale()
    {
        var f = new SceneFixture();
        var o = PhysicsBuild.StaticBox(f, "Box", new Vec3(1f, 2f, 3f), new Vec3(2f, 1f, 1f), Rotations.AngleAxis(90f, Axes.Up));
        // The scale stretches the 2 m local X side to 4 m, and the quarter turn lays it along
        // world Z, hence the expected extents of 0.5, 0.5 and 2.
        o.Transform.LocalScale = new Vec3(2f, 1f, 1f);
        var b = o.GetComponent<BoxCollider>()!.Bounds;
        Assert.True(Vec3.Distance(b.Center, new Vec3(1f, 2f, 3f)) < 1e-3f);
        Assert.True(Vec3.Distance(b.Extents, new Vec3(0.5f, 0.5f, 2f)) < 1e-2f, $"extents {b.Extents}");
    }

    [Fact]
    public void Switched_off_objects_leave_the_world_and_come_back_with_their_motion()
    {
        var f = new SceneFixture();
        var rb = PhysicsBuild.Box(f, "Box", Vec3.Zero, Vec3.One);
        rb.UseGravity = false;
        rb.Velocity = new Vec3(1f, 0f, 0f);
        f.Step(5);
        rb.Object.SetActive(false);
        // The box is the only collider in the scene, so a ray down through its position must find
        // nothing while it is switched off.
        Assert.False(f.Scene.Physics.Raycast(new Vec3(rb.Transform.Position.X, 5f, 0f), -Axes.Up, out _));
        f.Step(5);
        rb.Object.SetActive(true);
        f.Step(5);
        // The velocity was set once, before switching off, so 1 m/s here means it was kept and
        // restored.
        Assert.InRange(rb.Velocity.X, 0.99f, 1.01f);
        Assert.True(f.Scene.Physics.Raycast(new Vec3(rb.Transform.Position.X, 5f, 0f), -Axes.Up, out _));
    }

    [Fact]
    public void Destroyed_and_cleared_objects_leave_the_world()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var rb = PhysicsBuild.Box(f, "Box", new Vec3(0f, 0.5f, 0f), Vec3.One);
        f.Step(5);
        f.Scene.Destroy(rb.Object);
        f.Step();
        // Only the ground is left. The count is read after a step here, whereas Clear below must
        // empty the world at once.
        Assert.Equal(1, f.Scene.Physics.BodyCount);
        f.Scene.Clear();
        Assert.Equal(0, f.Scene.Physics.BodyCount);
        // Building and simulating again shows that the scene still works after Clear.
        var again = PhysicsBuild.Box(f, "Again", new Vec3(0f, 2f, 0f), Vec3.One);
        PhysicsBuild.Ground(f);
        f.Seconds(2f);
        Assert.InRange(again.Transform.Position.Y, 0.48f, 0.51f);
    }

    /// <summary>
    /// Pushes its body along X: in every step for Force and Acceleration, and only in the first
    /// step for Impulse and VelocityChange, which would otherwise add their full amount each time.
    /// It needs a RigidBody on the same object.
    /// </summary>
    private sealed class Pusher : Component
    {
        public ForceMode Mode;
        public float Amount;
        private bool _done;

        protected internal override void OnPhysicsStep()
        {
            bool instant = Mode is ForceMode.Impulse or ForceMode.VelocityChange;
            if (instant && _done) return;
            _done = true;
            GetComponent<RigidBody>()!.AddForce(new Vec3(Amount, 0f, 0f), Mode);
        }
    }

    private sealed class Mover : Component
    {
        public Vec3 Velocity;

        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<RigidBody>()!;
            // The target lies one step ahead of the current pose, so the distance builds up step
            // by step: 2 m/s for 2 s gives the 4 m the test expects.
            rb.MovePosition(Transform.Position + Velocity * Time.DeltaTime);
        }
    }
}
