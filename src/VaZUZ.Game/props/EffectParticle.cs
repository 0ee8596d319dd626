using VaZUZ.Engine;

namespace VaZUZ.FX;

/// <summary>How one pooled particle of an <see cref="EffectPool"/> starts and changes over its life.</summary>
public struct EffectParticle
{
    /// <summary>The shape drawn.</summary>
    public PrimitiveMesh Mesh;

    /// <summary>Seconds it lives.</summary>
    public float Life;

    /// <summary>Size at birth and at death (its longest side, metres).</summary>
    public float StartSize, EndSize;

    /// <summary>Proportions of the drawn shape, multiplied by the size (a streak is long in z).</summary>
    public Vec3 Shape;

    /// <summary>Colour at birth and at death; an alpha below 1 draws it see-through.</summary>
    public Color StartColor, EndColor;

    /// <summary>Light it gives off at birth, fading with its life; black for none.</summary>
    public Color Glow;

    /// <summary>Downward acceleration, m/s² (negative rises).</summary>
    public float Gravity;

    /// <summary>Fraction of its speed lost per second.</summary>
    public float Drag;

    /// <summary>Degrees per second it tumbles.</summary>
    public float Spin;

    /// <summary>Point its long (z) side along its velocity, as a streak.</summary>
    public bool AlongVelocity;
}
