using VaZUZ.Engine;
using VaZUZ.Testing;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>
/// A dense crowd on one layer among sparse bodies, walls, triangles and triggers on others: every
/// ray, line and overlap asked with a layer mask must find the same colliders, at the same points,
/// in the same order, whether the walk skips the parts of the tree without the mask's layers or
/// walks it all, while bodies move, come, go, change layer, switch off and on.
/// </summary>
public sealed class LayerPruningTests
{
    private const int Crowd = 9;
    private const int Player = 8;
    private const int Walls = 3;
    private const int Triggers = 2;
    private const int Extra = 11;
    private const int Parts = 15;
    private const int Cars = 12;

    private sealed class World
    {
        public SceneFixture F { get; } = new();
        public List<SceneObject> Walkers { get; } = new();
        public List<SceneObject> Sparse { get; } = new();
        public List<SceneObject> WallList { get; } = new();
        public Random Rng { get; } = new(9);
        public int Made { get; set; }
        public SceneObject? Car { get; set; }
    }

    private static readonly int[] Masks =
    {
        -1, 0, 1 | (1 << Player), 1 << Crowd, 1 << Player, 1 << Walls, 1 << Triggers, 1 << Extra,
        ~(1 << Crowd), 1 | (1 << Crowd), (1 << Parts) | (1 << Player), (1 << Walls) | (1 << Extra) | (1 << Triggers),
    };

    private static float Next(World w, float lo, float hi) => lo + (float)w.Rng.NextDouble() * (hi - lo);

    private static SceneObject Walker(World w, int layer, Vec3 at, bool kinematic)
    {
        var o = w.F.Create($"Walker {w.Made++}", at);
        o.Layer = layer;
        o.AddComponent<CapsuleCollider>();
        var rb = o.AddComponent<RigidBody>();
        rb.IsKinematic = kinematic;
        rb.FreezeRotation = true;
        return o;
    }

    private static World Build(bool prune = true)
    {
        var w = new World();
        var f = w.F;
        f.Scene.Physics.TakesShortcuts = prune;
        PhysicsBuild.Ground(f, 300f);
        // A strip of triangles whose shared edges rays run along.
        var strip = f.Create("Strip", new Vec3(20f, 0.05f, -5f));
        var verts = new List<Vec3>();
        var tris = new List<int>();
        for (int j = 0; j <= 6; j++)
        {
            for (int i = 0; i <= 6; i++) verts.Add(new Vec3(i, (i + j) % 3 * 0.1f, j));
        }
        for (int j = 0; j < 6; j++)
        {
            for (int i = 0; i < 6; i++)
            {
                int a = j * 7 + i, b = a + 1, c = a + 7, d = c + 1;
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        }
        strip.AddComponent<MeshCollider>().Mesh = new Mesh(verts.ToArray(), tris.ToArray());
        for (int i = 0; i < 8; i++)
        {
            var wall = PhysicsBuild.StaticBox(f, $"Wall {i}", new Vec3(Next(w, -25f, 25f), 1f, Next(w, -25f, 25f)), new Vec3(Next(w, 0.3f, 6f), 2f, 0.3f), Rotations.AngleAxis(Next(w, 0f, 180f), Axes.Up));
            wall.Layer = i % 3 == 0 ? Extra : Walls;
            w.WallList.Add(wall);
        }
        var zone = PhysicsBuild.StaticBox(f, "Zone", new Vec3(3f, 1f, 3f), new Vec3(4f, 2f, 4f));
        zone.Layer = Triggers;
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The crowd: walkers pressed together, and loose boxes that pile up among them.
        for (int i = 0; i < 150; i++) w.Walkers.Add(Walker(w, Crowd, new Vec3(Next(w, -6f, 6f), 1f, Next(w, -6f, 6f)), i % 4 != 0));
        for (int i = 0; i < 30; i++)
        {
            var box = PhysicsBuild.Box(f, $"Crate {i}", new Vec3(Next(w, -6f, 6f), Next(w, 2f, 6f), Next(w, -6f, 6f)), new Vec3(0.5f));
            box.Object.Layer = Crowd;
        }
        // A few on sparse layers among them: players, one carrying a trigger and a part on another layer.
        for (int i = 0; i < 6; i++) w.Sparse.Add(Walker(w, Player, new Vec3(Next(w, -6f, 6f), 1f, Next(w, -6f, 6f)), i % 2 == 0));
        var carrier = w.Sparse[1];
        var reach = f.Create("Reach", carrier.Transform.Position + new Vec3(0f, 1f, 0f), carrier.Transform);
        reach.Layer = Triggers;
        reach.AddComponent<SphereCollider>().Radius = 1.2f;
        reach.GetComponent<SphereCollider>()!.IsTrigger = true;
        var pack = f.Create("Pack", carrier.Transform.Position + new Vec3(0f, 1.2f, -0.4f), carrier.Transform);
        pack.Layer = Extra;
        pack.AddComponent<BoxCollider>().Size = new Vec3(0.4f, 0.5f, 0.2f);
        var head = f.Create("Head", carrier.Transform.Position + new Vec3(0f, 1.7f, 0f), carrier.Transform);
        head.Layer = Parts;
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        var part = head.AddComponent<RigidBody>();
        part.IsKinematic = true;
        part.IsQueryOnly = true;
        // A car whose wheels look past the crowd: their rays run between the engine's moves and its step.
        var car = PhysicsTestRig.Build(f.Scene, new Vec3(1f, 0.1f, -9f), Quat.Identity);
        car.Layer = Cars;
        w.Car = car;
        f.Scene.Physics.SetLayerCollision(Cars, Crowd, false);
        var wheels = new List<WheelCollider>();
        car.GetComponentsInChildren(wheels);
        foreach (var wheel in wheels) wheel.MotorTorque = 150f;
        f.Step(2);
        return w;
    }

    private static Vec3 Direction(World w, int i) => (i % 7) switch
    {
        0 => -Axes.Up,
        1 => Axes.Forward,
        _ => MathUtil.NormalizeSafe(new Vec3(Next(w, -1f, 1f), Next(w, -0.5f, 0.3f), Next(w, -1f, 1f))),
    };

    /// <summary>One query's answer as text: what it found, where, in order.</summary>
    private static string Ask(PhysicsWorld physics, int kind, int mask, Vec3 from, Vec3 dir, Quat rot, float size, bool triggers)
    {
        var hits = new RayHit[8];
        var found = new Collider[6];
        string Hit(RayHit h) => $"{h.Collider?.Object.Name}@{h.Distance:R}/{h.Point.X:R},{h.Point.Y:R},{h.Point.Z:R}/{h.Normal.X:R},{h.Normal.Y:R},{h.Normal.Z:R}";
        string Names(int n) => string.Join(" ", found[..n].Select(x => x.Object.Name));
        var use = triggers ? QueryTriggers.Collide : QueryTriggers.UseDefault;
        float max = size > 4f ? float.PositiveInfinity : size * 10f;
        return kind switch
        {
            0 => physics.Raycast(from, dir, out var h, max, mask, use) ? Hit(h) : "-",
            1 => physics.Linecast(from, from + dir * size * 10f, out var l, mask, use) ? Hit(l) : "-",
            2 => string.Join(" ", hits[..physics.RaycastAll(from, dir, hits, max, mask, use)].Select(Hit)),
            3 => Names(physics.OverlapSphere(from, size, found, mask, triggers ? QueryTriggers.UseDefault : QueryTriggers.Ignore)),
            _ => Names(physics.OverlapBox(from, new Vec3(size, size * 0.5f, size * 0.8f), rot, found, mask, triggers ? QueryTriggers.UseDefault : QueryTriggers.Ignore)),
        };
    }

    /// <summary>
    /// The same rays in every phase, each asked twice with the shortcuts (the second is answered from
    /// what the first kept) and once without: a kept answer must not outlive a change of the world.
    /// </summary>
    private static void AskAgain(World w, string when, int rays = 30, bool check = true)
    {
        var physics = w.F.Scene.Physics;
        var hits = new RayHit[8];
        string All(Vec3 from, Vec3 dir, float max, int mask, QueryTriggers use, SceneObject? leaveOut)
        {
            int n = physics.RaycastAll(from, dir, hits, max, mask, use, leaveOut);
            return string.Join(" ", hits[..n].Select(h => $"{h.Collider?.Object.Name}@{h.Distance:R}/{h.Point.X:R},{h.Point.Y:R},{h.Point.Z:R}"));
        }
        for (int j = 0; j < rays; j++)
        {
            var from = new Vec3(j % 5 * 2.5f - 5f, 0.5f + j % 3, j / 5 * 2.5f - 6f);
            var dir = j % 2 == 0 ? -Axes.Up : MathUtil.NormalizeSafe(new Vec3(j % 7 - 3f, -0.2f, 1f));
            float max = j % 3 == 0 ? float.PositiveInfinity : 6f + j;
            int mask = Masks[j % Masks.Length];
            if (j < 3)
            {
                // Straight through the crowd, whose every move shows in the answer.
                from = new Vec3(-9f, 1f, j - 1f);
                dir = Axes.Right;
                mask = j == 1 ? 1 << Crowd : -1;
            }
            var use = j % 4 == 0 ? QueryTriggers.Collide : QueryTriggers.Ignore;
            var leaveOut = j % 5 == 0 ? w.Sparse[j % w.Sparse.Count] : null;
            physics.TakesShortcuts = true;
            var first = All(from, dir, max, mask, use, leaveOut);
            if (!check) continue;
            var again = All(from, dir, max, mask, use, leaveOut);
            physics.TakesShortcuts = false;
            var plain = All(from, dir, max, mask, use, leaveOut);
            physics.TakesShortcuts = true;
            Assert.True(plain == first && plain == again, $"{when}, ray {j} (mask {mask}): plain '{plain}', first '{first}', again '{again}'");
        }
    }

    /// <summary>Asks a batch of random queries with and without the skipping; returns how many found a sparse collider.</summary>
    private static int Compare(World w, string when)
    {
        AskAgain(w, when);
        var physics = w.F.Scene.Physics;
        int sparseHits = 0;
        for (int i = 0; i < 500; i++)
        {
            int kind = i % 5;
            int mask = i % 19 == 0 ? w.Rng.Next() : Masks[w.Rng.Next(Masks.Length)];
            var from = new Vec3(Next(w, -9f, 9f), Next(w, 0.2f, 3f), Next(w, -9f, 9f));
            var dir = Direction(w, i);
            if (i % 3 == 1)
            {
                // Aimed at a sparse body through the crowd, or along the strip's shared edges.
                var target = w.Sparse[w.Rng.Next(w.Sparse.Count)];
                var at = target.Transform.Position + new Vec3(Next(w, -0.3f, 0.3f), Next(w, -0.5f, 1.5f), Next(w, -0.3f, 0.3f));
                from = kind >= 3 ? at : at - Direction(w, i + 2) * Next(w, 1f, 9f);
                dir = MathUtil.NormalizeSafe(at - from);
            }
            else if (i % 11 == 5)
            {
                from = new Vec3(20f + w.Rng.Next(7), 3f, -5f + w.Rng.Next(7));
                dir = -Axes.Up;
            }
            float size = Next(w, 0.1f, i % 6 == 0 ? 9f : 2f);
            var rot = Quat.CreateFromYawPitchRoll(Next(w, 0f, 6f), Next(w, 0f, 6f), 0f);
            bool triggers = i % 4 == 0;
            physics.TakesShortcuts = true;
            var pruned = Ask(physics, kind, mask, from, dir, rot, size, triggers);
            physics.TakesShortcuts = false;
            var whole = Ask(physics, kind, mask, from, dir, rot, size, triggers);
            physics.TakesShortcuts = true;
            Assert.True(whole == pruned, $"{when}, query {i} (kind {kind}, mask {mask}) from {from} along {dir}: whole tree '{whole}', skipping '{pruned}'");
            if (whole.Contains("Walker") && mask != -1 && (mask & (1 << Crowd)) == 0) sparseHits++;
        }
        // The first rays are kept now and asked again first thing after the next change.
        AskAgain(w, when, 3, check: false);
        return sparseHits;
    }

    [Fact]
    public void Masked_queries_find_the_same_colliders_in_the_same_order_when_they_skip_layers_they_leave_out()
    {
        var w = Build();
        var f = w.F;
        Assert.True(Compare(w, "at the start") > 20);

        // The crowd walks and the crates settle.
        for (int s = 0; s < 5; s++)
        {
            foreach (var o in w.Walkers) o.Transform.Position += new Vec3(Next(w, -0.3f, 0.3f), 0f, Next(w, -0.3f, 0.3f));
            foreach (var o in w.Sparse) o.Transform.Position += new Vec3(Next(w, -0.5f, 0.5f), 0f, Next(w, -0.5f, 0.5f));
            f.Step(1);
        }
        Assert.True(Compare(w, "after walking") > 20);

        // Layers change between steps: walkers join the sparse layer, a player and a wall leave it.
        for (int i = 0; i < 4; i++)
        {
            w.Walkers[i * 7].Layer = Player;
            w.Sparse.Add(w.Walkers[i * 7]);
        }
        w.Sparse[0].Layer = Crowd;
        w.WallList[1].Layer = Player;
        w.Sparse.Add(w.WallList[1]);
        Assert.True(Compare(w, "after layer changes") > 20);

        // Moved by code but not stepped yet, then stepped.
        w.Sparse[2].Transform.Position = new Vec3(-20f, 1f, 20f);
        w.WallList[2].Transform.Position += new Vec3(1.5f, 0f, -2f);
        Assert.True(Compare(w, "moved, before the step") > 20);
        f.Step(1);
        Assert.True(Compare(w, "moved, after the step") > 20);

        // Some come: before their first step, then after it.
        for (int i = 0; i < 3; i++) w.Sparse.Add(Walker(w, Player, new Vec3(Next(w, -5f, 5f), 1f, Next(w, -5f, 5f)), true));
        for (int i = 0; i < 20; i++) w.Walkers.Add(Walker(w, Crowd, new Vec3(Next(w, -5f, 5f), 1f, Next(w, -5f, 5f)), true));
        Assert.True(Compare(w, "spawned, before the step") > 20);
        f.Step(1);
        Assert.True(Compare(w, "spawned, after the step") > 20);

        // Some go, some switch off and come back, a collider is switched off.
        f.Scene.Destroy(w.Sparse[3]);
        f.Scene.Destroy(w.Walkers[5]);
        w.Sparse.RemoveAt(3);
        f.Step(1);
        w.Sparse[4].SetActive(false);
        w.WallList[3].SetActive(false);
        w.Sparse[5].GetComponent<CapsuleCollider>()!.Enabled = false;
        Assert.True(Compare(w, "switched off") > 10);
        w.Sparse[4].SetActive(true);
        w.WallList[3].SetActive(true);
        w.Sparse[5].GetComponent<CapsuleCollider>()!.Enabled = true;
        Assert.True(Compare(w, "switched on again") > 20);
        f.Step(3);
        Assert.True(Compare(w, "at the end") > 20);
    }

    /// <summary>Where the car and every crate are after the crowd was pushed about for a while.</summary>
    private static string Drive(bool prune, out int faults)
    {
        var w = Build(prune);
        w.F.Scene.Physics.ChecksLayerSummary = true;
        var seen = new Collider[16];
        var counts = new List<int>();
        for (int s = 0; s < 40; s++)
        {
            // A look round between frames, as a brain's, then moves by code that the next step takes in.
            counts.Add(w.F.Scene.Physics.OverlapSphere(Vec3.Zero, 8f, seen, 1 << Player));
            foreach (var o in w.Walkers) o.Transform.Position += new Vec3(Next(w, -0.2f, 0.2f), 0f, Next(w, -0.2f, 0.2f));
            foreach (var o in w.Sparse) o.Transform.Position += new Vec3(Next(w, -0.2f, 0.2f), 0f, Next(w, -0.2f, 0.2f));
            w.F.Step(1);
        }
        var poses = new List<string> { string.Join(",", counts), $"{w.Car!.Transform.Position:R} {w.Car.Transform.Rotation:R}" };
        foreach (var o in w.F.Scene.Objects)
        {
            if (o.Name.StartsWith("Crate", StringComparison.Ordinal)) poses.Add($"{o.Name} {o.Transform.Position:R}");
        }
        faults = w.F.Scene.Physics.LayerSummaryFaults;
        return string.Join("\n", poses);
    }

    [Fact]
    public void A_scene_runs_the_same_whether_masked_queries_skip_layers_or_not()
    {
        var whole = Drive(prune: false, out _);
        Assert.Equal(whole, Drive(prune: true, out int faults));
        Assert.Contains("Crate 29", whole);
        // Every masked query, the wheels' between the engine's moves and its step among them, found the summary current.
        Assert.Equal(0, faults);
    }
}
