/*
 * Builds a small scene in which a kinematic, query-only box hangs three transforms below a dynamic
 * carrier, then checks how queries, stepping and triggers treat that box. Each test calls Rig for
 * a fresh scene and moves the box only through its parents, or lets it fall by clearing
 * IsKinematic. The query theory runs no step between a move and the queries after it, so an answer
 * from the last step's pose would fail. The trigger and simulation tests do step, because what
 * they check shows up during steps.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>
/// Query-only bodies (hit boxes): a carrier body with an arm of two joints and a box on its end
/// that only answers queries. Each query must find the box where its object is now.
/// </summary>
public sealed class QueryOnlyBodyTests
{
    private const int PartLayer = 15;

    /// <summary>
    /// Positions passed to Create are in world space even with a parent: the hand ends up at (1,
    /// 1.2, 0), which is 0.5 beyond the elbow and 1 beside the carrier. The tests derive their
    /// expected places from these offsets, so changing one here means changing them there.
    /// </summary>
    private static (SceneFixture F, RigidBody Carrier, Transform Elbow, BoxCollider Hand) Rig()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var carrier = PhysicsBuild.Box(f, "Carrier", new Vec3(0f, 0.5f, 0f), new Vec3(0.6f, 1f, 0.6f), 70f);
        carrier.FreezeRotation = true;
        var shoulder = f.Create("Shoulder", new Vec3(0f, 1.2f, 0f), carrier.Transform);
        var elbow = f.Create("Elbow", new Vec3(0.5f, 1.2f, 0f), shoulder.Transform);
        var hand = f.Create("Hand", new Vec3(1f, 1.2f, 0f), elbow.Transform);
        // The hand gets a layer of its own so that a mask of 1 << PartLayer leaves out the carrier
        // and the ground, which stay on other layers.
        hand.Layer = PartLayer;
        var box = hand.AddComponent<BoxCollider>();
        box.Size = new Vec3(0.2f, 0.2f, 0.2f);
        var rb = hand.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.IsQueryOnly = true;
        f.Step(2);
        return (f, carrier, elbow.Transform, box);
    }

    /// <summary>
    /// Each name selects a case in Finds. "sphere-cast" has no case of its own and is handled by
    /// the default branch, so a misspelled name would silently run a sphere cast.
    /// </summary>
    public static TheoryData<string> Queries => new() { "raycast", "linecast", "raycast-all", "sphere", "box", "sphere-cast" };

    /// <summary>Whether <paramref name="query"/> aimed at <paramref name="at"/> finds <paramref name="hand"/>.</summary>
    private static bool Finds(PhysicsWorld physics, string query, Vec3 at, Collider hand, int mask = 1 << PartLayer)
    {
        // Rays start 3 before the target along z. The box is 0.2 wide, so its near face is 0.1
        // closer, at 2.9, and a sphere of radius 0.05 stops another 0.05 earlier, at 2.85. The
        // direction at - from has length 3, yet Distance is compared in world units.
        var from = at + new Vec3(0f, 0f, -3f);
        var found = new Collider[8];
        var hits = new RayHit[8];
        switch (query)
        {
            case "raycast": return physics.Raycast(from, at - from, out var h, 10f, mask) && h.Collider == hand && float.Abs(h.Distance - 2.9f) < 1e-3f;
            case "linecast": return physics.Linecast(from, at, out var l, mask) && l.Collider == hand;
            // Only the first n entries were filled by the call, so the range cuts off the unused
            // rest of the buffer.
            case "raycast-all": return hits[..physics.RaycastAll(from, at - from, hits, 10f, mask)].Any(x => x.Collider == hand);
            case "sphere": return found[..physics.OverlapSphere(at, 0.05f, found, mask)].Contains(hand);
            case "box": return found[..physics.OverlapBox(at, new Vec3(0.05f), Quat.Identity, found, mask)].Contains(hand);
            default: return physics.SphereCast(from, 0.05f, at - from, out var s, 10f, mask) && s.Collider == hand && float.Abs(s.Distance - 2.85f) < 2e-2f;
        }
    }

    [Theory]
    [MemberData(nameof(Queries))]
    public void It_is_found_where_its_object_is_after_the_carrier_moved_and_the_arm_bent(string query)
    {
        var (f, carrier, elbow, hand) = Rig();
        var physics = f.Scene.Physics;
        Assert.True(Finds(physics, query, new Vec3(1f, 1.2f, 0f), hand));

        // The hand keeps its offset of (1, 0.7, 0) from the carrier, so (3, 0.5, 2) puts it at (4,
        // 1.2, 2).
        carrier.Transform.Position = new Vec3(3f, 0.5f, 2f);
        Assert.Equal(new Vec3(4f, 1.2f, 2f), hand.Transform.Position);
        Assert.True(Finds(physics, query, new Vec3(4f, 1.2f, 2f), hand));
        Assert.False(Finds(physics, query, new Vec3(1f, 1.2f, 0f), hand));

        // A joint turned between two steps, as an animation does.
        elbow.LocalRotation = Rotations.AngleAxis(90f, Axes.Forward);
        // The elbow is now at (3.5, 1.2, 2), and the quarter turn about z swings the hand's 0.5
        // arm from x to y. The hand is then about 0.7 from its old place, far more than its half
        // size of 0.1, so the old place must come up empty.
        var now = hand.Transform.Position;
        Assert.True(Finds(physics, query, now, hand));
        Assert.False(Finds(physics, query, new Vec3(4f, 1.2f, 2f), hand));
        Assert.True(hand.Bounds.Contains(now));
        // Off the query's layers it is not found at all.
        Assert.False(Finds(physics, query, now, hand, mask: 1));
    }

    [Fact]
    public void It_is_not_simulated_until_made_dynamic_and_then_falls()
    {
        var (f, _, _, hand) = Rig();
        var physics = f.Scene.Physics;
        // Taken while the hand is kinematic, so this count leaves it out. The later checks expect
        // exactly one more body while it is dynamic and the same number again one step after it is
        // kinematic.
        int simulated = physics.BodyCount;
        var rb = hand.GetComponent<RigidBody>()!;
        var start = hand.Transform.Position;
        f.Step(10);
        Assert.Equal(start, hand.Transform.Position);
        rb.IsKinematic = false;
        f.Step(10);
        Assert.Equal(simulated + 1, physics.BodyCount);
        Assert.True(hand.Transform.Position.Y < start.Y - 0.05f);
        rb.IsKinematic = true;
        f.Step(1);
        Assert.Equal(simulated, physics.BodyCount);
    }

    // Either side listening is enough; a pair neither side listens to is not tested at all.
    [Theory]
    [InlineData(true, "Hand")]
    [InlineData(false, "Zone")]
    public void A_trigger_sees_it_enter_and_leave(bool zoneListens, string heard)
    {
        var (f, carrier, _, hand) = Rig();
        // The zone sits where the hand arrives when the carrier stands at (3, 0.5, 2). The
        // carrier's own box ends at x = 3.3 and the zone begins at 3.75, so only the hand can
        // enter it.
        var zone = PhysicsBuild.StaticBox(f, "Zone", new Vec3(4f, 1.2f, 2f), new Vec3(0.5f, 0.5f, 0.5f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The log is attached to one side only and records the name of the other, which is why the
        // expected name changes with the listener.
        var log = (zoneListens ? zone : hand.Object).AddComponent<ContactLog>();
        f.Step(3);
        carrier.Transform.Position = new Vec3(3f, 0.5f, 2f);
        f.Step(3);
        carrier.Transform.Position = new Vec3(-3f, 0.5f, 2f);
        f.Step(3);
        Assert.Equal(new[] { $"TriggerBegin {heard}", $"TriggerEnd {heard}" }, log.Lines);
    }

    [Fact]
    public void A_ray_can_leave_out_a_carrier_with_the_parts_it_carries()
    {
        var (f, carrier, _, hand) = Rig();
        var other = PhysicsBuild.StaticBox(f, "Other", new Vec3(1f, 1.2f, 3f), new Vec3(0.5f, 0.5f, 0.5f));
        var hits = new RayHit[8];
        // The ray runs along x = 1 and misses the carrier's box, which ends at x = 0.3. Passing
        // carrier.Object must therefore drop the hand because it is a descendant, not because the
        // carrier itself was hit.
        var from = new Vec3(1f, 1.2f, -3f);
        int n = f.Scene.Physics.RaycastAll(from, Axes.Forward, hits, 10f, -1, QueryTriggers.Ignore, carrier.Object);
        Assert.Equal(new[] { "Other" }, hits[..n].Select(h => h.Collider!.Object.Name));
        n = f.Scene.Physics.RaycastAll(from, Axes.Forward, hits, 10f, -1, QueryTriggers.Ignore);
        Assert.Equal(new[] { "Hand", "Other" }, hits[..n].Select(h => h.Collider!.Object.Name));
        Assert.Same(hand, hits[0].Collider);
    }
}
