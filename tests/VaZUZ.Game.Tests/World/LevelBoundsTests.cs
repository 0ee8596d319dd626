/*
 * Loads a level and probes along the border of its ground for gaps in the walls. Edges supplies
 * the four border lines, and small overlap spheres are tested along them at several heights. Open
 * points are gathered and must come to none, and the kill depth must lie a fixed margin below the
 * ground.
 */
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.World;

/// <summary>The fight levels keep the player on their ground: walls stand along every edge, higher than a jump reaches.</summary>
public sealed class LevelBoundsTests
{
    [Theory]
    [InlineData("level-1")]
    [InlineData("level-2")]
    public void Every_edge_of_the_ground_is_walled_above_a_jump_and_the_kill_depth_lies_below(string level)
    {
        var services = new EngineServices();
        services.Components.RegisterAssembly(typeof(SceneChanger).Assembly);
        services.Components.RegisterAssembly(typeof(KitInput).Assembly);
        services.Components.RegisterAssembly(typeof(VaZUZ.Ads.AdNetworkHost).Assembly);
        var scene = SceneFiles.Load(Path.Combine(ContentPaths.Find(), "scenes", level + SceneFiles.SceneSuffix), services, 1);
        // Borders and heights are read from the collider, so the test follows a level whose ground
        // is resized.
        var ground = scene.Find("Ground")!.GetComponent<BoxCollider>()!.Bounds;
        var found = new Collider[16];
        var open = new List<string>();

        // Points 0.2 m inside each edge, every half metre, from the floor to a jumping player's head.
        foreach (var (from, to) in Edges(ground.Min, ground.Max))
        {
            float length = Vec3.Distance(from, to);
            for (float s = 0.5f; s < length - 0.5f; s += 0.5f)
            {
                var at = Vec3.Lerp(from, to, s / length);
                // The lowest probe, at 0.3 m with a radius of 0.1, stays clear of the floor; the
                // next ones are at 1.2 m and 2.1 m.
                for (float h = 0.3f; h <= 3f; h += 0.9f)
                {
                    var p = new Vec3(at.X, ground.Max.Y + h, at.Z);
                    int n = scene.Physics.OverlapSphere(p, 0.1f, found, triggers: QueryTriggers.Ignore);
                    bool walled = false;
                    // Any solid collider not named "Ground" counts as a wall. Only the first n
                    // entries belong to this probe, since the array is reused.
                    for (int i = 0; i < n; i++) walled |= found[i].Object.Name != "Ground";
                    // Collecting the points makes a failure list all gaps at once.
                    if (!walled) open.Add($"{p}");
                }
            }
        }

        Assert.Empty(open);
        Assert.Equal(ground.Min.Y - PhysicsWorld.DefaultKillMargin, scene.Physics.KillDepth);
    }

    /// <summary>
    /// Each line starts at the corner where the previous one ended. Y is 0 because the caller puts
    /// in its own heights.
    /// </summary>
    private static IEnumerable<(Vec3 From, Vec3 To)> Edges(Vec3 min, Vec3 max)
    {
        const float inset = 0.2f;
        float x0 = min.X + inset, x1 = max.X - inset, z0 = min.Z + inset, z1 = max.Z - inset;
        yield return (new Vec3(x0, 0f, z0), new Vec3(x1, 0f, z0));
        yield return (new Vec3(x1, 0f, z0), new Vec3(x1, 0f, z1));
        yield return (new Vec3(x1, 0f, z1), new Vec3(x0, 0f, z1));
        yield return (new Vec3(x0, 0f, z1), new Vec3(x0, 0f, z0));
    }
}
