using VaZUZ.Engine;

namespace VaZUZ.DestructibleSystem;

public sealed partial class DestructibleObject
{
    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.CompareTag(BULLET_TAG)) StartRoutine(_DestroyObject());
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        var body = collision.Body;
        if (body.CompareTag(BULLET_TAG)) StartRoutine(_DestroyObject());
        if (body.GetComponent<RigidBody>() is { } rb && RamSpeed(rb, collision) > BREAK_SPEED) StartRoutine(_DestroyObject());
    }

    /// <summary>
    /// The rammer's speed: the body's velocity is read after the step has resolved the contact, when
    /// a head-on hit has already stopped it, so its approach speed along the contact counts too.
    /// </summary>
    private static float RamSpeed(RigidBody body, Collision collision) =>
        float.Max(body.Velocity.Length(), float.Abs(Vec3.Dot(collision.RelativeVelocity, collision.Normal)));

    protected override void OnCollisionContinue(Collision collision)
    {
        if (collision.Body.CompareTag(BULLET_TAG)) StartRoutine(_DestroyObject());
    }
}
