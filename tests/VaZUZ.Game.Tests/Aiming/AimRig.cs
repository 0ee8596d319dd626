using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.Aiming;

/// <summary>
/// A headless scene for the aiming tests: a character without a body (it stays where it is put) and
/// a camera controller that orbits nothing, so the camera stays where the test puts it.
/// </summary>
public sealed class AimRig
{
    public AimRig()
    {
        F = new GameFixture();
        Screen = F.Scene.Screen;
    }

    public GameFixture F { get; }

    public Scene Scene => F.Scene;

    public VaZUZ.Engine.Screen Screen { get; }

    public InputDevice Input => F.Input;

    public KitCamera? Controller { get; private set; }

    public Camera? View => Controller?.Camera;

    /// <summary>A camera controller with a camera on the same object, at a fixed pose, not reading input.</summary>
    public KitCamera Camera(Vec3 position, Vec3 euler)
    {
        var o = F.Create("Camera", position);
        o.Transform.EulerAngles = euler;
        o.AddComponent<Camera>();
        var k = o.AddComponent<KitCamera>();
        k.UseInput = false;
        Controller = k;
        return k;
    }

    /// <summary>A character at <paramref name="position"/> facing +z, tied to the camera controller when there is one.</summary>
    public KitCharacter Character(Vec3 position = default)
    {
        var o = F.Create("Hero", position);
        o.Layer = 8;
        var c = o.AddComponent<KitCharacter>();
        c.CameraController = Controller;
        return c;
    }

    public SceneObject Box(string name, Vec3 center, Vec3 size, string tag = "Untagged", int layer = 0)
    {
        var o = F.Create(name, center);
        o.Tag = tag;
        o.Layer = layer;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>Puts the pointer on the screen point of a world position (the pointer's own movement is cleared).</summary>
    public void PointAt(Vec3 world)
    {
        var p = View!.WorldToScreenPoint(world);
        Input.SetPointer(new Vec2(p.X, p.Y));
    }

    public void Step(int frames = 1, float dt = 0.02f) => F.Step(frames, dt);
}
