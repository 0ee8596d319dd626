using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>A headless scene with a capturing log, stepped at a fixed frame time.</summary>
public sealed class GameFixture : RigFixture
{
    public GameFixture(int seed = 1)
        : base(seed)
    {
    }

    public SceneObject Create(string name, Vec3 position = default, Transform? parent = null)
    {
        // Under a parent the position is the local one, as vehicle parts are authored.
        return parent is null ? Rig.Create(name, position) : Rig.CreateLocal(name, parent, position);
    }

    public void Step(int frames = 1, float dt = 0.02f) => Rig.Step(frames, dt);

    public void Seconds(float seconds, float dt = 0.02f) => Rig.Seconds(seconds, dt);
}
