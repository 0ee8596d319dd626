namespace VaZUZ.Engine;

/// <summary>A 32-bit set of physics layers; bit n stands for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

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

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}
