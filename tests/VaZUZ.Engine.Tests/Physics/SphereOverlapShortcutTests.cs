/*
 * Builds one scene from a fixed seed, steps it once, then asks 6000 sphere queries of it, each
 * first with DirectSphereTests on and then with it off. Most centres are placed relative to a ball
 * or box kept in the shapes and balls lists, which mirror what was put in the scene; every fourth
 * is dropped at random. The answers are compared as joined object names, so the colliders found
 * and their order must both agree.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>
/// Spheres asked against plain boxes and spheres (a vast ground, turned walls, small crates, balls),
/// most of them grazing a surface: the direct sphere test must answer as the general convex test does.
/// </summary>
public sealed class SphereOverlapShortcutTests
{
    [Fact]
    public void Sphere_overlaps_of_plain_boxes_and_spheres_answer_as_the_general_test_does()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f, 600f);
        // The ground is entered by hand as centre, half extents and turn, with its top at y = 0,
        // so that queries can be aimed at it as at the other boxes.
        var shapes = new List<(Vec3 At, Vec3 Half, Quat Turn)>
        {
            (new Vec3(0f, -0.5f, 0f), new Vec3(300f, 0.5f, 300f), Quat.Identity),
        };
        // The fixed seed lets a failing index be replayed. An extra draw anywhere shifts every
        // value after it.
        var rng = new Random(3);
        float Next(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        for (int i = 0; i < 12; i++)
        {
            var at = new Vec3(Next(-40f, 40f), Next(0.5f, 3f), Next(-40f, 40f));
            var size = new Vec3(Next(0.2f, 8f), Next(0.2f, 3f), Next(0.2f, 2f));
            // Every third box is pitched by up to 1 rad as well as yawed; the others stay upright.
            var turn = Quat.CreateFromYawPitchRoll(Next(0f, 6f), i % 3 == 0 ? Next(0f, 1f) : 0f, 0f);
            var o = PhysicsBuild.StaticBox(f, $"Box {i}", at, size, turn);
            if (i % 2 == 0) o.AddComponent<RigidBody>().IsKinematic = true;
            shapes.Add((at, size * 0.5f, turn));
        }
        var balls = new List<(Vec3 At, float Radius)>();
        for (int i = 0; i < 8; i++)
        {
            var at = new Vec3(Next(-40f, 40f), Next(0.5f, 3f), Next(-40f, 40f));
            float r = Next(0.05f, 2f);
            var o = f.Create($"Ball {i}", at);
            o.AddComponent<SphereCollider>().Radius = r;
            balls.Add((at, r));
        }
        f.Step(1);
        var physics = f.Scene.Physics;
        // One ground, 12 boxes and 8 balls make 21 objects, so 32 slots leave room for a query
        // that touches them all.
        var found = new Collider[32];
        int touched = 0;
        for (int i = 0; i < 6000; i++)
        {
            float radius = i % 5 == 0 ? Next(0.001f, 0.05f) : Next(0.05f, 12f);
            Vec3 centre;
            if (i % 4 == 3)
            {
                centre = new Vec3(Next(-45f, 45f), Next(-2f, 6f), Next(-45f, 45f));
            }
            else if (i % 4 == 2 && balls.Count > 0)
            {
                // Just touching a ball, give or take a hair.
                var (at, r) = balls[rng.Next(balls.Count)];
                // The small offset keeps a draw of exactly zero from being normalised into NaN.
                var dir = Vec3.Normalize(new Vec3(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)) + new Vec3(1e-3f));
                centre = at + dir * (r + radius + Next(-3e-3f, 3e-3f));
            }
            else
            {
                // Just touching a box's face, edge or corner, give or take a hair.
                var (at, half, turn) = shapes[rng.Next(shapes.Count)];
                var local = new Vec3(Next(-1f, 1f) * half.X, Next(-1f, 1f) * half.Y, Next(-1f, 1f) * half.Z);
                int axis = rng.Next(3);
                float side = rng.Next(2) == 0 ? -1f : 1f;
                var outward = axis == 0 ? new Vec3(side, 0f, 0f) : axis == 1 ? new Vec3(0f, side, 0f) : new Vec3(0f, 0f, side);
                // Every third index pins X and Y to the box's edge lines and leaves Z random. With
                // axis 0 the centre then ends half.X + radius from the box's middle along X, give
                // or take 3 mm.
                if (i % 3 == 0) local = new Vec3(half.X * side, half.Y * (rng.Next(2) * 2 - 1), local.Z);
                local = Vec3.Min(Vec3.Max(local, -half), half) + outward * (radius + Next(-3e-3f, 3e-3f));
                centre = at + Vec3.Transform(local, turn);
            }
            physics.DirectSphereTests = true;
            int a = physics.OverlapSphere(centre, radius, found);
            // Both runs share the found buffer, so these names must be joined before the second
            // query overwrites it.
            var quick = string.Join(" ", found[..a].Select(c => c.Object.Name));
            physics.DirectSphereTests = false;
            int b = physics.OverlapSphere(centre, radius, found);
            var general = string.Join(" ", found[..b].Select(c => c.Object.Name));
            physics.DirectSphereTests = true;
            Assert.True(general == quick, $"sphere {i} at {centre} of {radius:R}: general '{general}', direct '{quick}'");
            if (b > 0) touched++;
        }
        // Two empty answers also agree, so over half of the queries must have touched something
        // for the comparison to mean anything.
        Assert.True(touched > 3000);
    }
}
