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
    /// The rammer's speed: its velocity is read after the step has resolved the contact, when a hit
    /// has already slowed it, so its speed as it came in counts too.
    /// </summary>
    private static float RamSpeed(RigidBody body, Collision collision) =>
        float.Max(body.Velocity.Length(), collision.Velocity.Length());

    protected override void OnCollisionContinue(Collision collision)
    {
        if (collision.Body.CompareTag(BULLET_TAG)) StartRoutine(_DestroyObject());
    }
}
