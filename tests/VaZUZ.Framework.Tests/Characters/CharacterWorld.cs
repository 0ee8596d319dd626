using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests;

/// <summary>Small worlds for the character tests: a floor, obstacles, a player with its camera, stepped at a fixed dt.</summary>
public sealed class CharacterWorld : RigFixture
{
    public const float Dt = 0.02f;

    public CharacterWorld(int seed = 1)
        : base(seed)
    {
    }

    public SceneObject Box(string name, Vec3 center, Vec3 size, Vec3 euler = default)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = center;
        o.Transform.EulerAngles = euler;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public SceneObject Floor(float size = 200f) => Box("Floor", new Vec3(0f, -0.5f, 0f), new Vec3(size, 1f, size));

    /// <summary>A ramp of the given slope rising toward +z, its foot at z = <paramref name="footZ"/> on the floor.</summary>
    public SceneObject Ramp(float degrees, float footZ, float length = 12f, float width = 4f)
    {
        float a = degrees * Euler.Deg2Rad;
        const float thickness = 1f;
        // The top face's lower edge sits on the floor at footZ.
        var center = new Vec3(0f, length * 0.5f * float.Sin(a) - thickness * 0.5f * float.Cos(a), footZ + length * 0.5f * float.Cos(a) + thickness * 0.5f * float.Sin(a));
        return Box("Ramp", center, new Vec3(width, thickness, length), new Vec3(-degrees, 0f, 0f));
    }

    public KitCharacter Player(Vec3 position = default, bool withCamera = true, string name = "Player", bool withAnimator = false)
    {
        var o = Scene.CreateObject(name);
        o.Tag = "Player";
        o.Layer = 8;
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 70f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vec3(0f, 0.9f, 0f);
        if (withAnimator) o.AddComponent<Animator>();
        var c = o.AddComponent<KitCharacter>();
        if (withCamera) c.CameraController = Camera(o.Transform);
        return c;
    }

    public KitCamera Camera(Transform target)
    {
        var o = Scene.CreateObject("Camera");
        o.AddComponent<Camera>();
        var k = o.AddComponent<KitCamera>();
        k.Target = target;
        k.CollisionLayers = new LayerMask(~(1 << 8));
        return k;
    }

    public void Step(int frames = 1) => Loop.Run(frames, Dt);

    public void Seconds(float seconds) => Loop.Run((int)float.Round(seconds / Dt), Dt);

    /// <summary>Lets a character settle on the ground.</summary>
    public void Settle() => Seconds(0.6f);
}
