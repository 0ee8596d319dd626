/// <summary>What both models' dressers share: the selection, dressing at load and after an edit.</summary>
public abstract class OutfitCustomizer : OutfitSelection
{
    /// <summary>Applies a selection given as enumeration values; any non-zero <paramref name="eyes"/> glows.</summary>
    public void charCustomize(int body, int top, int bottom, int eyes) => Apply(body, top, bottom, eyes, report: true);

    /// <summary>
    /// A scene file shows the outfit chosen on it, as the editor leaves an edited character.
    /// Copies made while the game runs, and models built in code, keep their materials until dressed.
    /// </summary>
    protected override void OnCreated()
    {
        if (!IsFromSceneFile || !HasAssets) return;
        Apply((int)bodyType, (int)topType, (int)bottomType, (int)eyesGlow, report: false);
    }

    protected override void OnFieldEdited()
    {
        TakeSelection();
        charCustomize(bodyTyp, topTyp, bottomTyp, eyesTyp);
    }

    /// <summary>Whether the asset list this model dresses from is on the object.</summary>
    private protected abstract bool HasAssets { get; }

    private protected abstract void Apply(int body, int top, int bottom, int eyes, bool report);
}
