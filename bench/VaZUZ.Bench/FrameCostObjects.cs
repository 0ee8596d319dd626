using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>A scene of N objects, each with a component that turns it a little every frame.</summary>
public static class FrameCostObjects
{
    public static Scene Build(EngineServices services, int count)
    {
        var scene = new Scene(services, 1) { Name = $"objects-{count}" };
        for (int i = 0; i < count; i++)
        {
            var o = scene.CreateObject("Spinner");
            o.Transform.Position = new Vec3(i % 32, 0f, i / 32);
            o.AddComponent<Spinner>();
        }
        return scene;
    }

    public sealed class Spinner : Component
    {
        public float DegreesPerSecond = 90f;

        protected override void OnFrame() => Transform.Rotate(new Vec3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
    }
}
