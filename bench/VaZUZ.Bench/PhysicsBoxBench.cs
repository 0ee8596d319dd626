/*
 * Compares two separate scenes built from the same Arena layout, one left to settle and one kept
 * in motion. Setup builds both and runs each for 200 steps, so the benchmarks start from a steady
 * state and not from the first contacts. Each benchmark then advances its own loop, and the state
 * carries over from call to call.
 */
using BenchmarkDotNet.Attributes;
using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>Cost of one fixed physics step for 500 boxes, asleep on the ground or kept sliding about a walled floor.</summary>
[MemoryDiagnoser]
public class PhysicsBoxBench
{
    private FrameLoop _resting = null!;
    private FrameLoop _moving = null!;

    [GlobalSetup]
    public void Setup()
    {
        _resting = new FrameLoop(Arena(moving: false));
        _resting.Run(200, Time.DefaultFixedStep);
        _moving = new FrameLoop(Arena(moving: true));
        _moving.Run(200, Time.DefaultFixedStep);
    }

    [Benchmark]
    public void RestingBoxes() => _resting.Step(Time.DefaultFixedStep);

    [Benchmark]
    public void MovingBoxes() => _moving.Step(Time.DefaultFixedStep);

    private static Scene Arena(bool moving)
    {
        var scene = new Scene(new EngineServices(), 1);
        // Zero friction keeps the sliding boxes from being braked by floor and walls, leaving
        // collisions to slow them.
        float friction = moving ? 0f : 0.6f;
        Wall(scene, new Vec3(0f, -0.5f, 0f), new Vec3(120f, 1f, 120f), friction);
        Wall(scene, new Vec3(0f, 1f, 45f), new Vec3(120f, 2f, 1f), friction);
        Wall(scene, new Vec3(0f, 1f, -45f), new Vec3(120f, 2f, 1f), friction);
        Wall(scene, new Vec3(45f, 1f, 0f), new Vec3(1f, 2f, 120f), friction);
        Wall(scene, new Vec3(-45f, 1f, 0f), new Vec3(1f, 2f, 120f), friction);
        for (int i = 0; i < 500; i++)
        {
            var o = scene.CreateObject($"Box{i}");
            // A grid of 25 by 20 at 3 m spacing: x runs from -36 to 36 and z from -30 to 27,
            // inside the walls at 45 m.
            o.Transform.Position = new Vec3((i % 25) * 3f - 36f, 0.5f, (i / 25) * 3f - 30f);
            var c = o.AddComponent<BoxCollider>();
            o.AddComponent<RigidBody>();
            if (!moving) continue;
            c.Friction = 0f;
            // The index as seed gives neighbouring boxes different push directions.
            o.AddComponent<PhysicsBenchStirrer>().Seed = i;
        }
        return scene;
    }

    private static void Wall(Scene scene, Vec3 position, Vec3 size, float friction)
    {
        var w = scene.CreateObject("Wall");
        w.Transform.Position = position;
        var box = w.AddComponent<BoxCollider>();
        box.Size = size;
        box.Friction = friction;
    }
}
