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
internal readonly record struct ContactEvent(ContactEventKind Kind, Collider A, Collider B, ContactPair? Pair)
{
    /// <summary>The pair's collider ids, smaller first: the first sort key, read without touching the colliders.</summary>
    public readonly long PairOrder = PhysicsWorld.PairKey(A.Id, B.Id);

    /// <summary>Then the kind, then the side that comes first.</summary>
    public readonly int KindOrder = (int)Kind * 2 + (A.Id <= B.Id ? 0 : 1);
}
