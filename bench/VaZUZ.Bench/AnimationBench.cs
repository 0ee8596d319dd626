/*
 * Measures one 0.02 s frame of a scene holding 1, 10 or 100 animated figures. Setup builds the
 * figures with an Animator and a Walker each and warms the loop up; Frame then advances that same
 * scene once per call, so animation state carries over between calls. Walker feeds the Animator a
 * speed in its frame callback and sets its targets in the IK callback.
 */
using BenchmarkDotNet.Attributes;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Bench;

/// <summary>One frame of walking figures: parameters, state machines, procedural pose, then feet, hand and look-at IK.</summary>
[MemoryDiagnoser]
public class AnimationBench
{
    private FrameLoop _loop = null!;

    [Params(1, 10, 100)]
    public int Characters { get; set; }

    /// <summary>Walks its figure and plants both feet, a hand and the head in every IK pass.</summary>
    public sealed class Walker : Component
    {
        private Animator? _animator;
        private float _clock;

        protected override void OnStarted() => _animator = GetComponent<Animator>();

        protected override void OnFrame()
        {
            _clock += Time.DeltaTime;
            // The speed swings between 0.5 and 4.5, so the figures do not stay at one blend of
            // their movement.
            _animator?.SetFloat("Speed", 2.5f + 2f * float.Sin(_clock));
        }

        protected override void OnIKPass()
        {
            var a = _animator;
            if (a is null) return;
            var t = Transform;
            var p = t.Position;
            KitIK.FootOnTarget(a, IKGoal.LeftFoot, p + new Vec3(-0.12f, 0.08f, 0.1f), t.Rotation, 0.8f, new Vec3(-0.2f, 0.5f, 2f), 1f);
            KitIK.FootOnTarget(a, IKGoal.RightFoot, p + new Vec3(0.12f, 0.08f, -0.1f), t.Rotation, 0.8f, new Vec3(0.2f, 0.5f, 2f), 1f);
            a.SetGoal(IKGoal.RightHand, p + new Vec3(0.3f, 1.2f, 0.35f), t.Rotation, 1f, 1f);
            KitIK.NormalLookAt(a, p + new Vec3(3f, 1.6f, 5f), 1f, 0.3f, 1f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene(new EngineServices(), 1);
        for (int i = 0; i < Characters; i++)
        {
            var o = scene.CreateObject($"Figure{i}");
            // Rows of ten, 2 units apart: figure 23 stands at x = 6, z = 4.
            o.Transform.Position = new Vec3(i % 10 * 2f, 0f, i / 10 * 2f);
            o.AddComponent<Animator>();
            o.AddComponent<Walker>();
        }
        _loop = new FrameLoop(scene);
        _loop.Run(60, 0.02f);
    }

    [Benchmark]
    public void Frame() => _loop.Step(0.02f);
}
