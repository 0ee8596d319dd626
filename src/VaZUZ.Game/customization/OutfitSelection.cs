using VaZUZ.Engine;

/// <summary>The outfit choice both character models and their spawners carry: body, top, bottom and eye glow.</summary>
public abstract class OutfitSelection : Component
{
    public enum BodyType { V1 = 0, V2 = 1, V3 = 2 }

    public enum TopType { V1 = 0, V2 = 1, V3 = 2, V4 = 3 }

    public enum BottomType { V1 = 0, V2 = 1, V3 = 2 }

    public enum EyesGlow { No = 0, Yes = 1 }

    internal int bodyTyp;
    internal int topTyp;
    internal int bottomTyp;
    internal int eyesTyp;

    public BodyType bodyType = BodyType.V1;

    public TopType topType = TopType.V1;

    public BottomType bottomType = BottomType.V1;

    public EyesGlow eyesGlow = EyesGlow.No;

    /// <summary>Copies the chosen values into their numbers.</summary>
    private protected void TakeSelection()
    {
        bodyTyp = (int)bodyType;
        topTyp = (int)topType;
        bottomTyp = (int)bottomType;
        eyesTyp = (int)eyesGlow;
    }
}
