using VaZUZ.Engine;

/// <summary>Switches two objects on and off; scenes bind the operations to buttons.</summary>
public sealed class ObjectToggle : Component
{
    public SceneObject? objectA;

    public SceneObject? objectB;

    public void ShowObjectA() => Switch(objectA, true);

    public void ShowObjectB() => Switch(objectB, true);

    public void HideAllObjects()
    {
        Switch(objectA, false);
        Switch(objectB, false);
    }

    private static void Switch(SceneObject? o, bool on)
    {
        if (o is not null && !o.IsDestroyed) o.SetActive(on);
    }
}
