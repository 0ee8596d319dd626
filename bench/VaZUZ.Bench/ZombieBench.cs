/*
 * Measures a frame of a scene built in code: a floor, a player and a ring of zombies under one
 * ZombieManager. Setup runs once for each pairing of Zombies and Ring, then Frame steers the
 * player and steps the loop. The clock in _time carries on between calls, so the player's heading
 * keeps turning throughout a run.
 */
using BenchmarkDotNet.Attributes;
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Bench;

/// <summary>Cost of one frame with N zombies in a ring around a walking player, all chasing it (or all switched off by distance).</summary>
[MemoryDiagnoser]
public class ZombieBench
{
    private const float Dt = 0.02f;
    private FrameLoop _loop = null!;
    private KitCharacter _player = null!;
    private float _time;

    [Params(1, 20, 100)]
    public int Zombies { get; set; }

    /// <summary>Ring radius; at 60 m the manager keeps every zombie off.</summary>
    [Params(6f, 60f)]
    public float Ring { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene(new EngineServices(), seed: 1);
        _loop = new FrameLoop(scene);
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vec3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vec3(300f, 1f, 300f);
        _player = Character(scene, "Player", Vec3.Zero, 0f);
        _player.Object.Tag = "Player";
        _player.Object.Layer = 8;
        _player.IsAIDriven = true;
        var manager = scene.CreateObject("Zombies").AddComponent<ZombieManager>();
        manager.player = _player.Transform;
        // Lies between the two Ring values, so 6 m gives the chasing case and 60 m the
        // switched-off one.
        manager.activationDistance = 10f;
        for (int i = 0; i < Zombies; i++)
        {
            // Spaces the zombies evenly and turns them to face the centre: with 20, zombie 5 is at
            // 90 degrees, so it stands at x = Ring with a yaw of 270.
            float a = i * 2f * float.Pi / Zombies;
            var at = new Vec3(float.Sin(a), 0f, float.Cos(a)) * Ring;
            var z = Character(scene, $"Zombie{i}", at, a * Euler.Rad2Deg + 180f);
            z.Object.Layer = 9;
            // Covers layer 0 and the player's layer 8, but not layer 9, which the zombies are on.
            z.Object.AddComponent<ZombieAI2>().SensorLayerMask = LayerMask.Of(0, 8);
            manager.zombies.Add(z.Object);
        }
        // One simulated second passes before measuring.
        _loop.Run(50, Dt);
    }

    [Benchmark]
    public void Frame()
    {
        _time += Dt;
        // The direction turns one radian per simulated second, a full circle in about 314 frames,
        // at a constant input length of 0.5.
        _player.SetMoveInput(new Vec3(float.Cos(_time), 0f, float.Sin(_time)) * 0.5f, run: false);
        _loop.Step(Dt);
    }

    private static KitCharacter Character(Scene scene, string name, Vec3 at, float yaw)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vec3(0f, yaw, 0f);
        o.AddComponent<RigidBody>().Mass = 70f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vec3(0f, 0.9f, 0f);
        o.AddComponent<Animator>();
        return o.AddComponent<KitCharacter>();
    }
}
