namespace VaZUZ.Engine;

/// <summary>How a built humanoid figure is drawn and carries itself.</summary>
public enum HumanLook
{
    /// <summary>Whole clothes, a full head of hair, an upright walk.</summary>
    Person,

    /// <summary>Torn clothes with bare forearms and belly, patchy hair, hunched with the arms forward, a shambling gait.</summary>
    Undead,
}
