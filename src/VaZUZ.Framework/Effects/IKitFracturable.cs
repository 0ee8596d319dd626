namespace VaZUZ.Framework;

/// <summary>
/// A component that breaks when an explosion reaches it. The framework's blasts call it; the
/// game's breakable props implement it.
/// </summary>
public interface IKitFracturable
{
    /// <summary>Breaks the object now; a second call does nothing.</summary>
    void FractureThisObject();
}
