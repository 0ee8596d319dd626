/*
 * Helpers that create one named object with a collider each, where the presence of a RigidBody
 * decides whether it is static (Ground, StaticBox) or moves under physics (Box, Sphere).
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>Small physics scenes built in code.</summary>
public static class PhysicsBuild
{
    /// <summary>
    /// y is the height of the top face: the box is 1 m thick and centred half a metre lower, so its
    /// bottom lies at y - 1.
    /// </summary>
    public static SceneObject Ground(SceneFixture f, float size = 200f, float y = 0f)
    {
        var g = f.Create("Ground", new Vec3(0f, y - 0.5f, 0f));
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vec3(size, 1f, size);
        return g;
    }

    public static SceneObject StaticBox(SceneFixture f, string name, Vec3 position, Vec3 size, Quat? rotation = null)
    {
        var o = f.Create(name, position);
        // With no rotation given, the object keeps the one it was created with.
        if (rotation is { } r) o.Transform.Rotation = r;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public static RigidBody Box(SceneFixture f, string name, Vec3 position, Vec3 size, float mass = 1f)
    {
        var o = f.Create(name, position);
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    public static RigidBody Sphere(SceneFixture f, string name, Vec3 position, float radius, float mass = 1f)
    {
        var o = f.Create(name, position);
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }
}
