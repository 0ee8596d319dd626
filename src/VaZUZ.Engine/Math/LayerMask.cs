namespace VaZUZ.Engine;

/// <summary>A 32-bit set of physics layers; bit n stands for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(-1);
    /// <summary>No layer.</summary>
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Whether <paramref name="layer"/> (0..31) is in the mask.</summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the given layers.</summary>
    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers)
        {
            // A shift by 32 or more would wrap onto a low bit and name the wrong layer.
            if (l is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "A layer lies in 0..31.");
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask m) => m.Value;
    /// <summary>A mask from its bits.</summary>
    public static implicit operator LayerMask(int v) => new(v);
}
