/*
 * Swaps what is visible in one call, leaving everything as it was when the object to reveal is
 * missing.
 */
using VaZUZ.Engine;

/// <summary>Reveals one object and hides five others; scenes bind <see cref="ShowVemo"/> to buttons or events.</summary>
public sealed class ShowObjectOnEvent : Component
{
    public SceneObject? vemo;

    public SceneObject? vemo1;

    public SceneObject? vemo2;

    public SceneObject? vemo3;

    public SceneObject? vemo4;

    public SceneObject? vemo5;

    public void ShowVemo()
    {
        if (vemo is null || vemo.IsDestroyed)
        {
            Log.Warning("الكائن vemo غير مخصص!");
            return;
        }
        // Revealing comes before hiding, so an object assigned both here and to a hidden slot ends
        // up hidden. Empty or destroyed slots are skipped.
        vemo.SetActive(true);
        Hide(vemo1);
        Hide(vemo2);
        Hide(vemo3);
        Hide(vemo4);
        Hide(vemo5);
        Log.Info("تم إظهار الكائن vemo.");
    }

    private static void Hide(SceneObject? o)
    {
        if (o is not null && !o.IsDestroyed) o.SetActive(false);
    }
}
