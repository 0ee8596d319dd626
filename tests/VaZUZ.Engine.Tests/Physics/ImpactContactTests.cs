/*
 * Checks that real impacts are reported with the speed from before the solver acted, that near
 * misses are not, and that resting contacts go on without a false end. Tests attach a ContactLog
 * to one or both sides, run the scene and read the lines and collision records. The last test uses
 * two private components instead: LateListenerAdder adds a LateListener in the middle of a physics
 * step, and that one notes whether a contact reached it before it had started.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>Contacts the solver acts on are collisions, however far apart the shapes were found.</summary>
public sealed class ImpactContactTests
{
    [Theory]
    [InlineData(CollisionDetection.Discrete, 5.1f)]
    [InlineData(CollisionDetection.Continuous, 5.1f)]
    [InlineData(CollisionDetection.ContinuousSpeculative, 5.1f)]
    [InlineData(CollisionDetection.Continuous, 12f)]
    public void A_ball_stopped_by_a_wall_reports_the_hit_with_its_approach_speed(CollisionDetection detection, float speed)
    {
        var f = new SceneFixture();
        var wall = PhysicsBuild.StaticBox(f, "Wall", new Vec3(0f, 0f, 2f), Vec3.One);
        var wallLog = wall.AddComponent<ContactLog>();
        var ball = PhysicsBuild.Sphere(f, "Ball", Vec3.Zero, 0.1f);
        ball.UseGravity = false;
        ball.CollisionDetection = detection;
        var log = ball.Object.AddComponent<ContactLog>();
        ball.Velocity = new Vec3(0f, 0f, speed);
        f.Seconds(1f);
        // The wall's near face is at z 1.5, so the ball of radius 0.1 should stop with its centre
        // near 1.4.
        Assert.True(ball.Transform.Position.Z < 1.5f, "the ball went into the wall");
        Assert.Equal("CollisionBegin Wall", log.Lines[0]);
        // One hit must give one begin, even if the shapes were found near each other some steps
        // earlier.
        Assert.Single(log.Lines, l => l == "CollisionBegin Wall");
        Assert.Equal("CollisionBegin Ball", wallLog.Lines[0]);
        // Measured before the solver stopped the ball.
        Assert.InRange(log.Collisions[0].RelativeVelocity.Z, -speed - 0.05f, -speed + 0.05f);
        // The wall stands still, so it sees the ball's own velocity, with the opposite sign to
        // what the ball sees.
        Assert.InRange(wallLog.Collisions[0].RelativeVelocity.Z, speed - 0.05f, speed + 0.05f);
    }

    [Fact]
    public void A_ball_passing_close_by_reports_nothing()
    {
        var f = new SceneFixture();
        PhysicsBuild.StaticBox(f, "Wall", new Vec3(0f, 0f, 2f), Vec3.One);
        // The wall reaches out to x 0.5 and the ball has a radius of 0.1, so it passes with a gap
        // of 3 cm: near enough to be looked at as a pair, but never touching.
        var ball = PhysicsBuild.Sphere(f, "Ball", new Vec3(0.63f, 0f, 0f), 0.1f);
        ball.UseGravity = false;
        ball.CollisionDetection = CollisionDetection.Continuous;
        var log = ball.Object.AddComponent<ContactLog>();
        ball.Velocity = new Vec3(0f, 0f, 8f);
        f.Seconds(1f);
        Assert.Empty(log.Lines);
        // By now the ball is near z 8, so this covers what is left over, while the empty log
        // covers the pass itself.
        Assert.Equal(0, f.Scene.Physics.ContactCount);
    }

    [Fact]
    public void The_test_rig_driving_into_a_crate_reports_the_hit()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var crate = PhysicsBuild.Box(f, "Crate", new Vec3(0f, 0.5f, 9f), Vec3.One, 20f);
        var crateLog = crate.Object.AddComponent<ContactLog>();
        var rig = PhysicsTestRig.Build(f.Scene, new Vec3(0f, 0.05f, 0f), Quat.Identity);
        var log = rig.AddComponent<ContactLog>();
        // The rig gets a few steps to settle on the ground before it is sent off.
        f.Step(10);
        rig.GetComponent<RigidBody>()!.Velocity = new Vec3(0f, 0f, 6f);
        f.Seconds(1.5f);
        Assert.Contains("CollisionBegin Crate", log.Lines);
        Assert.Contains("CollisionBegin Shell", crateLog.Lines);
        // The index from Lines is used on Collisions, which works only while no trigger line was
        // logged before it.
        int hit = log.Lines.IndexOf("CollisionBegin Crate");
        // The rig starts at 6 m/s, so 4 leaves room for slowing down on the way. The value is
        // negative because the crate comes towards the rig.
        Assert.True(log.Collisions[hit].RelativeVelocity.Z < -4f, $"approach {log.Collisions[hit].RelativeVelocity}");
    }

    [Theory]
    [InlineData(CollisionDetection.Discrete)]
    [InlineData(CollisionDetection.Continuous)]
    public void A_resting_box_keeps_continuing_without_an_end(CollisionDetection detection)
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var box = PhysicsBuild.Box(f, "Box", new Vec3(0f, 1.5f, 0f), Vec3.One, 1f);
        box.CollisionDetection = detection;
        var log = box.Object.AddComponent<ContactLog>();
        f.Seconds(4f);
        Assert.Equal("CollisionBegin Ground", log.Lines[0]);
        Assert.DoesNotContain("CollisionEnd Ground", log.Lines);
        // The box falls 1 m first, so neither the landing nor the rest after it may break the
        // contact.
        Assert.All(log.Lines.Skip(1), l => Assert.Equal("CollisionContinue Ground", l));
    }

    [Fact]
    public void Boxes_settling_on_the_ground_all_keep_their_contact()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var logs = new List<ContactLog>();
        for (int i = 0; i < 25; i++)
        {
            // A grid of 5 by 5 with 3 m between centres keeps the unit boxes 2 m apart, so they
            // touch nothing but the ground.
            var box = PhysicsBuild.Box(f, $"Box{i}", new Vec3((i % 5) * 3f, 0.5f, (i / 5) * 3f), Vec3.One);
            logs.Add(box.Object.AddComponent<ContactLog>());
        }
        f.Seconds(4f);
        // One per box, although each lies flat on a whole face: the count is of touching pairs and
        // not of points.
        Assert.Equal(25, f.Scene.Physics.ContactCount);
        Assert.All(logs, l => Assert.DoesNotContain("CollisionEnd Ground", l.Lines));
    }

    [Fact]
    public void A_component_added_in_a_physics_step_hears_contacts_only_after_it_started()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var box = PhysicsBuild.Box(f, "Box", new Vec3(0f, 0.5f, 0f), Vec3.One, 1f);
        // The box is already in contact by now, so the listener joins a contact that is under way
        // and should hear it continue.
        f.Step(5);
        var adder = box.Object.AddComponent<LateListenerAdder>();
        f.Step(3);
        Assert.NotNull(adder.Added);
        Assert.Empty(adder.Added!.Early);
        Assert.True(adder.Added.Started);
        Assert.Contains("CollisionContinue Ground", adder.Added.Heard);
    }

    private sealed class LateListenerAdder : Component
    {
        public LateListener? Added { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            // The hook runs in every step, so the check keeps it to a single listener.
            if (Added is null) Added = Object.AddComponent<LateListener>();
        }
    }

    private sealed class LateListener : Component
    {
        public bool Started { get; private set; }

        public List<string> Early { get; } = new();

        public List<string> Heard { get; } = new();

        protected internal override void OnStarted() => Started = true;

        protected internal override void OnCollisionBegin(Collision c) => Note("CollisionBegin " + c.Object.Name);

        protected internal override void OnCollisionContinue(Collision c) => Note("CollisionContinue " + c.Object.Name);

        private void Note(string line)
        {
            // A contact heard before OnStarted goes into both lists, so an empty Early shows that
            // none came too soon.
            if (!Started) Early.Add(line);
            Heard.Add(line);
        }
    }
}
