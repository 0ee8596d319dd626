using VaZUZ.Engine;

namespace VaZUZ.Testing;

/// <summary>
/// Builds the four-wheel test rig in code for tests and benches (the scene file describes the same rig, with its driver):
/// a 1200 kg box body on four wheel colliders, facing +z, wheels named WheelFL, WheelFR, WheelRL, WheelRR.
/// </summary>
public static class PhysicsTestRig
{
    public const float BodyMass = 1200f;
    public const float WheelHeight = 0.42f;
    public const float HalfTrack = 0.8f;
    public const float HalfBase = 1.35f;

    public static readonly Vec3 BodySize = new(1.8f, 0.6f, 4f);
    public static readonly Vec3 BodyCenter = new(0f, 0.75f, 0f);
    public static readonly Vec3 CenterOfMass = new(0f, 0.45f, 0f);

    public static SceneObject Build(Scene scene, Vec3 position, Quat rotation, string name = "TestRig")
    {
        var root = scene.CreateObject(name);
        root.Transform.SetPositionAndRotation(position, rotation);
        var shell = scene.CreateObject("Shell", root.Transform);
        shell.Transform.LocalPosition = BodyCenter;
        shell.Transform.LocalScale = BodySize;
        shell.AddComponent<BoxCollider>();
        shell.AddComponent<Renderer>().Color = new Color(0.85f, 0.3f, 0.15f);
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = BodyMass;
        rb.CenterOfMass = CenterOfMass;
        rb.AngularDamping = 0.05f;
        rb.CollisionDetection = CollisionDetection.Continuous;
        AddWheel(scene, root, "WheelFL", new Vec3(-HalfTrack, WheelHeight, HalfBase));
        AddWheel(scene, root, "WheelFR", new Vec3(HalfTrack, WheelHeight, HalfBase));
        AddWheel(scene, root, "WheelRL", new Vec3(-HalfTrack, WheelHeight, -HalfBase));
        AddWheel(scene, root, "WheelRR", new Vec3(HalfTrack, WheelHeight, -HalfBase));
        return root;
    }

    /// <summary>Height of the rig's origin above flat ground when it rests on its springs.</summary>
    public static float RestHeight(WheelCollider w, float bodyMass, float gravity, int wheels)
    {
        var s = w.SuspensionSpring;
        float load = bodyMass * gravity / wheels;
        float extension = Math.Clamp(s.TargetPosition, 0f, 1f) * w.SuspensionDistance - load / s.Spring;
        return w.Radius + extension - w.Transform.LocalPosition.Y;
    }

    private static void AddWheel(Scene scene, SceneObject root, string name, Vec3 local)
    {
        var o = scene.CreateObject(name, root.Transform);
        o.Transform.LocalPosition = local;
        o.AddComponent<WheelCollider>();
        var tyre = scene.CreateObject("Tyre", o.Transform);
        tyre.Transform.LocalScale = new Vec3(0.7f, 0.25f, 0.7f);
        var r = tyre.AddComponent<Renderer>();
        r.Mesh = PrimitiveMesh.Cylinder;
        r.Color = new Color(0.1f, 0.1f, 0.1f);
    }
}
