/*
 * Changes bodies, colliders and their parents between steps or as components start, and checks
 * that the physics world follows without losing motion or forces. Each test builds its own scene,
 * steps it and reads back transforms, velocities or ray hits. Steps last 0.02 s, and the expected
 * speeds and distances are worked out from that. Small private components make the edits that have
 * to happen inside the scene's own callbacks, during a frame or at start.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>Edits made by code between steps: moved parents, switched colliders, rebuilt bodies, forces.</summary>
public sealed class BodyEditTests
{
    [Fact]
    public void The_static_geometry_version_moves_with_static_edits_only()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var ball = PhysicsBuild.Sphere(f, "Ball", new Vec3(0f, 3f, 0f), 0.5f);
        f.Step();
        var physics = f.Scene.Physics;
        // The baseline after the ground is built. The moves, switches, creation and removal of
        // moving bodies that follow must all leave it unchanged.
        int v = physics.StaticGeometryVersion;
        f.Step(20);
        ball.Transform.Position = new Vec3(2f, 3f, 0f);
        f.Step();
        ball.Object.SetActive(false);
        f.Step();
        ball.Object.SetActive(true);
        f.Step();
        var crate = PhysicsBuild.Box(f, "Crate", new Vec3(3f, 1f, 0f), Vec3.One);
        f.Step();
        f.Scene.Destroy(crate.Object);
        f.Step();
        Assert.Equal(v, physics.StaticGeometryVersion);
        var wall = PhysicsBuild.StaticBox(f, "Wall", new Vec3(0f, 1f, 5f), new Vec3(4f, 2f, 0.4f));
        // Arguments are evaluated left to right, so the old v is compared with the new reading,
        // which is then kept for the next check. There is no step before this read: the new wall
        // has to show at once.
        Assert.NotEqual(v, v = physics.StaticGeometryVersion);
        // Reading the version must not change it, or a caller comparing versions would see an edit
        // where there was none.
        Assert.Equal(v, physics.StaticGeometryVersion);
        wall.Transform.Position = new Vec3(0f, 1f, 6f);
        f.Step();
        Assert.NotEqual(v, v = physics.StaticGeometryVersion);
        // A resize, like the creation above, has to show without a step, whereas the move and the
        // removal are read after one.
        wall.GetComponent<BoxCollider>()!.Size = new Vec3(6f, 2f, 0.4f);
        Assert.NotEqual(v, v = physics.StaticGeometryVersion);
        f.Scene.Destroy(wall);
        f.Step();
        Assert.NotEqual(v, v = physics.StaticGeometryVersion);
        f.Scene.Clear();
        Assert.NotEqual(v, physics.StaticGeometryVersion);
    }

    [Fact]
    public void Kinematic_body_on_a_child_follows_its_moving_parent()
    {
        var f = new SceneFixture();
        var walker = f.Create("Walker", Vec3.Zero);
        // The parent is moved by its transform in the frame callback, not by physics, so the
        // kinematic child has to pick up the change from the hierarchy.
        walker.AddComponent<Walk>().Velocity = new Vec3(0f, 0f, 3.3f);
        var head = f.Create("Head", Vec3.Zero, walker.Transform);
        head.Transform.LocalPosition = new Vec3(0f, 1.7f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        head.AddComponent<RigidBody>().IsKinematic = true;
        f.Seconds(2f);
        // The walker covers about 3.3 * 2 = 6.6 m, and the head should be 1.7 m above it. If the
        // body's pose were written back late, the head would trail behind.
        var expected = walker.Transform.Position + new Vec3(0f, 1.7f, 0f);
        Assert.True(Vec3.Distance(head.Transform.Position, expected) < 1e-3f, $"head at {head.Transform.Position}, walker at {walker.Transform.Position}");
        // The transform alone could be right while the body is left behind, so a ray from 2 m
        // above checks where the collider itself is.
        Assert.True(f.Scene.Physics.Raycast(expected + new Vec3(0f, 2f, 0f), -Axes.Up, out var hit));
        Assert.Equal("Head", hit.Object!.Name);
    }

    [Fact]
    public void Kinematic_hit_box_inside_its_own_character_does_not_push_it()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var hero = f.Create("Hero", Vec3.Zero);
        hero.AddComponent<CapsuleCollider>().Center = new Vec3(0f, 1f, 0f);
        var body = hero.AddComponent<RigidBody>();
        body.Mass = 70f;
        body.FreezeRotation = true;
        var head = f.Create("Head", Vec3.Zero, hero.Transform);
        head.Transform.LocalPosition = new Vec3(0f, 1.6f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        // The head's sphere is a body of its own overlapping the hero's capsule. If the two
        // collided, the immovable head would push the hero out of place.
        head.AddComponent<RigidBody>().IsKinematic = true;
        f.Seconds(1f);
        body.Velocity = new Vec3(0f, 0f, 2f);
        f.Seconds(1f);
        // The hero's origin is at its feet, so Y near 0 means it still stands on the ground after
        // walking, neither lifted nor pressed down.
        Assert.InRange(hero.Transform.Position.Y, -0.02f, 0.02f);
        // A loose ball still meets the hit box.
        var ball = PhysicsBuild.Sphere(f, "Ball", head.Transform.Position + new Vec3(0f, 1f, 0f), 0.1f);
        f.Step(8);
        Assert.True(ball.Transform.Position.Y > head.Transform.Position.Y, $"ball at {ball.Transform.Position.Y}, head at {head.Transform.Position.Y}");
    }

    [Fact]
    public void Kinematic_body_moved_by_target_still_ends_on_its_target()
    {
        var f = new SceneFixture();
        var rb = PhysicsBuild.Box(f, "Lift", Vec3.Zero, Vec3.One);
        rb.IsKinematic = true;
        f.Step();
        // One step must cover the whole metre, which amounts to 50 m/s for that step.
        rb.MovePosition(new Vec3(0f, 1f, 0f));
        f.Step();
        Assert.True(Vec3.Distance(rb.Transform.Position, new Vec3(0f, 1f, 0f)) < 1e-4f, $"at {rb.Transform.Position}");
        // No new target is set here, so the body has to stop. Keeping the speed of the move would
        // carry it another metre per step.
        f.Step(3);
        Assert.True(Vec3.Distance(rb.Transform.Position, new Vec3(0f, 1f, 0f)) < 1e-4f, $"drifted to {rb.Transform.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_a_body_collider_off_and_on_removes_and_restores_it(bool onChild)
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f, 50f, -5f);
        var body = f.Create("Body", Vec3.Zero);
        // The body keeps this sphere throughout, so it still has a shape when the arm is off, and
        // the test covers the loss of one collider out of two.
        body.AddComponent<SphereCollider>().Radius = 0.5f;
        body.AddComponent<RigidBody>().IsKinematic = true;
        // Both variants put the same plate 3 m to the side: one through a child's position, the
        // other through the collider's centre on the body itself.
        var holder = onChild ? f.Create("Arm", Vec3.Zero, body.Transform) : body;
        if (onChild) holder.Transform.LocalPosition = new Vec3(3f, 0f, 0f);
        var arm = holder.AddComponent<BoxCollider>();
        arm.Size = new Vec3(2f, 0.2f, 2f);
        if (!onChild) arm.Center = new Vec3(3f, 0f, 0f);
        f.Step();
        // The child case switches off the whole object, the other one just the collider, so two
        // different ways of removing a shape are covered.
        if (onChild) holder.SetActive(false); else arm.Enabled = false;
        var first = PhysicsBuild.Sphere(f, "First", new Vec3(3f, 1f, 0f), 0.2f);
        f.Seconds(1.5f);
        Assert.True(first.Transform.Position.Y < -3f, $"switched off, still caught at {first.Transform.Position.Y}");
        if (onChild) holder.SetActive(true); else arm.Enabled = true;
        var second = PhysicsBuild.Sphere(f, "Second", new Vec3(3f, 1f, 0f), 0.2f);
        f.Seconds(1.5f);
        // The plate is 0.2 thick, so its top is at 0.1, and a ball of radius 0.2 rests with its
        // centre at 0.3.
        Assert.InRange(second.Transform.Position.Y, 0.25f, 0.35f);
    }

    [Fact]
    public void A_switched_off_floor_lets_a_box_fall_and_catches_it_once_back_on()
    {
        var f = new SceneFixture();
        // Centred at -0.5 and 1 high, so the floor's top is at 0 and a unit box rests on it at
        // 0.5.
        var floor = PhysicsBuild.StaticBox(f, "Floor", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f)).GetComponent<BoxCollider>()!;
        PhysicsBuild.Ground(f, 50f, -5f);
        var box = PhysicsBuild.Box(f, "Box", new Vec3(0f, 2f, 0f), Vec3.One);
        floor.Enabled = false;
        f.Seconds(1.5f);
        Assert.True(box.Transform.Position.Y < -3f, $"held at {box.Transform.Position.Y}");
        floor.Enabled = true;
        // The box is far below by now. It is put back, and its falling speed is cleared so that
        // the second drop starts from rest.
        box.Transform.Position = new Vec3(0f, 2f, 0f);
        box.Velocity = Vec3.Zero;
        f.Seconds(1.5f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Setting_the_centre_of_mass_at_start_keeps_the_velocity()
    {
        var (f, rb) = FloatingBox();
        rb.AngularDamping = 0f;
        rb.Object.AddComponent<MoveAtStart>();
        f.Step(3);
        Assert.InRange(rb.Velocity.X, 4.99f, 5.01f);
        // Three steps of 0.02 s at 5 m/s make 0.3 m, so the velocity set at start must act from
        // the first step on.
        Assert.InRange(rb.Transform.Position.X, 0.29f, 0.31f);
    }

    /// <summary>
    /// Each of these edits changes the body's mass properties or shape, so the body is rebuilt
    /// while it moves and spins. Its velocities have to be carried over.
    /// </summary>
    [Theory]
    [InlineData("centre of mass")]
    [InlineData("mass")]
    [InlineData("collider size")]
    [InlineData("frozen rotation")]
    public void Rebuilding_a_moving_body_keeps_its_motion(string edit)
    {
        var f = new SceneFixture();
        var rb = PhysicsBuild.Box(f, "Box", new Vec3(0f, 50f, 0f), Vec3.One, 2f);
        // Without damping the spin should stay at 1, so a loss can be blamed on the rebuild.
        rb.AngularDamping = 0f;
        rb.Velocity = new Vec3(3f, 0f, 0f);
        rb.AngularVelocity = new Vec3(0f, 1f, 0f);
        f.Step(10);
        var v = rb.Velocity;
        switch (edit)
        {
            case "centre of mass": rb.CenterOfMass = new Vec3(0f, -0.2f, 0f); break;
            case "mass": rb.Mass = 4f; break;
            case "collider size": rb.GetComponent<BoxCollider>()!.Size = new Vec3(1f, 2f, 1f); break;
            default: rb.FreezeRotation = true; break;
        }
        f.Step();
        Assert.InRange(rb.Velocity.X, 2.99f, 3.01f);
        // One step of gravity takes off about 9.81 * 0.02 = 0.196. A smaller or larger change
        // would mean that the rebuild skipped a step's gravity or applied it twice.
        Assert.InRange(rb.Velocity.Y, v.Y - 0.2f, v.Y - 0.19f);
        // Freezing rotation is meant to stop the spin, so that case is left out.
        if (edit != "frozen rotation") Assert.InRange(rb.AngularVelocity.Y, 0.99f, 1.01f);
    }

    // A push of 10 on a floating 2 kg box, and the speed it gives in one 0.02 s step.
    public static TheoryData<ForceMode, float> PushOfTenNewtons => new()
    {
        { ForceMode.Force, 0.1f },
        { ForceMode.Acceleration, 0.2f },
        { ForceMode.Impulse, 5f },
        { ForceMode.VelocityChange, 10f },
    };

    /// <summary>
    /// Without gravity or contacts, pushes are what changes this body's velocity, so a speed can be
    /// compared directly with the push that caused it.
    /// </summary>
    private static (SceneFixture F, RigidBody Body) FloatingBox()
    {
        var f = new SceneFixture();
        var rb = PhysicsBuild.Box(f, "Box", Vec3.Zero, Vec3.One, 2f);
        rb.UseGravity = false;
        return (f, rb);
    }

    /// <summary>
    /// For a push of 10 on 2 kg: Force gives 10 / 2 * 0.02 = 0.1, Acceleration 10 * 0.02 = 0.2,
    /// Impulse 10 / 2 = 5, and VelocityChange 10 whatever the mass.
    /// </summary>
    [Theory]
    [MemberData(nameof(PushOfTenNewtons))]
    public void A_force_added_at_start_acts_in_the_step_that_follows(ForceMode mode, float expected)
    {
        var (f, rb) = FloatingBox();
        var push = rb.Object.AddComponent<PushOnce>();
        push.Mode = mode;
        push.AtStart = true;
        f.Step();
        Assert.InRange(rb.Velocity.X, expected * 0.99f, expected * 1.01f);
        // A second step with no new push must leave the speed as it is. A force that was not
        // cleared after its step would double it.
        f.Step();
        Assert.InRange(rb.Velocity.X, expected * 0.99f, expected * 1.01f);
    }

    [Theory]
    [MemberData(nameof(PushOfTenNewtons))]
    public void A_force_added_between_steps_shows_after_the_next_step(ForceMode mode, float expected)
    {
        var (f, rb) = FloatingBox();
        f.Step(3);
        rb.AddForce(new Vec3(10f, 0f, 0f), mode);
        f.Step();
        Assert.InRange(rb.Velocity.X, expected * 0.99f, expected * 1.01f);
        // Applied at the centre of mass, a push at a point causes no turning and must add the same
        // speed as a plain one, hence twice the expected value below.
        rb.AddForceAtPosition(new Vec3(10f, 0f, 0f), rb.WorldCenterOfMass, mode);
        f.Step();
        Assert.InRange(rb.Velocity.X, 2f * expected * 0.99f, 2f * expected * 1.01f);
    }

    /// <summary>
    /// With inertia 1/6, a torque of 1 gives Force 1 * 6 * 0.02 = 0.12, Acceleration 1 * 0.02 =
    /// 0.02, Impulse 1 * 6 = 6, and VelocityChange 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.12f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.Impulse, 6f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void A_torque_added_between_steps_shows_after_the_next_step(ForceMode mode, float expected)
    {
        var f = new SceneFixture();
        // A unit cube of 1 kg has inertia 1/6 about each axis.
        var rb = PhysicsBuild.Box(f, "Cube", Vec3.Zero, Vec3.One, 1f);
        rb.UseGravity = false;
        rb.AngularDamping = 0f;
        f.Step(3);
        rb.AddTorque(new Vec3(0f, 1f, 0f), mode);
        f.Step();
        Assert.InRange(rb.AngularVelocity.Y, expected * 0.98f, expected * 1.02f);
    }

    [Fact]
    public void A_force_added_after_a_rebuild_is_kept()
    {
        var (f, rb) = FloatingBox();
        f.Step();
        rb.AddForce(new Vec3(10f, 0f, 0f));
        // This edit falls between two pushes of the same kind. Each is worth 10 / 2 * 0.02 = 0.1,
        // so a result of 0.2 shows that neither the earlier nor the later one was lost in the
        // rebuild.
        rb.CenterOfMass = new Vec3(0f, -0.2f, 0f);
        rb.AddForce(new Vec3(10f, 0f, 0f));
        f.Step();
        Assert.InRange(rb.Velocity.X, 0.198f, 0.202f);
    }

    [Fact]
    public void A_force_at_a_point_over_a_step_turns_the_body_as_the_same_impulse_does()
    {
        var f = new SceneFixture();
        // Two equal boxes with three different side lengths, so inertia differs by axis. They
        // stand 5 m apart to keep them from touching.
        var pushed = PhysicsBuild.Box(f, "Pushed", Vec3.Zero, new Vec3(1f, 0.5f, 2f), 3f);
        var struck = PhysicsBuild.Box(f, "Struck", new Vec3(5f, 0f, 0f), new Vec3(1f, 0.5f, 2f), 3f);
        // Turned about a slanted axis so that the boxes' own axes do not line up with the world's.
        // Using inertia in the wrong frame would then change the result.
        var turn = Rotations.AngleAxis(30f, new Vec3(1f, 1f, 0f));
        pushed.Transform.Rotation = turn;
        struck.Transform.Rotation = turn;
        foreach (var rb in new[] { pushed, struck }) { rb.UseGravity = false; rb.AngularDamping = 0f; }
        // Lets the new rotation and settings reach the bodies before the centres of mass are read.
        f.Step();
        var offset = new Vec3(0.3f, 0.2f, 0.8f);
        var force = new Vec3(0f, 2f, 1f);
        pushed.AddForceAtPosition(force, pushed.WorldCenterOfMass + offset);
        // An impulse is force times time, so force * 0.02 matches what the other box receives over
        // one whole step.
        struck.AddForceAtPosition(force * 0.02f, struck.WorldCenterOfMass + offset, ForceMode.Impulse);
        f.Step();
        Assert.True(Vec3.Distance(pushed.AngularVelocity, struck.AngularVelocity) < 1e-3f, $"force {pushed.AngularVelocity}, impulse {struck.AngularVelocity}");
        Assert.True(Vec3.Distance(pushed.Velocity, struck.Velocity) < 1e-4f);
    }

    private sealed class Walk : Component
    {
        public Vec3 Velocity;

        /// <summary>
        /// Scaled by the frame time, so the distance covered depends on the time that has passed
        /// and not on the number of frames.
        /// </summary>
        protected internal override void OnFrame() => Transform.Position += Velocity * Time.DeltaTime;
    }

    /// <summary>
    /// Sets the velocity first and the centre of mass second, so that the edit which rebuilds the
    /// body comes after the value it could lose.
    /// </summary>
    private sealed class MoveAtStart : Component
    {
        protected internal override void OnStarted()
        {
            var rb = GetComponent<RigidBody>()!;
            rb.Velocity = new Vec3(5f, 0f, 0f);
            rb.CenterOfMass = new Vec3(0f, -0.2f, 0f);
        }
    }

    /// <summary>
    /// Pushes once from its start callback, if AtStart was set before the first step; otherwise it
    /// does nothing.
    /// </summary>
    private sealed class PushOnce : Component
    {
        public ForceMode Mode;
        public bool AtStart;

        protected internal override void OnStarted()
        {
            if (!AtStart) return;
            var rb = GetComponent<RigidBody>()!;
            // Changing the centre of mass just before the push makes the force land on a body that
            // is due for a rebuild, the case where it could be dropped.
            rb.CenterOfMass = new Vec3(0f, -0.1f, 0f);
            rb.AddForce(new Vec3(10f, 0f, 0f), Mode);
        }
    }
}
