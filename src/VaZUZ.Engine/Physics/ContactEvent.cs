namespace VaZUZ.Engine;

internal enum ContactEventKind
{
    TriggerBegin,
    TriggerEnd,
    CollisionBegin,
    CollisionContinue,
    CollisionEnd,
}

/// <summary>One callback waiting for delivery after the step.</summary>
internal readonly record struct ContactEvent(ContactEventKind Kind, Collider A, Collider B, ContactPair? Pair);
