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
        if (body.GetComponent<RigidBody>() is { } rb && rb.Velocity.Length() > BREAK_SPEED) StartRoutine(_DestroyObject());
    }

    protected override void OnCollisionContinue(Collision collision)
    {
        if (collision.Body.CompareTag(BULLET_TAG)) StartRoutine(_DestroyObject());
    }
}
