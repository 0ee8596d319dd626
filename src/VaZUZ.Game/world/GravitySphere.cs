using System.Buffers;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.GravitySwitchSystem;

/// <summary>
/// Bends gravity around this object: every frame pushes the rigid bodies within <see cref="Radious"/>
/// along the line through the centre (away for a positive <see cref="Force"/>, in for a negative one),
/// optionally turns their up axes away from it, and points the up direction of the characters
/// closer than <see cref="DistanceToStopAligning"/> away from the centre.
/// </summary>
public class GravitySphere : Component
{
    /// <summary>Room for everything one sphere may touch in a frame; further colliders are left out.</summary>
    public const int MaxColliders = 256;

    private readonly Collider[] _colliders = new Collider[MaxColliders];

    public bool Activated;

    public float Radious = 10f;

    public float Force = 9.8f;

    public bool AlignRigidbodies;

    public float AlignForce = 35f;

    public float DistanceToStopAligning = 5f;

    public bool AlignVaZUZCharacters;

    protected override void OnFrame()
    {
        var c = Transform.Position;
        int n = KitGravity.PointGravity(Scene, c, _colliders, Radious, Force, AlignRigidbodies, DistanceToStopAligning, AlignForce);
        KitGravity.AlignCharacters(c, _colliders.AsSpan(0, n), DistanceToStopAligning);
        // Drop the references so destroyed objects are not kept alive until the next frame.
        Array.Clear(_colliders, 0, n);
    }

    /// <summary>One point-gravity step around <paramref name="GravityCenterPosition"/> in <paramref name="scene"/>.</summary>
    public static void Change(Scene scene, Vec3 GravityCenterPosition, float Radious, float GravityForce, bool AlignRigidBodies, float DistanceToStopAligning, float AlingForce)
    {
        // A pooled buffer, so a caller stepping this every frame allocates nothing.
        var buffer = ArrayPool<Collider>.Shared.Rent(MaxColliders);
        int n = KitGravity.PointGravity(scene, GravityCenterPosition, buffer, Radious, GravityForce, AlignRigidBodies, DistanceToStopAligning, AlingForce);
        Array.Clear(buffer, 0, n);
        ArrayPool<Collider>.Shared.Return(buffer);
    }

    /// <summary>The same step, handing out the colliders found in the sphere.</summary>
    public static void Change(Scene scene, Vec3 GravityCenterPosition, out List<Collider> rblist, float Radious, float GravityForce, bool AlignRigidBodies, float DistanceToStopAligning, float AlingForce)
    {
        var buffer = ArrayPool<Collider>.Shared.Rent(MaxColliders);
        int n = KitGravity.PointGravity(scene, GravityCenterPosition, buffer, Radious, GravityForce, AlignRigidBodies, DistanceToStopAligning, AlingForce);
        rblist = new List<Collider>(n);
        for (int i = 0; i < n; i++) rblist.Add(buffer[i]);
        Array.Clear(buffer, 0, n);
        ArrayPool<Collider>.Shared.Return(buffer);
    }

    protected override void OnDebugDraw()
    {
        var d = Scene.Debug;
        var c = Transform.Position;
        d.Color = new Color(0f, 1f, 0f, 0.1f);
        d.DrawSphere(c, Radious);
        d.Color = new Color(0.5f, 1f, 0.5f, 0.3f);
        d.DrawWireSphere(c, Radious);
        d.Color = new Color(1f, 0f, 0f, 0.1f);
        d.DrawSphere(c, DistanceToStopAligning);
        d.Color = new Color(1f, 0.5f, 0.5f, 0.3f);
        d.DrawWireSphere(c, DistanceToStopAligning);
    }
}
