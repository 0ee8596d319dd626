/*
 * Instantiates the template at this object's position and rotation, then passes this object's
 * selection to the copy's customizer, which assigns the materials.
 */
using VaZUZ.Engine;

/// <summary>What both models' spawners share: at start, a copy of the template here, dressed as chosen.</summary>
public abstract class OutfitSpawner<TCustomize> : OutfitSelection where TCustomize : OutfitCustomizer
{
    public Template? templateObject;

    protected override void OnStarted()
    {
        if (templateObject is null)
        {
            Log.Warning($"{Name}: {GetType().Name} has no template to copy");
            return;
        }
        var copy = Scene.Instantiate(templateObject, Transform.Position, Transform.Rotation);
        // Without this call the four numbers passed below would still be 0, the first variant of
        // each part.
        TakeSelection();
        var customize = copy.GetComponent<TCustomize>();
        if (customize is null)
        {
            Log.Warning($"{Name}: the template '{templateObject.Name}' has no {typeof(TCustomize).Name}");
            return;
        }
        customize.charCustomize(bodyTyp, topTyp, bottomTyp, eyesTyp);
    }
}
