using VaZUZ.Engine;

/// <summary>At start, places a copy of a parts-model character here and dresses it as chosen.</summary>
public sealed class Rnq_CharacterInstantiateParts : Component
{
    public enum BodyType { V1 = 0, V2 = 1, V3 = 2 }

    public enum TopType { V1 = 0, V2 = 1, V3 = 2, V4 = 3 }

    public enum BottomType { V1 = 0, V2 = 1, V3 = 2 }

    public enum EyesGlow { No = 0, Yes = 1 }

    internal int bodyTyp;
    internal int topTyp;
    internal int bottomTyp;
    internal int eyesTyp;

    public Template? templateObject;

    public BodyType bodyType = BodyType.V1;

    public TopType topType = TopType.V1;

    public BottomType bottomType = BottomType.V1;

    public EyesGlow eyesGlow = EyesGlow.No;

    protected override void OnStarted()
    {
        if (templateObject is null)
        {
            Log.Warning($"{Name}: Rnq_CharacterInstantiateParts has no template to copy");
            return;
        }
        var copy = Scene.Instantiate(templateObject, Transform.Position, Transform.Rotation);
        bodyTyp = (int)bodyType;
        topTyp = (int)topType;
        bottomTyp = (int)bottomType;
        eyesTyp = (int)eyesGlow;
        var customize = copy.GetComponent<Rnq_CharacterCustomizeParts>();
        if (customize is null)
        {
            Log.Warning($"{Name}: the template '{templateObject.Name}' has no Rnq_CharacterCustomizeParts");
            return;
        }
        customize.charCustomize(bodyTyp, topTyp, bottomTyp, eyesTyp);
    }
}
