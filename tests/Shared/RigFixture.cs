using VaZUZ.Engine;

namespace VaZUZ.Testing;

/// <summary>The base of the test fixtures: one <see cref="SceneRig"/> and the parts of it tests reach for.</summary>
public abstract class RigFixture
{
    /// <summary>A fixture over a fresh rig seeded with <paramref name="seed"/>.</summary>
    protected RigFixture(int seed) => Rig = new SceneRig(seed);

    /// <summary>The headless game the fixture builds on.</summary>
    public SceneRig Rig { get; }

    public Scene Scene => Rig.Scene;

    public FrameLoop Loop => Rig.Loop;

    public CapturingLogSink Sink => Rig.Sink;

    public EngineServices Services => Rig.Services;

    public InputDevice Input => Rig.Scene.Input;
}
