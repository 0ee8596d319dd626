namespace VaZUZ.Engine;

/// <summary>Told when a watched transform's world pose may have changed.</summary>
internal interface ITransformWatcher
{
    /// <summary>Called on a write to <paramref name="moved"/> or to one of its ancestors since its pose was last read; must not write transforms.</summary>
    void TransformMoved(Transform moved);

    /// <summary>Called on every write to <paramref name="written"/> itself (its local pose or parent), also when it is stale already; must not write transforms.</summary>
    void TransformWritten(Transform written);
}
