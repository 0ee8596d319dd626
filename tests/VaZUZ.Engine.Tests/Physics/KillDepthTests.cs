/*
 * Checks where the physics world puts its kill depth and what becomes of a body that falls past
 * it. The depth follows from the static colliders unless code or a scene file sets one, which then
 * takes precedence. A body without an IOutOfWorldHandler is deactivated and logged, while one with
 * a Catcher beside it stays active and is moved by that handler. The falling tests drop bodies at
 * x = 20, clear of a 10 m floor that ends at x = 5, and run for 4 simulated seconds.
 */
using VaZUZ.Engine;
using VaZUZ.Engine.Tests.Scenes;

namespace VaZUZ.Engine.Tests.Physics;

public class KillDepthTests
{
    /// <summary>Counts its calls and lifts its body back to 5 m.</summary>
    public sealed class Catcher : Component, IOutOfWorldHandler
    {
        public int Calls;
        public float Depth;

        public void OnFellOutOfWorld(float killDepth)
        {
            Calls++;
            Depth = killDepth;
            Transform.Position = new Vec3(20f, 5f, 0f);
            // Without this the body would keep its speed and the second fall would be shorter than
            // one from rest. The handler must sit on the object that holds the RigidBody.
            GetComponent<RigidBody>()!.Velocity = Vec3.Zero;
        }
    }

    // Static boxes as (centre y, height); the depth lies 50 m under the lowest bottom, triggers and moving bodies aside.
    public static TheoryData<float[], float?> Grounds => new()
    {
        { new[] { 0f, 1f }, -50.5f },
        { new[] { 0f, 1f, -10f, 2f, 30f, 1f }, -61f },
        { Array.Empty<float>(), null },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void The_default_kill_depth_is_50_m_below_the_lowest_static_collider(float[] boxes, float? depth)
    {
        var f = new SceneFixture();
        for (int i = 0; i < boxes.Length; i += 2) PhysicsBuild.StaticBox(f, $"Box{i}", new Vec3(0f, boxes[i], 0f), new Vec3(4f, boxes[i + 1], 4f));
        // Decoys: counted, the trigger would give -550.5 and the falling box -250.5. In the row
        // without boxes they are the only colliders, and the depth must still be null.
        var trigger = PhysicsBuild.StaticBox(f, "Trigger", new Vec3(0f, -500f, 0f), Vec3.One);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        PhysicsBuild.Box(f, "Falling", new Vec3(40f, -200f, 0f), Vec3.One);

        Assert.Equal(depth, f.Scene.Physics.KillDepth);
    }

    [Fact]
    public void A_body_with_no_handler_is_switched_off_below_the_depth_with_one_line()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f, size: 10f);
        var off = PhysicsBuild.Sphere(f, "Ball", new Vec3(20f, 1f, 0f), 0.5f);
        var on = PhysicsBuild.Sphere(f, "Resting", new Vec3(0f, 0.5f, 0f), 0.5f);

        f.Seconds(4f);

        Assert.False(off.Object.ActiveSelf);
        Assert.True(on.Object.ActiveSelf);
        // Falling 52 m from rest takes about 3.3 s. Left to fall for all 4 s the ball would be
        // near -77 m, so the upper and lower bounds show it stopped soon after crossing.
        Assert.True(off.Transform.Position.Y is < -51f and > -60f, $"{off.Transform.Position.Y}");
        Assert.Equal(new[] { "'Ball' fell below the kill depth (-51 m) and was switched off." }, f.Sink.Messages(LogLevel.Information));
    }

    [Fact]
    public void A_handler_on_the_body_decides_and_is_asked_each_time_it_falls_out()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f, size: 10f);
        var holder = f.Create("Holder", new Vec3(20f, 0f, 0f));
        var catcher = holder.AddComponent<Catcher>();
        holder.AddComponent<RigidBody>();
        holder.AddComponent<SphereCollider>().Radius = 0.5f;
        f.Scene.Physics.AuthoredKillDepth = -10f;

        f.Seconds(4f);

        // A drop from 0 m to -10 m takes 1.43 s, from 5 m 1.75 s.
        Assert.Equal((2, -10f), (catcher.Calls, catcher.Depth));
        Assert.True(holder.ActiveSelf);
        Assert.Empty(f.Sink.Lines);
    }

    [Theory]
    [InlineData("\"killDepth\": -20,", null, -20f)]
    [InlineData("", null, -50.5f)]
    [InlineData("\"killDepth\": \"deep\",", "key 'killDepth' takes a height from -1000000 to 1000000 m, not the string \"deep\"", 0f)]
    [InlineData("\"killDepth\": -1e7,", "key 'killDepth' takes a height from -1000000 to 1000000 m, not the number -1e7", 0f)]
    public void A_scene_file_may_set_its_kill_depth(string key, string? refusal, float depth)
    {
        using var content = new TempContent();
        // The key lands on the second line of the file, which is where the ":2:" in the expected
        // refusal comes from.
        var path = content.Scene("deep", "{\n  " + key + "\n  \"objects\": [ { \"name\": \"Ground\", \"components\": [ { \"type\": \"BoxCollider\", \"Size\": [10, 1, 10] } ] } ]\n}");

        if (refusal is not null)
        {
            Assert.Equal($"{path}:2: {refusal}", content.Refusal("deep"));
            return;
        }
        Assert.Equal(depth, content.Load("deep").Physics.KillDepth);
    }
}
