using VaZUZ.Testing;
using VaZUZ.DestructibleSystem;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Props;

/// <summary>A headless scene with the content templates of the breakable props and a capturing log.</summary>
public sealed class PropsFixture : RigFixture
{
    public const float Dt = 0.02f;

    public PropsFixture()
        : base(1)
    {
    }

    public Template LoadTemplate(string name) =>
        SceneFiles.LoadTemplate(Path.Combine(ContentPaths.Find(), "templates", name + ".template.json"), Services);

    /// <summary>A 1 m static box prop centred at <paramref name="position"/>, breaking into the crate's pieces.</summary>
    public DestructibleObject Prop(Vec3 position, bool trigger = false, string name = "Prop")
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        var d = o.AddComponent<DestructibleObject>();
        d.FracturedObject = LoadTemplate("crate-fractured");
        return d;
    }

    /// <summary>A weightless ball moving at <paramref name="velocity"/>.</summary>
    public RigidBody Ball(Vec3 position, Vec3 velocity, string tag = SceneObject.Untagged, float radius = 0.2f)
    {
        var o = Scene.CreateObject("Ball");
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Velocity = velocity;
        return rb;
    }

    public void Step(int frames = 1) => Loop.Run(frames, Dt);

    public void Seconds(float seconds) => Loop.Run((int)float.Round(seconds / Dt), Dt);

    public IReadOnlyList<string> Warnings => Sink.Messages(LogLevel.Warning);
}
