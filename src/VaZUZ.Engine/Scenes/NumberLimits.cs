namespace VaZUZ.Engine;

/// <summary>
/// The range a number read from a content file may take, by the name of the field it sets. No
/// scene needs more, and the physics cannot take much more: beyond these a body or a pose turns
/// into infinities in the first step.
/// </summary>
internal static class NumberLimits
{
    public const double Length = 1e6;
    public const double Scale = 1e4;
    public const double Mass = 1e7;

    /// <summary>The range for the field that <paramref name="what"/> names ("field 'Mass' of RigidBody", "key 'scale'").</summary>
    public static (double Min, double Max, string Expected) For(string what)
    {
        var leaf = Leaf(what);
        if (leaf == "scale") return (-Scale, Scale, "a scale from -10000 to 10000");
        if (leaf.EndsWith("Mass", StringComparison.Ordinal) && !leaf.EndsWith("OfMass", StringComparison.Ordinal)) return (0, Mass, "a mass from 0 to 10000000 kg");
        if (leaf.EndsWith("Radius", StringComparison.Ordinal) || leaf.EndsWith("Size", StringComparison.Ordinal))
        {
            return (0, Length, "a size from 0 to 1000000 m");
        }
        return (-Length, Length, "a number from -1000000 to 1000000");
    }

    /// <summary>"Ratios" for "field 'Tuning.Ratios[1]' of T"; "position" for "key 'position'".</summary>
    private static string Leaf(string what)
    {
        int open = what.IndexOf('\'');
        int close = open < 0 ? -1 : what.IndexOf('\'', open + 1);
        var path = close < 0 ? what : what[(open + 1)..close];
        int bracket = path.IndexOf('[');
        while (bracket >= 0)
        {
            int end = path.IndexOf(']', bracket);
            if (end < 0) break;
            path = path.Remove(bracket, end - bracket + 1);
            bracket = path.IndexOf('[');
        }
        int dot = path.LastIndexOf('.');
        return dot < 0 ? path : path[(dot + 1)..];
    }
}
