namespace VaZUZ.Framework;

/// <summary>One player setting kept as a whole number in the preference store under its own key.</summary>
/// <param name="Key">Preference key.</param>
/// <param name="Default">Value when the key is absent, damaged or out of range.</param>
/// <param name="Min">Smallest value allowed.</param>
/// <param name="Max">Largest value allowed.</param>
/// <param name="Step">Change of one press left or right in the settings.</param>
/// <param name="Allowed">When set, the only values allowed (in the order the settings cycle through them).</param>
public sealed record KitSetting(string Key, int Default, int Min, int Max, int Step = 1, int[]? Allowed = null)
{
    /// <summary>Whether <paramref name="value"/> may be kept.</summary>
    public bool IsValid(int value) => Allowed is { } a ? Array.IndexOf(a, value) >= 0 : value >= Min && value <= Max;

    /// <summary>The value one step up (+1) or down (−1) from <paramref name="value"/>, stopping at the ends; choices go round.</summary>
    public int Next(int value, int direction)
    {
        if (Allowed is { } a)
        {
            int i = Array.IndexOf(a, value);
            if (i < 0) return Default;
            return a[((i + direction) % a.Length + a.Length) % a.Length];
        }
        if (Max - Min == 1) return value == Min ? Max : Min;
        return Math.Clamp(value + direction * Step, Min, Max);
    }
}
