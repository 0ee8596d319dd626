using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>A headless scene with a capturing log, stepped at a fixed frame time.</summary>
public sealed class GameFixture
{
    public GameFixture(int seed = 1)
    {
        Sink = new CapturingLogSink();
        var services = new EngineServices();
        services.Log.AddSink(Sink);
        Scene = new Scene(services, seed);
        Scene.Physics.Deterministic = true;
        Loop = new FrameLoop(Scene);
    }

    public Scene Scene { get; }

    public FrameLoop Loop { get; }

    public CapturingLogSink Sink { get; }

    public InputDevice Input => Scene.Input;

    public SceneObject Create(string name, Vec3 position = default, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        if (parent is null) o.Transform.Position = position;
        else o.Transform.LocalPosition = position;
        return o;
    }

    public void Step(int frames = 1, float dt = 0.02f) => Loop.Run(frames, dt);

    public void Seconds(float seconds, float dt = 0.02f) => Loop.Run((int)float.Round(seconds / dt), dt);
}
