namespace VaZUZ.Game.Tests.Aiming;

/// <summary>The aim points and the hit marker's instance are class-wide, so their tests run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class AimingStatics
{
    public const string Name = "Aiming class-wide values";
}
