namespace VaZUZ.Engine;

/// <summary>What a procedural pose is computed from in one update.</summary>
internal readonly record struct PoseInput(
    float Speed,
    float VerticalSpeed,
    float Phase,
    float StateTime,
    float StateLength,
    float Scale,
    float ArmSwing,
    float Clock);
