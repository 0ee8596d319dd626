using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests;

/// <summary>Builds small scenes in code and steps them at a fixed frame time.</summary>
public sealed class SceneFixture : RigFixture
{
    public SceneFixture(int seed = 1)
        : base(seed)
    {
    }

    public SceneObject Create(string name, Vec3 position = default, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.Position = position;
        return o;
    }

    public void Step(int frames = 1, float dt = 0.02f) => Loop.Run(frames, dt);

    public void Seconds(float seconds, float dt = 0.02f) => Loop.Run((int)float.Round(seconds / dt), dt);
}
