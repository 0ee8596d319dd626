/*
 * Turns the argument array into a RunOptions, or throws CommandLineException at the first argument
 * it cannot accept. Parse walks the arguments once, left to right; value options take the argument
 * after them, and numeric ones go through the invariant-culture parsers below. Rules that involve
 * two options wait for Check, after the loop, so the order of options does not matter.
 */
using VaZUZ.Engine;
using System.Globalization;

namespace VaZUZ.Desktop;

/// <summary>Parses the options of the vazuz executable.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: vazuz [--scene INDEX|NAME|FILE] [--headless] [--frames N] [--dt S] [--seed S]\n" +
        "             [--input FILE] [--record FILE] [--screenshot FILE] [--report FILE] [--watch NAME]... [--prefs DIR]";

    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Handled before the duplicate check, so help may be repeated. Parsing goes on, and a
            // bad argument after it still throws.
            if (a is "--help" or "-h")
            {
                o.ShowHelp = true;
                continue;
            }
            if (!a.StartsWith("--", StringComparison.Ordinal)) throw new CommandLineException($"unexpected argument '{QuotedText.Clip(a)}'");
            if (a != "--watch" && !seen.Add(a)) throw new CommandLineException($"{a} given twice");
            if (a == "--headless")
            {
                o.Headless = true;
                continue;
            }
            // Advances i past the value, so the loop does not read it as an option; call it once
            // per value. A following argument that starts with two dashes counts as a missing
            // value, while "--seed -5" passes.
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new CommandLineException($"{a} needs a value");
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--dt": o.FrameTime = PositiveFloat(a, Value()); break;
                // SeedGiven tells an explicit seed from the default, even when the numbers are
                // equal.
                case "--seed": o.Seed = AnyInt(a, Value()); o.SeedGiven = true; break;
                case "--input": o.InputFile = Value(); break;
                case "--record": o.RecordFile = Value(); break;
                case "--screenshot": o.ScreenshotFile = Value(); break;
                case "--report": o.ReportFile = Value(); break;
                case "--prefs": o.PrefsDir = Value(); break;
                case "--watch": o.Watch.Add(Value()); break;
                default: throw new CommandLineException($"unknown option '{QuotedText.Clip(a)}'");
            }
        }
        Check(o);
        return o;
    }

    private static void Check(RunOptions o)
    {
        // Help is exempt, so "--headless --help" passes without --frames.
        if (o.ShowHelp) return;
        if (o.Headless && o.Frames is null) throw new CommandLineException("--headless needs --frames N");
        if (o.Headless && o.ScreenshotFile is not null) throw new CommandLineException("--screenshot needs the window; it cannot be used with --headless");
    }

    /// <summary>
    /// NumberStyles.None admits digits only: "+5", " 5" and "1.0" are refused, as are 0 and
    /// anything above int.MaxValue.
    /// </summary>
    private static int PositiveInt(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new CommandLineException($"{option}: '{QuotedText.Clip(value)}' is not a positive whole number");

    private static int AnyInt(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new CommandLineException($"{option}: '{QuotedText.Clip(value)}' is not a whole number");

    /// <summary>
    /// Exponents such as "1e-2" parse. NaN fails f &gt; 0, and infinity fails IsFinite.
    /// </summary>
    private static float PositiveFloat(string option, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0f && float.IsFinite(f)
            ? f
            : throw new CommandLineException($"{option}: '{QuotedText.Clip(value)}' is not a positive number of seconds");
}
