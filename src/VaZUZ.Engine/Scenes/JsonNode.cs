namespace VaZUZ.Engine;

internal enum JsonNodeKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}

/// <summary>One value of a parsed content file, with the line it starts on.</summary>
internal sealed class JsonNode
{
    private static readonly List<JsonNode> NoItems = new();
    private static readonly List<JsonMember> NoMembers = new();

    public JsonNode(JsonNodeKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public JsonNodeKind Kind { get; }

    public int Line { get; }

    /// <summary>The string's value, or a number's text as written.</summary>
    public string? Text { get; init; }

    public bool BoolValue { get; init; }

    public List<JsonNode> Items { get; init; } = NoItems;

    public List<JsonMember> Members { get; init; } = NoMembers;

    public bool IsNumber => Kind == JsonNodeKind.Number;

    public JsonMember? Member(string name)
    {
        foreach (var m in Members)
        {
            if (m.Name == name) return m;
        }
        return null;
    }

    public double Number => double.Parse(Text!, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How the value reads in an error message ("a string", "an array", ...).</summary>
    public string Describe() => Kind switch
    {
        JsonNodeKind.Object => "an object",
        JsonNodeKind.Array => "an array",
        JsonNodeKind.String => $"the string \"{QuotedText.Clip(Text)}\"",
        JsonNodeKind.Number => $"the number {QuotedText.Clip(Text)}",
        JsonNodeKind.Bool => BoolValue ? "true" : "false",
        _ => "null",
    };
}

/// <summary>A key of an object and its value; the line is the key's.</summary>
internal sealed record JsonMember(string Name, int Line, JsonNode Value);
