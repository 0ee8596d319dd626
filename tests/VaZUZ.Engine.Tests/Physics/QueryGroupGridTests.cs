using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>
/// Many carriers with query-only parts (hit boxes), crowded, spread out and far away: every ray,
/// line, overlap and sphere cast must give the same hits, in the same order, through the grid as
/// when every carrier is tested, while carriers move, jump far, change parents, bend their arms,
/// leave and arrive.
/// </summary>
public sealed class QueryGroupGridTests
{
    private const int PartLayer = 15;
    private const int OtherPartLayer = 14;

    private sealed class Crowd
    {
        public SceneFixture F { get; } = new();
        public List<RigidBody> Carriers { get; } = new();
        public List<Transform> Elbows { get; } = new();
        public List<Transform> Heads { get; } = new();
        public Random Rng { get; } = new(8);
        public int Made { get; set; }
    }

    private static void AddCarrier(Crowd c, Vec3 at)
    {
        var f = c.F;
        int n = c.Made++;
        var carrier = f.Create($"Carrier {n}", at);
        carrier.AddComponent<CapsuleCollider>();
        var rb = carrier.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        var hips = f.Create($"Hips {n}", at + new Vec3(0f, 0.9f, 0f), carrier.Transform);
        var elbow = f.Create($"Elbow {n}", at + new Vec3(0.3f, 1.3f, 0f), hips.Transform);
        var hand = f.Create($"Hand {n}", at + new Vec3(0.7f, 1.3f, 0f), elbow.Transform);
        var head = f.Create($"Head {n}", at + new Vec3(0f, 1.7f, 0f), hips.Transform);
        int layer = n % 7 == 3 ? OtherPartLayer : PartLayer;
        Part(hand, layer, new Vec3(0.2f, 0.15f, 0.15f), sphere: false);
        Part(head, layer, new Vec3(0.15f), sphere: true);
        Part(hips, layer, new Vec3(0.35f, 0.25f, 0.2f), sphere: false);
        c.Carriers.Add(rb);
        c.Elbows.Add(elbow.Transform);
        c.Heads.Add(head.Transform);
    }

    private static void Part(SceneObject o, int layer, Vec3 size, bool sphere)
    {
        o.Layer = layer;
        if (sphere) o.AddComponent<SphereCollider>().Radius = size.X;
        else o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.IsQueryOnly = true;
    }

    private static Crowd Build()
    {
        var c = new Crowd();
        PhysicsBuild.Ground(c.F, 400f);
        PhysicsBuild.StaticBox(c.F, "Wall", new Vec3(2f, 1f, 6f), new Vec3(4f, 2f, 0.3f));
        // A tight crowd, a loose one, a tower of three over one spot and one far out of town.
        for (int i = 0; i < 40; i++) AddCarrier(c, new Vec3(Next(c, -3f, 3f), 0f, Next(c, -3f, 3f)));
        for (int i = 0; i < 30; i++) AddCarrier(c, new Vec3(Next(c, -40f, 40f), 0f, Next(c, -40f, 40f)));
        for (int i = 0; i < 3; i++) AddCarrier(c, new Vec3(10f, i * 2.5f, 10f));
        AddCarrier(c, new Vec3(3000f, 0f, -2000f));
        c.F.Step(2);
        return c;
    }

    private static float Next(Crowd c, float lo, float hi) => lo + (float)c.Rng.NextDouble() * (hi - lo);

    private static Vec3 Point(Crowd c, float half) => new(Next(c, -half, half), Next(c, 0f, 3f), Next(c, -half, half));

    private static Vec3 Direction(Crowd c, int i) => (i % 9) switch
    {
        0 => -Axes.Up,
        1 => Axes.Forward,
        2 => new Vec3(1f, 0f, 1e-7f),
        _ => MathUtil.NormalizeSafe(new Vec3(Next(c, -1f, 1f), Next(c, -0.4f, 0.4f), Next(c, -1f, 1f))),
    };

    private static readonly int[] Masks = { -1, 1 << PartLayer, 1 << OtherPartLayer, 1 };

    /// <summary>Asks through the grid and through the plain walk, requires the same answer, and returns it.</summary>
    private static string AskBoth(PhysicsWorld physics, int kind, int i, Vec3 from, Vec3 dir, Quat rot, float size, string when)
    {
        physics.GridsQueryGroups = true;
        var grid = Ask(physics, kind, i, from, dir, rot, size);
        physics.GridsQueryGroups = false;
        var linear = Ask(physics, kind, i, from, dir, rot, size);
        physics.GridsQueryGroups = true;
        Assert.True(linear == grid, $"{when}, query {i} (kind {kind}) from {from} along {dir}: linear '{linear}', grid '{grid}'");
        return linear;
    }

    /// <summary>One query's answer as text: what it hit, where, in order.</summary>
    private static string Ask(PhysicsWorld physics, int kind, int i, Vec3 from, Vec3 dir, Quat rot, float size)
    {
        int mask = Masks[i % Masks.Length];
        var hits = new RayHit[8];
        var found = new Collider[8];
        string Hit(RayHit h) => $"{h.Collider?.Object.Name}@{h.Distance:R}/{h.Point.X:R},{h.Point.Y:R},{h.Point.Z:R}";
        string Names(int n) => string.Join(" ", found[..n].Select(x => x.Object.Name));
        float max = i % 11 == 0 ? float.PositiveInfinity : size * 12f;
        switch (kind)
        {
            case 0:
                return physics.Raycast(from, dir, out var h, max, mask) ? Hit(h) : "-";
            case 1:
                return physics.Linecast(from, from + dir * size * 12f, out var l, mask) ? Hit(l) : "-";
            case 2:
                int n = physics.RaycastAll(from, dir, hits, max, mask);
                return string.Join(" ", hits[..n].Select(Hit));
            case 3:
                return Names(physics.OverlapSphere(from, size, found, mask));
            case 4:
                return Names(physics.OverlapBox(from, new Vec3(size, size * 0.5f, size * 0.8f), rot, found, mask));
            default:
                return physics.SphereCast(from, size * 0.2f, dir, out var s, max, mask) ? Hit(s) : "-";
        }
    }

    /// <summary>Asks a batch of random queries with and without the grid; returns how many hit a part.</summary>
    private static int Compare(Crowd c, string when)
    {
        var physics = c.F.Scene.Physics;
        int partHits = 0;
        for (int i = 0; i < 600; i++)
        {
            int kind = i % 6;
            var from = i % 13 == 0 ? new Vec3(3000f, 1f, -2000f) + Point(c, 2f) : Point(c, i % 2 == 0 ? 4f : 45f);
            var dir = Direction(c, i);
            if (i % 3 == 1)
            {
                // Aimed at a part of some carrier, wherever it went.
                var carrier = c.Carriers[c.Rng.Next(c.Carriers.Count)];
                if (!carrier.Object.IsDestroyed)
                {
                    var part = carrier.Transform.GetChild(0).GetChild(c.Rng.Next(2));
                    var at = part.Position + new Vec3(Next(c, -0.1f, 0.1f), Next(c, -0.1f, 0.1f), Next(c, -0.1f, 0.1f));
                    from = kind >= 3 && kind <= 4 ? at : at - Direction(c, i + 3) * Next(c, 0.5f, 6f);
                    dir = MathUtil.NormalizeSafe(at - from);
                }
            }
            float size = Next(c, 0.05f, i % 5 == 0 ? 8f : 1.5f);
            var rot = Quat.CreateFromYawPitchRoll(Next(c, 0f, 6f), Next(c, 0f, 6f), 0f);
            var linear = AskBoth(physics, kind, i, from, dir, rot, size, when);
            if (linear.Contains("Hand") || linear.Contains("Head") || linear.Contains("Hips")) partHits++;
        }
        return partHits;
    }

    [Fact]
    public void Queries_find_the_same_parts_through_the_grid_as_by_testing_every_carrier()
    {
        var c = Build();
        Assert.True(Compare(c, "at the start") > 30);

        // Walk a little, bend arms, as a frame of play does.
        for (int i = 0; i < c.Carriers.Count; i++)
        {
            c.Carriers[i].Transform.Position += new Vec3(Next(c, -0.7f, 0.7f), 0f, Next(c, -0.7f, 0.7f));
            c.Elbows[i].LocalRotation = Rotations.AngleAxis(Next(c, -120f, 120f), Axes.Forward);
        }
        Assert.True(Compare(c, "after walking") > 30);

        // Jumps across town and out of it, and back in from far away.
        c.Carriers[3].Transform.Position = new Vec3(35f, 0f, -30f);
        c.Carriers[50].Transform.Position = new Vec3(-2f, 0f, 1f);
        c.Carriers[^1].Transform.Position = new Vec3(1f, 0f, -1f);
        c.Carriers[4].Transform.Position = new Vec3(-5000f, 0f, 5000f);
        c.F.Step(1);
        Assert.True(Compare(c, "after jumps") > 30);

        // A carrier put under a moving platform moves with it without being written itself.
        var platform = c.F.Create("Platform", new Vec3(0f, 0f, 0f));
        c.Carriers[5].Transform.SetParent(platform.Transform);
        platform.Transform.Position = new Vec3(12f, 0f, -14f);
        platform.Transform.Rotation = Rotations.AngleAxis(70f, Axes.Up);
        Assert.True(Compare(c, "on the platform") > 30);
        c.Carriers[5].Transform.SetParent(null);
        platform.Transform.Position = new Vec3(-12f, 0f, 14f);
        Assert.True(Compare(c, "off the platform") > 0);

        // Carriers leave and arrive; the rest steps on.
        c.F.Scene.Destroy(c.Carriers[6].Object);
        c.F.Scene.Destroy(c.Carriers[7].Object);
        for (int i = 0; i < 5; i++) AddCarrier(c, new Vec3(Next(c, -3f, 3f), 0f, Next(c, -3f, 3f)));
        c.F.Step(2);
        Assert.True(Compare(c, "after some left and some came") > 30);
    }

    /// <summary>Moves a few carriers' joints a little, as a frame of animation does between two queries.</summary>
    private static void Move(Crowd c, string motion, int target)
    {
        for (int n = 0; n < 8; n++)
        {
            int k = n == 0 ? target : c.Rng.Next(c.Carriers.Count);
            var carrier = c.Carriers[k].Transform;
            var hips = carrier.GetChild(0);
            var elbow = c.Elbows[k];
            var turn = Rotations.AngleAxis(Next(c, -30f, 30f), MathUtil.NormalizeSafe(new Vec3(Next(c, -1f, 1f), Next(c, -1f, 1f), Next(c, -1f, 1f))));
            switch (motion)
            {
                case "joints turn":
                    elbow.LocalRotation = elbow.LocalRotation * turn;
                    c.Heads[k].LocalRotation = turn * elbow.LocalRotation;
                    // The same turn written with the other sign.
                    if (n == 0) elbow.LocalRotation = Quat.Negate(elbow.LocalRotation);
                    break;
                case "hips sway":
                    hips.LocalRotation = hips.LocalRotation * turn;
                    hips.LocalPosition += new Vec3(Next(c, -0.04f, 0.04f), Next(c, -0.04f, 0.04f), 0f);
                    break;
                case "joints slide":
                    // Outward in steps, twice, so the second write finds the joint stale already; then back in.
                    for (int w = 0; w < 2; w++)
                    {
                        var p = elbow.LocalPosition;
                        elbow.LocalPosition = p.X > 0.5f ? new Vec3(0.3f, 0.4f, 0f) : p + new Vec3(0.045f, Next(c, -0.01f, 0.01f), Next(c, -0.01f, 0.01f));
                    }
                    break;
                case "carriers walk":
                    carrier.Position += new Vec3(Next(c, -0.1f, 0.1f), 0f, Next(c, -0.1f, 0.1f));
                    carrier.Rotation = turn * carrier.Rotation;
                    break;
                case "joints change parents":
                    // The elbow (a joint with no box of its own) hangs from the head for a while, then from the hips again.
                    elbow.SetParent(elbow.Parent == hips ? c.Heads[k] : hips, keepWorldPose: n % 2 == 0);
                    break;
                case "parts change joints":
                    var head = c.Heads[k];
                    head.SetParent(head.Parent == elbow ? hips : elbow, keepWorldPose: n % 2 == 0);
                    break;
                default:
                    // Scaled and unscaled in turn.
                    var t = n % 2 == 0 ? carrier : elbow;
                    t.LocalScale = t.LocalScale == Vec3.One ? new Vec3(1.3f, 1f, 0.8f) : Vec3.One;
                    elbow.LocalRotation = elbow.LocalRotation * turn;
                    break;
            }
        }
    }

    [Theory]
    [InlineData("joints turn")]
    [InlineData("hips sway")]
    [InlineData("joints slide")]
    [InlineData("carriers walk")]
    [InlineData("joints change parents")]
    [InlineData("parts change joints")]
    [InlineData("joints scale")]
    public void Parts_moved_since_their_last_pose_are_found_as_if_posed_afresh(string motion)
    {
        var c = Build();
        var physics = c.F.Scene.Physics;
        int partHits = 0;
        for (int i = 0; i < 900; i++)
        {
            int k = c.Rng.Next(c.Carriers.Count);
            // The carrier aimed at has always just moved, and was passed close by between two of its moves.
            Move(c, motion, k);
            float around = Next(c, 0f, 6.3f);
            var near = c.Carriers[k].Transform.GetChild(0).Position + new Vec3(float.Cos(around), 0f, float.Sin(around)) * Next(c, 0.8f, 1.1f);
            physics.Raycast(near + Axes.Up * 3f, -Axes.Up, out _, 6f);
            Move(c, motion, k);
            int kind = i % 6;
            // Aimed near a part: grazing it, or passing a little off it.
            var part = c.Rng.Next(3) switch { 0 => c.Carriers[k].Transform.GetChild(0), 1 => c.Elbows[k].GetChild(0), _ => c.Heads[k] };
            var at = part.Position + new Vec3(Next(c, -0.4f, 0.4f), Next(c, -0.4f, 0.4f), Next(c, -0.4f, 0.4f));
            var dir = Direction(c, i);
            var from = kind >= 3 && kind <= 4 ? at : at - Direction(c, i + 3) * Next(c, 0.3f, 4f);
            if (kind < 3 || kind == 5) dir = MathUtil.NormalizeSafe(at - from);
            float size = Next(c, 0.05f, 0.6f);
            var rot = Quat.CreateFromYawPitchRoll(Next(c, 0f, 6f), Next(c, 0f, 6f), 0f);
            var linear = AskBoth(physics, kind, i, from, dir, rot, size, motion);
            if (linear.Contains("Hand") || linear.Contains("Head") || linear.Contains("Hips")) partHits++;
        }
        Assert.True(partHits > 150, $"{motion}: only {partHits} queries hit a part");
    }

    [Fact]
    public void A_joint_written_again_after_a_query_passed_close_by_is_found_where_it_went()
    {
        var c = new Crowd();
        PhysicsBuild.Ground(c.F, 50f);
        AddCarrier(c, Vec3.Zero);
        c.F.Step(2);
        var physics = c.F.Scene.Physics;
        var elbow = c.Elbows[0];
        var hand = elbow.GetChild(0);
        var found = new Collider[4];
        Assert.Equal(1, physics.OverlapSphere(hand.Position, 0.05f, found, 1 << PartLayer));

        // A first write; a ray passes beside the carrier, working out how far the parts can have gone.
        elbow.LocalRotation = Rotations.AngleAxis(5f, Axes.Up);
        Assert.False(physics.Raycast(new Vec3(0f, 3f, -1.1f), -Axes.Up, out _, 6f, 1 << PartLayer));
        // A second write, to the joint already stale, swings the hand a quarter turn out of the box.
        elbow.LocalRotation = Rotations.AngleAxis(90f, Axes.Up);
        Assert.True(float.Abs(hand.Position.Z) > 0.35f);

        Assert.Equal(1, physics.OverlapSphere(hand.Position, 0.05f, found, 1 << PartLayer));
        Assert.Equal("Hand 0", found[0].Object.Name);
        Assert.True(physics.Raycast(hand.Position + Axes.Up * 2f, -Axes.Up, out var hit, 4f, 1 << PartLayer));
        Assert.Equal("Hand 0", hit.Collider!.Object.Name);
    }
}
