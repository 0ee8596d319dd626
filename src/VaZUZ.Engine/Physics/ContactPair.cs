namespace VaZUZ.Engine;

/// <summary>A touching collider pair and the two views of it handed to each side's components.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;

    /// <summary>What A's side sees (the other collider is B).</summary>
    public Collision ForA { get; } = new();

    /// <summary>What B's side sees (the other collider is A).</summary>
    public Collision ForB { get; } = new();

    /// <summary>Step on which the pair was last seen touching.</summary>
    public long SeenStep;

    /// <summary>Step on which the pair last touched or the solver pushed the bodies apart.</summary>
    public long ConfirmedStep;

    /// <summary>Gap (m) up to which the pair still counts as touching when nothing pushes on it.</summary>
    public float HoldGap;

    /// <summary>Not yet reported as begun.</summary>
    public bool IsNew;

    public void Set(Collider a, Collider b)
    {
        A = a;
        B = b;
        ForA.Collider = b;
        ForB.Collider = a;
    }
}
