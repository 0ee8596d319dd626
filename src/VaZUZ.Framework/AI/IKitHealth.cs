namespace VaZUZ.Framework;

/// <summary>What target selection needs of a health component; the health and damage pieces implement it.</summary>
public interface IKitHealth
{
    /// <summary>Health left.</summary>
    float Health { get; }

    /// <summary>Whether the character is dead.</summary>
    bool IsDead { get; }
}
