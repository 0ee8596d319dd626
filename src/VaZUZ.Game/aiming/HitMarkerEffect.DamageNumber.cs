using System.Globalization;

namespace VaZUZ.FX;

public partial class HitMarkerEffect
{
    private long _shownNumber;
    private string? _shownString;

    /// <summary>The damage truncated toward zero, in decimal digits; repeated numbers reuse their string.</summary>
    private string DamageString(float damage)
    {
        // NaN shows as 0; values past the range of a long stop at its ends.
        long n = float.IsNaN(damage) ? 0L : (long)Math.Clamp(float.Truncate(damage), long.MinValue, long.MaxValue);
        if (_shownString is not null && n == _shownNumber) return _shownString;
        _shownNumber = n;
        return _shownString = n.ToString(CultureInfo.InvariantCulture);
    }
}
