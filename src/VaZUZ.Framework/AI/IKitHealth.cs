namespace VaZUZ.Framework;

/// <summary>What target selection needs of a health component; the health and damage pieces implement it.</summary>
public interface IKitHealth
{
    float Health { get; }

    bool IsDead { get; }
}
