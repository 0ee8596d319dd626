/*
 * Measures a single frame for a crowd of AI-driven characters on a flat floor, either idle or all
 * steered round the same circle. Setup builds the crowd once for each parameter pair and lets it
 * settle, and Frame then keeps stepping that scene, so positions and _time carry on from call to
 * call.
 */
using BenchmarkDotNet.Attributes;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Bench;

/// <summary>Cost of one frame (one 0.02 s physics step) with N AI-driven characters standing or walking in circles.</summary>
[MemoryDiagnoser]
public class CharacterBench
{
    private const float Dt = 0.02f;
    private readonly List<KitCharacter> _characters = new();
    private FrameLoop _loop = null!;
    private float _time;

    [Params(1, 50, 300)]
    public int Characters { get; set; }

    [Params(false, true)]
    public bool Walking { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene(new EngineServices(), seed: 1);
        _loop = new FrameLoop(scene);
        var floor = scene.CreateObject("Floor");
        // With a height of 1, this puts the floor's top at y = 0, where the capsules' lower ends
        // start.
        floor.Transform.Position = new Vec3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vec3(600f, 1f, 600f);
        // The side of the smallest square grid that holds everyone: 50 characters give 8, and 300
        // give 18, which spans 153 units at a spacing of 9 and stays on the floor.
        int side = (int)float.Ceiling(float.Sqrt(Characters));
        _characters.Clear();
        for (int i = 0; i < Characters; i++)
        {
            var o = scene.CreateObject($"Npc{i}");
            o.Layer = 9;
            o.Transform.Position = new Vec3((i % side) * 9f, 0f, (i / side) * 9f);
            o.AddComponent<RigidBody>().Mass = 70f;
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vec3(0f, 0.9f, 0f);
            o.AddComponent<Animator>();
            var c = o.AddComponent<KitCharacter>();
            c.IsAIDriven = true;
            _characters.Add(c);
        }
        _loop.Run(50, Dt);
    }

    [Benchmark]
    public void Frame()
    {
        if (Walking)
        {
            _time += Dt;
            // A unit direction that turns with time; a full circle takes about 314 frames.
            var dir = new Vec3(float.Cos(_time), 0f, float.Sin(_time));
            for (int i = 0; i < _characters.Count; i++) _characters[i].SetMoveInput(dir, run: false);
        }
        _loop.Step(Dt);
    }
}
