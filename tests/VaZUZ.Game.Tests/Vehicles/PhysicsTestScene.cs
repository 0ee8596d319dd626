/*
 * Build fills the scene it is given and relies on two helpers. Solid makes one coloured box with a
 * collider and no body, so boxes stay fixed unless the caller adds a RigidBody, as the stack does.
 * BallPit fences off a square and drops dynamic balls into it. The rig comes last because the
 * follow camera, created first, needs the object it returns as its target.
 */
using VaZUZ.Engine;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>
/// The physics test ground built in code, object for object as content/scenes/physics-test.scene.json
/// describes it: ground, ramp, stairs, a stack of boxes, a ball pit and the test rig at the origin.
/// </summary>
public static class PhysicsTestScene
{
    public const int StackHeight = 5;
    /// <summary>
    /// BallPit spawns 3 layers of 4 by 4 balls from literal loop bounds, 48 in all, so this number
    /// has to change together with those loops.
    /// </summary>
    public const int PitBalls = 48;

    public static void Build(Scene scene)
    {
        scene.Name = "physics-test";
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.SetPositionAndRotation(new Vec3(0f, 4f, -8f), Euler.ToQuat(new Vec3(15f, 0f, 0f)));
        cam.AddComponent<Camera>();
        var follow = cam.AddComponent<FollowCamera>();
        Solid(scene, "Ground", new Vec3(0f, -0.5f, 0f), Vec3.Zero, new Vec3(200f, 1f, 200f), new Color(0.45f, 0.5f, 0.42f));
        // Half the length, 6 m, rises 6 * sin 15° = 1.55 m, so with the centre at 1.2 m the low
        // edge of the top face ends about 0.1 m below the ground surface and leaves no lip to
        // drive over.
        Solid(scene, "Ramp", new Vec3(0f, 1.2f, 30f), new Vec3(-15f, 0f, 0f), new Vec3(8f, 0.5f, 12f), new Color(0.6f, 0.6f, 0.6f));
        var stairs = scene.CreateObject("Stairs");
        for (int i = 0; i < 6; i++)
        {
            float h = 0.2f * (i + 1);
            // Centring each step at half its height keeps its foot on the ground: step 2 is 0.6 m
            // tall, centred at 0.3 m.
            Solid(scene, $"Step{i}", new Vec3(12f, h * 0.5f, 10f + i), Vec3.Zero, new Vec3(4f, h, 1f), new Color(0.7f, 0.65f, 0.55f), stairs.Transform);
        }
        var stack = scene.CreateObject("Stack");
        for (int i = 0; i < StackHeight; i++)
        {
            // The extra 0.001 leaves a 1 mm gap between unit boxes, so none starts inside its
            // neighbour.
            var box = Solid(scene, $"Box{i}", new Vec3(-8f, 0.5f + i * 1.001f, 10f), Vec3.Zero, Vec3.One, new Color(0.8f, 0.7f, 0.3f), stack.Transform);
            box.AddComponent<RigidBody>().Mass = 20f;
        }
        BallPit(scene);
        follow.Target = PhysicsTestRig.Build(scene, Vec3.Zero, Quat.Identity);
        follow.Target.AddComponent<TestRigDriver>();
    }

    private static void BallPit(Scene scene)
    {
        var pit = scene.CreateObject("BallPit");
        var c = new Vec3(-10f, 0f, -10f);
        var wall = new Color(0.3f, 0.35f, 0.6f);
        // The inner faces lie 2 m from the centre. These two walls are 4.4 m long to close the
        // corners, and the 4 m side walls fit between them.
        Solid(scene, "WallN", c + new Vec3(0f, 0.4f, 2.1f), Vec3.Zero, new Vec3(4.4f, 0.8f, 0.2f), wall, pit.Transform);
        Solid(scene, "WallS", c + new Vec3(0f, 0.4f, -2.1f), Vec3.Zero, new Vec3(4.4f, 0.8f, 0.2f), wall, pit.Transform);
        Solid(scene, "WallE", c + new Vec3(2.1f, 0.4f, 0f), Vec3.Zero, new Vec3(0.2f, 0.8f, 4f), wall, pit.Transform);
        Solid(scene, "WallW", c + new Vec3(-2.1f, 0.4f, 0f), Vec3.Zero, new Vec3(0.2f, 0.8f, 4f), wall, pit.Transform);
        int n = 0;
        for (int k = 0; k < 3; k++)
        {
            for (int j = 0; j < 4; j++)
            {
                for (int i = 0; i < 4; i++)
                {
                    var ball = scene.CreateObject($"Ball{n++}", pit.Transform);
                    // Columns run from -0.9 to 0.9, and each layer shifts 0.05 in x so that balls
                    // do not stand exactly on top of one another.
                    ball.Transform.Position = c + new Vec3(-0.9f + i * 0.6f + k * 0.05f, 0.3f + k * 0.55f, -0.9f + j * 0.6f);
                    ball.Transform.LocalScale = new Vec3(0.5f);
                    ball.AddComponent<SphereCollider>();
                    var rb = ball.AddComponent<RigidBody>();
                    rb.Mass = 2f;
                    // Balls on balls never stop rolling without a little resistance.
                    rb.AngularDamping = 1f;
                    rb.LinearDamping = 0.2f;
                    var r = ball.AddComponent<Renderer>();
                    r.Mesh = PrimitiveMesh.Sphere;
                    r.Color = new Color(0.2f + 0.2f * i, 0.3f + 0.15f * j, 0.9f - 0.25f * k);
                }
            }
        }
    }

    private static SceneObject Solid(Scene scene, string name, Vec3 position, Vec3 euler, Vec3 size, Color color, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.SetPositionAndRotation(position, Euler.ToQuat(euler));
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        o.AddComponent<Renderer>().Color = color;
        return o;
    }
}
