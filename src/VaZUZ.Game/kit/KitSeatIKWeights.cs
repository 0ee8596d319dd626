namespace VaZUZ.Framework.Vehicles;

/// <summary>How strongly the seated pose leans, looks and splays its knees on one vehicle.</summary>
public sealed class KitSeatIKWeights
{
    public float FrontalLean { get; set; } = 1f;

    public float SideLean { get; set; } = 1f;

    public float LookAt { get; set; } = 1f;

    public float KneeHint { get; set; } = 0.1f;

    /// <summary>The feet may reach down to the ground when the vehicle is slow.</summary>
    public bool FootPlacement { get; set; }
}
