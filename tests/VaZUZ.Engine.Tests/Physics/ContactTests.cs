/*
 * Checks when contact callbacks fire, what they carry and in which order they go out, and how
 * layer and pair rules switch contacts off. Listening tests attach a ContactLog or OrderLog, step
 * the scene and compare what was recorded; a ContactLog line is the kind of event followed by the
 * other object's name. The filtering tests mostly let a box fall and read its height, since a box
 * without a contact drops through the ground.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Trigger_begin_and_end_fire_once_per_entry_and_exit()
    {
        var f = new SceneFixture();
        var zone = PhysicsBuild.StaticBox(f, "Zone", new Vec3(0f, 0f, 5f), new Vec3(2f, 2f, 2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = PhysicsBuild.Sphere(f, "Ball", Vec3.Zero, 0.25f);
        ball.UseGravity = false;
        var ballLog = ball.Object.AddComponent<ContactLog>();
        // The zone spans z 4 to 6, so a ball of radius 0.25 touches it from 3.75 to 6.25. At 5 m/s
        // it is through and near z 10 after 2 s, and the way back crosses the zone once more.
        ball.Velocity = new Vec3(0f, 0f, 5f);
        f.Seconds(2f);
        Assert.Equal(new[] { "TriggerBegin Ball", "TriggerEnd Ball" }, zoneLog.Lines);
        Assert.Equal(new[] { "TriggerBegin Zone", "TriggerEnd Zone" }, ballLog.Lines);
        ball.Velocity = new Vec3(0f, 0f, -5f);
        f.Seconds(2f);
        // The log is never emptied, so the second pass adds its begin and end at indexes 2 and 3.
        Assert.Equal(4, zoneLog.Lines.Count);
        Assert.Equal("TriggerBegin Ball", zoneLog.Lines[2]);
        Assert.Equal("TriggerEnd Ball", zoneLog.Lines[3]);
    }

    [Theory]
    [InlineData("Zone", "TriggerBegin Ball")]
    [InlineData("Ball", "TriggerBegin Zone")]
    [InlineData("Bystander", null)]
    public void A_trigger_nobody_hears_is_heard_from_the_step_a_listener_comes(string listener, string? heard)
    {
        var f = new SceneFixture();
        var zone = PhysicsBuild.StaticBox(f, "Zone", new Vec3(0f, 0f, 0f), new Vec3(2f, 2f, 2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var ball = PhysicsBuild.Sphere(f, "Ball", Vec3.Zero, 0.25f);
        ball.UseGravity = false;
        f.Create("Bystander");
        // The overlap exists for half a second with no listener at all, so the begin expected
        // below cannot come from the moment of entry.
        f.Seconds(0.5f);
        // The listener may be on either side of the pair. The bystander has no collider, and must
        // hear nothing.
        var log = f.Scene.Find(listener)!.AddComponent<ContactLog>();
        f.Step();
        Assert.Equal(heard is null ? Array.Empty<string>() : new[] { heard }, log.Lines);
        // This puts the ball at z 5, well outside the zone that ends at z 1, so the end must
        // follow.
        ball.Transform.Position = new Vec3(0f, 0f, 5f);
        f.Step(2);
        Assert.Equal(heard is null ? Array.Empty<string>() : new[] { heard, heard.Replace("Begin", "End") }, log.Lines);
    }

    [Fact]
    public void Collision_begin_carries_the_other_body_and_its_speed()
    {
        var f = new SceneFixture();
        var ground = PhysicsBuild.Ground(f);
        var groundLog = ground.AddComponent<ContactLog>();
        var box = PhysicsBuild.Box(f, "Box", new Vec3(0f, 5.5f, 0f), Vec3.One, 2f);
        // An empty child under the box checks that the ground is told of the box object itself and
        // not of something below it.
        var child = f.Create("Handle", Vec3.Zero, box.Transform);
        var boxLog = box.Object.AddComponent<ContactLog>();
        _ = child;
        f.Seconds(2f);
        var first = boxLog.Collisions[0];
        Assert.Equal("CollisionBegin Ground", boxLog.Lines[0]);
        Assert.Equal(ground, first.Body);
        // The ground is static and has no RigidBody, so listeners must expect null here.
        Assert.Null(first.RigidBody);
        // Fell 5 m: about 9.9 m/s; the ground comes up at the box.
        Assert.InRange(first.RelativeVelocity.Y, 9f, 10.5f);
        var seenByGround = groundLog.Collisions[0];
        Assert.Equal(box.Object, seenByGround.Body);
        Assert.Equal(box, seenByGround.RigidBody);
        // Each side sees the other's velocity minus its own, so the same impact reads about +9.9
        // for the box and -9.9 for the ground.
        Assert.InRange(seenByGround.RelativeVelocity.Y, -10.5f, -9f);
        Assert.True(boxLog.Lines.Count > 20);
        // After the landing there may be only continues; a bounce would show up as an end and a
        // second begin.
        Assert.All(boxLog.Lines.Skip(1), l => Assert.Equal("CollisionContinue Ground", l));
    }

    [Fact]
    public void Contacts_are_delivered_after_the_simulation_of_the_fixed_step()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var box = PhysicsBuild.Box(f, "Box", new Vec3(0f, 0.6f, 0f), Vec3.One, 1f);
        var log = box.Object.AddComponent<ContactLog>();
        f.Step(10);
        // Both flags start true and change only in a callback, so an empty log would let the next
        // two checks pass without proof.
        Assert.NotEmpty(log.Lines);
        Assert.True(log.AllInFixedStep);
        Assert.True(log.SawMovedPose, "the pose seen in the callback was the one before the step");
    }

    [Fact]
    public void Collision_end_fires_when_the_bodies_part()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var box = PhysicsBuild.Box(f, "Box", new Vec3(0f, 0.5f, 0f), Vec3.One, 1f);
        var log = box.Object.AddComponent<ContactLog>();
        f.Seconds(0.5f);
        box.Transform.Position = new Vec3(0f, 5f, 0f);
        f.Step(3);
        // Three steps are far too few to fall back from 5 m, so the end must be the last line.
        Assert.Equal("CollisionEnd Ground", log.Lines[^1]);
    }

    [Fact]
    public void Sleeping_resting_contact_keeps_continuing_without_an_end()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var box = PhysicsBuild.Box(f, "Box", new Vec3(0f, 0.5f, 0f), Vec3.One, 1f);
        var log = box.Object.AddComponent<ContactLog>();
        f.Seconds(4f);
        // The body must really be asleep, or the last line would say nothing about sleeping
        // contacts.
        Assert.True(box.IsSleeping);
        Assert.DoesNotContain("CollisionEnd Ground", log.Lines);
        Assert.Equal("CollisionContinue Ground", log.Lines[^1]);
    }

    [Fact]
    public void Layer_table_stops_contacts_between_layers()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f).Layer = 2;
        var box = PhysicsBuild.Box(f, "Box", new Vec3(0f, 2f, 0f), Vec3.One, 1f);
        box.Object.Layer = 5;
        f.Scene.Physics.SetLayerCollision(2, 5, false);
        // Set as (2, 5) and read as (5, 2): the table must not depend on the order of the layers.
        Assert.False(f.Scene.Physics.GetLayerCollision(5, 2));
        f.Seconds(2f);
        Assert.True(box.Transform.Position.Y < -3f);
    }

    [Fact]
    public void Switching_a_layer_pair_off_drops_a_resting_box()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var box = PhysicsBuild.Box(f, "Box", new Vec3(0f, 0.5f, 0f), Vec3.One, 1f);
        f.Scene.Physics.SetLayerCollision(0, 6, false);
        f.Seconds(2f);
        // The pair was switched off while nothing was on layer 6; moving the resting box there
        // must apply the rule to a contact that already exists.
        box.Object.Layer = 6;
        f.Seconds(1f);
        Assert.True(box.Transform.Position.Y < -1f, $"box at {box.Transform.Position.Y}");
        var other = PhysicsBuild.Box(f, "Other", new Vec3(4f, 0.5f, 0f), Vec3.One, 1f);
        f.Seconds(2f);
        // This time no object changes its layer. The table changes under a box at rest, which must
        // lose its support all the same.
        f.Scene.Physics.SetLayerCollision(0, 0, false);
        f.Seconds(1f);
        Assert.True(other.Transform.Position.Y < -1f, $"other at {other.Transform.Position.Y}");
    }

    [Fact]
    public void Contact_ignoring_stops_and_restores_contacts()
    {
        var f = new SceneFixture();
        var ground = PhysicsBuild.Ground(f);
        var box = PhysicsBuild.Box(f, "Box", new Vec3(0f, 0.5f, 0f), Vec3.One, 1f);
        var log = box.Object.AddComponent<ContactLog>();
        f.Seconds(1f);
        f.Scene.Physics.IgnoreContact(box.Object, ground);
        // Free fall covers about 1.8 m in 0.6 s, which takes the box from 0.5 to well below 0.
        f.Seconds(0.6f);
        Assert.Contains("CollisionEnd Ground", log.Lines);
        Assert.True(box.Transform.Position.Y < 0f, "still resting on the ignored ground");

        var second = PhysicsBuild.Box(f, "Second", new Vec3(5f, 2f, 0f), Vec3.One, 1f);
        f.Scene.Physics.IgnoreContact(second.Object, ground);
        // Passing false lifts the rule again before any step has run, so this box must land as
        // usual.
        f.Scene.Physics.IgnoreContact(second.Object, ground, false);
        f.Seconds(2f);
        Assert.InRange(second.Transform.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void A_throwing_contact_hook_is_logged_and_the_others_still_hear()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var box = PhysicsBuild.Box(f, "Box", new Vec3(0f, 0.6f, 0f), Vec3.One, 1f);
        // Thrower is added before the log, on the same object, so an exception that cut the round
        // short could keep the log from hearing the begin.
        box.Object.AddComponent<Thrower>();
        var log = box.Object.AddComponent<ContactLog>();
        f.Step(20);
        Assert.Contains("OnCollisionBegin of Thrower on 'Box' threw InvalidOperationException: boom", f.Sink.Messages(LogLevel.Error));
        Assert.Equal("CollisionBegin Ground", log.Lines[0]);
    }

    [Fact]
    public void A_step_s_contacts_go_out_in_the_order_of_their_pairs_whoever_hears_them()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var heard = new List<(long Step, int Low, int High, string Kind)>();
        // Three leaning columns of boxes: pairs with the ground and between boxes begin, continue and end.
        for (int i = 0; i < 18; i++)
        {
            // Six layers of three boxes, each 5 cm above the one below. The i * 0.05 shifts every
            // layer 15 cm sideways, so the columns lean: box 4 starts at x 1.4 and y 1.65.
            var box = PhysicsBuild.Box(f, $"Box {i}", new Vec3(i % 3 * 1.2f + i * 0.05f, 0.6f + i / 3 * 1.05f, i % 2 * 0.3f), Vec3.One);
            // Every third box has nobody listening: its contacts reach only the other side.
            if (i % 3 != 2) box.Object.AddComponent(new OrderLog { Heard = heard });
        }
        f.Seconds(3f);
        // The order check means little unless all three kinds really occurred, so that is made
        // sure of first.
        Assert.Contains(heard, h => h.Kind == "CollisionBegin");
        Assert.Contains(heard, h => h.Kind == "CollisionContinue");
        Assert.Contains(heard, h => h.Kind == "CollisionEnd");
        string[] kinds = ["TriggerBegin", "TriggerEnd", "CollisionBegin", "CollisionContinue", "CollisionEnd"];
        for (int i = 1; i < heard.Count; i++)
        {
            var (a, b) = (heard[i - 1], heard[i]);
            if (a.Step != b.Step) continue;
            // Within a step the order is lower id, then higher id, then kind. Comparing neighbours
            // is enough, and equal keys are allowed because a pair with two listeners is recorded
            // twice.
            var before = (a.Low, a.High, Array.IndexOf(kinds, a.Kind));
            var after = (b.Low, b.High, Array.IndexOf(kinds, b.Kind));
            Assert.True(before.CompareTo(after) <= 0, $"step {a.Step}: {a} heard before {b}");
        }
    }

    private sealed class OrderLog : Component
    {
        /// <summary>
        /// All instances append to one shared list, which keeps the order of arrival across
        /// objects. It has to be set when the component is created, since there is no default.
        /// </summary>
        public List<(long Step, int Low, int High, string Kind)> Heard = null!;

        protected internal override void OnCollisionBegin(Collision c) => Add(c, "CollisionBegin");

        protected internal override void OnCollisionContinue(Collision c) => Add(c, "CollisionContinue");

        protected internal override void OnCollisionEnd(Collision c) => Add(c, "CollisionEnd");

        private void Add(Collision c, string kind)
        {
            int self = GetComponent<BoxCollider>()!.Id;
            int other = c.Collider.Id;
            // Sorting the two ids gives both sides the same key: ids 7 and 3 become (3, 7)
            // whichever one listens.
            Heard.Add((Time.FixedStepCount, Math.Min(self, other), Math.Max(self, other), kind));
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnCollisionBegin(Collision collision) => throw new InvalidOperationException("boom");
    }
}
