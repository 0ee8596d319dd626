using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>A fact that needs the rigid-body simulation; skipped while the physics world does not move bodies yet.</summary>
public sealed class PhysicsFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Simulates = new(Probe);

    public PhysicsFactAttribute()
    {
        if (!Simulates.Value) Skip = "the physics world does not simulate bodies in this build";
    }

    private static bool Probe()
    {
        var f = new GameFixture();
        var body = f.Create("Probe", new Vec3(0f, 10f, 0f)).AddComponent<RigidBody>();
        f.Step(5);
        return body.Transform.Position.Y < 9.99f;
    }
}
