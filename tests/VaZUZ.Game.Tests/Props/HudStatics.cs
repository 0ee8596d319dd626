namespace VaZUZ.Game.Tests.World;

/// <summary>The framework's current player is class-wide, so the HUD tests that read it run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class HudStatics
{
    public const string Name = "HUD class-wide player";
}
