/*
 * Supplies the scene in which the gravity sphere tests run. World gravity is zero, so a lone body
 * gains speed only from the sphere at the origin. Tests place bodies or characters first and then
 * advance time with Step or PushOnce, both in frames of 0.02 s.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.GravitySwitchSystem;

namespace VaZUZ.Game.Tests.World;

/// <summary>A headless scene without world gravity, a sphere at the origin and small bodies around it.</summary>
public sealed class GravitySphereFixture : RigFixture
{
    public const float Dt = 0.02f;

    public GravitySphereFixture()
        : base(1)
    {
        Scene.Physics.Gravity = Vec3.Zero;
        Sphere = Scene.CreateObject("Sphere").AddComponent<GravitySphere>();
    }

    public GravitySphere Sphere { get; }

    public RigidBody Body(Vec3 position, float mass = 2f, int colliders = 1)
    {
        var o = Scene.CreateObject("Body");
        o.Transform.Position = position;
        // Equal colliders at the same spot let a test compare bodies that differ only in collider
        // count.
        for (int i = 0; i < colliders; i++) o.AddComponent<SphereCollider>().Radius = 0.25f;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    public KitCharacter Character(Vec3 position)
    {
        var o = Scene.CreateObject("Character");
        o.Transform.Position = position;
        o.AddComponent<RigidBody>().Mass = 70f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the height of 1.8 m, which puts the object's position at the character's feet.
        capsule.Center = new Vec3(0f, 0.9f, 0f);
        return o.AddComponent<KitCharacter>();
    }

    /// <summary>Lets the sphere act in exactly one frame and the physics apply that push.</summary>
    public void PushOnce()
    {
        Sphere.Enabled = false;
        // New bodies go through two frames with the sphere off, so the push is the first one they
        // get.
        Step(2);
        Sphere.Enabled = true;
        Step();
        Sphere.Enabled = false;
        Step(2);
    }

    public void Step(int frames = 1) => Loop.Run(frames, Dt);
}
