namespace VaZUZ.Engine;

/// <summary>Told when a watched transform's world pose may have changed.</summary>
internal interface ITransformWatcher
{
    /// <summary>Called on a write to <paramref name="moved"/> or to one of its ancestors; must not write transforms.</summary>
    void TransformMoved(Transform moved);
}
