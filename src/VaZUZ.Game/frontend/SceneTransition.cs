using VaZUZ.Engine;

/// <summary>Switches an object on when the player walks into this trigger; leaving does nothing.</summary>
public sealed class SceneTransition : Component
{
    public SceneObject? objectToDisable;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        if (objectToDisable is null || objectToDisable.IsDestroyed) return;
        objectToDisable.SetActive(true);
    }
}
