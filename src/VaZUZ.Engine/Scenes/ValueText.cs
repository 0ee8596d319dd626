/*
 * Turns a runtime value into scene-file text in one recursive walk. Format starts a StringBuilder
 * at depth 0 and Append adds to it, choosing a form by the value's type: known engine and simple
 * types first, then remaining primitives, dictionaries, sequences, and last a record written
 * member by member through AuthoredField. Containers and records call Append again for their
 * contents, while Quote and Number supply the escaped strings and culture-independent floats.
 * AsNumber is a separate route that yields a double for plotting and writes no text. Nothing is
 * kept between calls.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace VaZUZ.Engine;

/// <summary>
/// Writes a field's value the way a scene file holds it, so the text read back by the loader
/// gives the same value: numbers, booleans, strings, enums by name, vectors and Euler angles as
/// lists, colours, layer masks, curves, lists, nested records and references as object paths.
/// </summary>
public static class ValueText
{
    /// <summary>The scene-file text of <paramref name="value"/>; "null" for null.</summary>
    public static string Format(object? value)
    {
        var sb = new StringBuilder();
        Append(sb, value, 0);
        return sb.ToString();
    }

    /// <summary>Whether a value of <paramref name="type"/> is a plain number (drawn as a number and plotted).</summary>
    public static bool IsNumber(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(long) ||
        type == typeof(short) || type == typeof(byte) || type == typeof(uint) || type == typeof(ushort);

    /// <summary>The value as a number for plotting: numbers as they are, booleans 0 or 1, vectors by length; NaN otherwise.</summary>
    public static double AsNumber(object? value) => value switch
    {
        float f => f,
        double d => d,
        int i => i,
        long l => l,
        short s => s,
        byte b => b,
        uint u => u,
        ushort us => us,
        bool b => b ? 1 : 0,
        Vec3 v => v.Length(),
        Vec2 v => v.Length(),
        _ => double.NaN,
    };

    /// <summary>
    /// Each container, curve or record passes depth + 1 to its contents; only the record branch at
    /// the end tests the depth.
    /// </summary>
    private static void Append(StringBuilder sb, object? value, int depth)
    {
        // These cases must come before the general branches below: a string is also a sequence and
        // would be written as a list of characters, and an enum is not a primitive and would be
        // taken for a record.
        switch (value)
        {
            case null: sb.Append("null"); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case string s: Quote(sb, s); return;
            case float f: sb.Append(Number(f)); return;
            // JSON has no NaN or infinity, so these become null, as Number does for floats.
            case double d: sb.Append(double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "null"); return;
            // A value without a named member comes out as its number in quotes, such as "7".
            case Enum e: Quote(sb, e.ToString()); return;
            case Vec2 v: sb.Append('[').Append(Number(v.X)).Append(", ").Append(Number(v.Y)).Append(']'); return;
            case Vec3 v: Triple(sb, v); return;
            case System.Numerics.Vector4 v: sb.Append('[').Append(Number(v.X)).Append(", ").Append(Number(v.Y)).Append(", ").Append(Number(v.Z)).Append(", ").Append(Number(v.W)).Append(']'); return;
            // Written as three Euler numbers, so the text has the same shape as a Vec3.
            case Quat q: Triple(sb, Euler.FromQuat(q)); return;
            case Color c: sb.Append('[').Append(Number(c.R)).Append(", ").Append(Number(c.G)).Append(", ").Append(Number(c.B)).Append(", ").Append(Number(c.A)).Append(']'); return;
            case LayerMask m: Layers(sb, m); return;
            case Keyframe k: sb.Append('[').Append(Number(k.Time)).Append(", ").Append(Number(k.Value)).Append(", ").Append(Number(k.InTangent)).Append(", ").Append(Number(k.OutTangent)).Append(']'); return;
            // Each key goes through the Keyframe case, so one key at time 0 with value 1 and flat
            // tangents gives {"keys": [[0, 1, 0, 0]]}.
            case FloatCurve curve:
                sb.Append("{\"keys\": [");
                for (int i = 0; i < curve.Length; i++)
                {
                    if (i > 0) sb.Append(", ");
                    Append(sb, curve.Keys[i], depth + 1);
                }
                sb.Append("]}");
                return;
            // From here to Material, a reference is written as a path or name; falling through to
            // the record branch would write out the object's members instead.
            case SceneObject o: Quote(sb, o.Transform.Path); return;
            case Transform t: Quote(sb, t.Path); return;
            case Component c: Quote(sb, c.Object.Transform.Path); return;
            case Template t: Quote(sb, t.Name); return;
            case Material m: Quote(sb, m.Name); return;
            case EventList: sb.Append("null"); return;
        }
        var type = value.GetType();
        if (type.IsPrimitive || value is decimal)
        {
            sb.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
            return;
        }
        // Tested before IEnumerable, which every IDictionary also is; keys become quoted strings,
        // so the integer key 3 is written as "3".
        if (value is IDictionary dict)
        {
            sb.Append('{');
            bool first = true;
            foreach (DictionaryEntry entry in dict)
            {
                if (!first) sb.Append(", ");
                first = false;
                Quote(sb, Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                sb.Append(": ");
                Append(sb, entry.Value, depth + 1);
            }
            sb.Append('}');
            return;
        }
        if (value is IEnumerable list)
        {
            sb.Append('[');
            bool first = true;
            foreach (var item in list)
            {
                if (!first) sb.Append(", ");
                first = false;
                Append(sb, item, depth + 1);
            }
            sb.Append(']');
            return;
        }
        // Ends records that contain themselves. Records nested directly are written at depths 0 to
        // 4 and the sixth is null; a list between two records uses up a level too.
        if (depth > 4)
        {
            sb.Append("null");
            return;
        }
        // A nested record: its authored members as an object.
        sb.Append('{');
        bool any = false;
        foreach (var f in AuthoredField.Of(type))
        {
            // Skipped before the comma is written, so an omitted member leaves no stray separator.
            if (f.Type == typeof(EventList)) continue;
            if (any) sb.Append(", ");
            any = true;
            Quote(sb, f.Name);
            sb.Append(": ");
            object? inner;
            try
            {
                inner = f.Get(value);
            }
            catch (Exception)
            {
                // A getter that throws costs only its own member, which becomes null.
                inner = null;
            }
            Append(sb, inner, depth + 1);
        }
        sb.Append('}');
    }

    private static void Triple(StringBuilder sb, Vec3 v) =>
        sb.Append('[').Append(Number(v.X)).Append(", ").Append(Number(v.Y)).Append(", ").Append(Number(v.Z)).Append(']');

    private static void Layers(StringBuilder sb, LayerMask m)
    {
        sb.Append('[');
        bool first = true;
        // Writes the indices of the contained layers, not the mask's bits: layers 0 and 3 give [0,
        // 3], and an empty mask gives [].
        for (int i = 0; i < 32; i++)
        {
            if (!m.Contains(i)) continue;
            if (!first) sb.Append(", ");
            first = false;
            sb.Append(i.ToString(CultureInfo.InvariantCulture));
        }
        sb.Append(']');
    }

    /// <summary>The shortest text that reads back as the same float.</summary>
    public static string Number(float f) => float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "null";

    private static void Quote(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (ch < ' ') sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        sb.Append('"');
    }
}
