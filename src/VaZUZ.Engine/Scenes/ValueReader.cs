/*
 * Converts a JSON value according to the C# type it is going into. Read settles null first, then
 * tries the types with a notation of their own, then references and collections, and treats what
 * remains as a nested object. The methods it dispatches to may call Read again for inner values,
 * handing down a text that says what is being set. A reader is tied to one file and one owning
 * object: the file goes into its refusals, and the owner is the object that paths are looked up
 * from.
 */
using System.Globalization;

namespace VaZUZ.Engine;

/// <summary>
/// Turns one authored JSON value into the C# value of a field. Every refusal names what was
/// being set, what it takes and what the file gave, at the line of the offending value.
/// </summary>
internal sealed partial class ValueReader
{
    private readonly SceneBuilder _builder;
    /// <summary>
    /// Passed to the builder with the scope whenever a path is looked up, and the way to the
    /// scene's audio service.
    /// </summary>
    private readonly SceneObject _owner;
    private readonly BuildScope _scope;

    public ValueReader(SceneBuilder builder, string file, SceneObject owner, BuildScope scope)
    {
        _builder = builder;
        File = file;
        _owner = owner;
        _scope = scope;
    }

    public string File { get; }

    /// <summary>Reads <paramref name="node"/> as a <paramref name="type"/>; <paramref name="current"/> is the code's value (nested objects are edited in place).</summary>
    public object? Read(JsonNode node, Type type, object? current, string what)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (node.Kind == JsonNodeKind.Null)
        {
            // Null is accepted for reference types and for nullable values such as int?; a plain
            // int or struct refuses it.
            if (!type.IsValueType || underlying is not null) return null;
            throw Wrong(node, what, Expect(type));
        }
        // From here on int? is handled as int, since boxing a nullable that has a value gives the
        // plain value anyway.
        type = underlying ?? type;
        if (type == typeof(bool)) return node.Kind == JsonNodeKind.Bool ? node.BoolValue : throw Wrong(node, what, "true or false");
        if (type == typeof(string)) return node.Kind == JsonNodeKind.String ? node.Text : throw Wrong(node, what, "a string");
        if (IsNumeric(type)) return ReadNumber(node, type, what);
        if (type.IsEnum) return ReadEnum(node, type, what);
        if (type == typeof(Vec2)) { var v = Numbers(node, 2, 2, what, "[x, y]"); return new Vec2(v[0], v[1]); }
        if (type == typeof(Vec3)) { var v = Numbers(node, 3, 3, what, "[x, y, z]"); return new Vec3(v[0], v[1], v[2]); }
        if (type == typeof(System.Numerics.Vector4)) { var v = Numbers(node, 4, 4, what, "[x, y, z, w]"); return new System.Numerics.Vector4(v[0], v[1], v[2], v[3]); }
        // Rotations are authored as three angles, so a list of four quaternion components is
        // refused.
        if (type == typeof(Quat)) { var v = Numbers(node, 3, 3, what, "Euler angles [x, y, z]"); return Euler.ToQuat(v[0], v[1], v[2]); }
        if (type == typeof(Color)) return ReadColor(node, what);
        if (type == typeof(LayerMask)) return ReadLayerMask(node, what);
        if (type == typeof(Keyframe)) return ReadKey(node, what);
        if (type == typeof(FloatCurve)) return ReadCurve(node, what);
        if (type == typeof(Template)) return ReadTemplate(node, what);
        if (type == typeof(Material)) return ReadMaterial(node, current, what);
        if (type == typeof(Texture)) return StillImage.Read(node, File, what);
        if (type == typeof(AudioClip)) return ReadClip(node, what);
        if (type == typeof(EventList)) return ReadEvents(node, current, what);
        // The tests from here on are broad, so types with their own notation must be handled
        // above; a new special type placed below could be taken for a reference, a list or a
        // nested object.
        if (IsReference(type)) return ReadReference(node, type, what);
        if (type.IsArray || IsList(type)) return ReadList(node, type, what);
        if (IsDictionary(type)) return ReadDictionary(node, type, what);
        return ReadNested(node, type, current, what);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression
    /// and the compiler knows the path ends there.
    /// </summary>
    public SceneLoadException Wrong(JsonNode node, string what, string expected) =>
        new(File, node.Line, $"{what} takes {expected}, not {node.Describe()}");

    private static bool IsNumeric(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(short) ||
        t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(decimal);

    /// <summary>
    /// Meaningful only for types IsNumeric accepts: with those, whatever is not float, double or
    /// decimal is an integer.
    /// </summary>
    private static bool IsInteger(Type t) => t != typeof(float) && t != typeof(double) && t != typeof(decimal);

    private object ReadNumber(JsonNode node, Type type, string what)
    {
        if (!IsInteger(type))
        {
            if (node.Kind != JsonNodeKind.Number) throw Wrong(node, what, "a number");
            double d = Real(node, what, type == typeof(float));
            if (type == typeof(float)) return (float)d;
            if (type == typeof(decimal)) return (decimal)d;
            return d;
        }
        // The text is parsed as a decimal, not taken from the double, so a long such as
        // 9007199254740993 keeps its last digit. 2.0 and 1e3 count as whole numbers; 2.5 does not.
        if (node.Kind != JsonNodeKind.Number || !decimal.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || m != decimal.Truncate(m))
        {
            throw Wrong(node, what, "a whole number");
        }
        try
        {
            // The conversion checks the range: 300 for a byte or -1 for a uint overflows and
            // becomes a refusal.
            return System.Convert.ChangeType(m, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Wrong(node, what, $"a whole number that fits a {type.Name}");
        }
    }

    /// <summary>
    /// A real number that stays finite in the field's own type (1e39 is infinity as a float) and
    /// within what the field can sensibly hold.
    /// </summary>
    private double Real(JsonNode node, string what, bool asFloat)
    {
        double d = node.Number;
        if (!double.IsFinite(d) || (asFloat && !float.IsFinite((float)d)))
        {
            throw Wrong(node, what, asFloat ? "a finite number that fits a float" : "a finite number");
        }
        // The limits are looked up by the descriptive text, so changing how that text is built can
        // change which range applies to a field.
        var (min, max, expected) = NumberLimits.For(what);
        if (d < min || d > max) throw Wrong(node, what, expected);
        return d;
    }

    private object ReadEnum(JsonNode node, Type type, string what)
    {
        string expected = "one of " + string.Join(", ", Enum.GetNames(type));
        // Names must match exactly, including case; a number written as a string, such as "3", is
        // not a name and is refused.
        if (node.Kind == JsonNodeKind.String && Enum.IsDefined(type, node.Text!) ) return Enum.Parse(type, node.Text!);
        // Only enums marked as flags take a list, and their values are combined: names worth 1 and
        // 4 give 5, and an empty list gives 0.
        if (node.Kind == JsonNodeKind.Array && type.IsDefined(typeof(FlagsAttribute), false))
        {
            long bits = 0;
            foreach (var item in node.Items)
            {
                if (item.Kind != JsonNodeKind.String || !Enum.IsDefined(type, item.Text!)) throw Wrong(item, what, expected);
                bits |= System.Convert.ToInt64(Enum.Parse(type, item.Text!), CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(type, bits);
        }
        throw Wrong(node, what, expected);
    }

    /// <summary>
    /// The result has as many elements as the file gave, between min and max, so callers use its
    /// length to see which optional numbers are missing.
    /// </summary>
    private float[] Numbers(JsonNode node, int min, int max, string what, string expected)
    {
        if (node.Kind != JsonNodeKind.Array || node.Items.Count < min || node.Items.Count > max) throw Wrong(node, what, expected);
        var v = new float[node.Items.Count];
        for (int i = 0; i < v.Length; i++)
        {
            var item = node.Items[i];
            if (item.Kind != JsonNodeKind.Number) throw Wrong(item, what, expected);
            v[i] = (float)Real(item, what, true);
        }
        return v;
    }

    private object ReadColor(JsonNode node, string what)
    {
        const string expected = "a colour [r, g, b], [r, g, b, a] or \"#rrggbb\"";
        if (node.Kind == JsonNodeKind.String) return ParseHex(node, what, expected);
        var v = Numbers(node, 3, 4, what, expected);
        // Three numbers leave alpha out, which makes the colour opaque.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private Color ParseHex(JsonNode node, string what, string expected)
    {
        var s = node.Text!;
        // The length test allows six or eight digits after the #, which always fit in a uint.
        if (s.Length is not (7 or 9) || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
        {
            throw Wrong(node, what, expected);
        }
        // Six digits are moved up and given a full alpha byte, so both forms unpack alike: 336699
        // becomes 336699FF, and its red byte 0x33 is 51 / 255 = 0.2.
        if (s.Length == 7) rgb = (rgb << 8) | 0xFF;
        return new Color(((rgb >> 24) & 0xFF) / 255f, ((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
    }

    private object ReadLayerMask(JsonNode node, string what)
    {
        const string expected = "a list of layers 0..31 or {\"mask\": n}";
        if (node.Kind == JsonNodeKind.Object)
        {
            var mask = node.Member("mask");
            if (mask is null || node.Members.Count != 1) throw Wrong(node, what, expected);
            // Read as a long and cut to 32 bits, so 4294967295 and -1 both set all the layers.
            return new LayerMask(unchecked((int)(long)ReadNumber(mask.Value, typeof(long), what)));
        }
        if (node.Kind != JsonNodeKind.Array) throw Wrong(node, what, expected);
        int bits = 0;
        foreach (var item in node.Items)
        {
            // The text must be a plain integer here, so 2.0 is refused although an int field would
            // take it.
            if (item.Kind != JsonNodeKind.Number || !int.TryParse(item.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int layer) || layer is < 0 or > 31)
            {
                throw Wrong(item, what, expected);
            }
            // Each layer sets its own bit, so [0, 3] gives 1 | 8 = 9 and a repeated layer changes
            // nothing.
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    private Keyframe ReadKey(JsonNode node, string what)
    {
        var v = Numbers(node, 2, 4, what, "a key [time, value, inTangent, outTangent]");
        // Time and value are required; a missing tangent is 0, so [1, 5] is a key with flat
        // tangents.
        return new Keyframe(v[0], v[1], v.Length > 2 ? v[2] : 0f, v.Length > 3 ? v[3] : 0f);
    }

    private object ReadCurve(JsonNode node, string what)
    {
        const string expected = "a curve {\"keys\": [[time, value, inTangent, outTangent], ...]}";
        var keys = node.Kind == JsonNodeKind.Object ? node.Member("keys") : null;
        // "keys" must be the only member, so a misspelt or extra key is refused instead of being
        // ignored. An empty list passes and gives a curve built from no keys.
        if (keys is null || node.Members.Count != 1 || keys.Value.Kind != JsonNodeKind.Array) throw Wrong(node, what, expected);
        var list = new Keyframe[keys.Value.Items.Count];
        for (int i = 0; i < list.Length; i++) list[i] = ReadKey(keys.Value.Items[i], what);
        return new FloatCurve(list);
    }

    /// <summary>What a value of <paramref name="type"/> looks like in a file, for a null given where none is allowed.</summary>
    private static string Expect(Type type)
    {
        // These texts repeat the ones the readers above use, so a change to a notation has to be
        // made in both places.
        if (type.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(type));
        if (type == typeof(bool)) return "true or false";
        if (IsNumeric(type)) return IsInteger(type) ? "a whole number" : "a number";
        if (type == typeof(Vec2)) return "[x, y]";
        if (type == typeof(Vec3)) return "[x, y, z]";
        if (type == typeof(Quat)) return "Euler angles [x, y, z]";
        if (type == typeof(Color)) return "a colour [r, g, b], [r, g, b, a] or \"#rrggbb\"";
        return $"a {type.Name} value";
    }
}
