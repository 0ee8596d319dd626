/*
 * Turns the bytes of a content file into a tree by walking a forward-only Utf8JsonReader
 * recursively. Parse skips a byte order mark, maps the remaining bytes to line numbers and hands
 * both to ReadValue, which calls ReadObject for objects and itself for array items. The reader is
 * passed by ref, so each call leaves it on the last token of the value just read and the next Read
 * moves on to whatever follows. Syntax errors leave as SceneLoadException carrying the file and a
 * 1-based line.
 */
using System.Text;
using System.Text.Json;

namespace VaZUZ.Engine;

/// <summary>
/// Reads a content file into a tree of <see cref="JsonNode"/>s that remember their line, so every
/// later check can point at the line it is about. Comments and trailing commas are allowed.
/// </summary>
internal static class JsonTreeReader
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Parses <paramref name="bytes"/>; syntax errors and duplicate keys throw <see cref="SceneLoadException"/>.</summary>
    public static JsonNode Parse(byte[] bytes, string file)
    {
        // The reader takes a byte order mark for a syntax error, so its three bytes are left out.
        // The line map and the reader both work on the shortened data, which keeps their offsets
        // in step.
        int start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? 3 : 0;
        var data = new ReadOnlyMemory<byte>(bytes, start, bytes.Length - start);
        var lines = new LineMap(data.Span);
        // Tested before the reader runs, because on input without a token it would throw its own,
        // less plain error.
        if (IsBlank(data.Span)) throw new SceneLoadException(file, 1, "syntax error: the file is empty");
        var reader = new Utf8JsonReader(data.Span, Options);
        try
        {
            if (!reader.Read()) throw new SceneLoadException(file, 1, "syntax error: the file is empty");
            var root = ReadValue(ref reader, lines, file);
            if (reader.Read()) throw new SceneLoadException(file, lines.LineOf(reader.TokenStartIndex), "syntax error: more than one value at the top level");
            return root;
        }
        catch (JsonException ex)
        {
            // JsonException counts lines from zero, hence the + 1; when it carries no line, the
            // start of the last token stands in.
            int line = ex.LineNumber is long l ? (int)l + 1 : lines.LineOf(reader.TokenStartIndex);
            throw new SceneLoadException(file, line, "syntax error: " + Trim(ex.Message));
        }
    }

    private static JsonNode ReadValue(ref Utf8JsonReader reader, LineMap lines, string file)
    {
        // Taken before descending: reading nested values moves TokenStartIndex on.
        int line = lines.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                return ReadObject(ref reader, lines, file, line);
            case JsonTokenType.StartArray:
                var items = new List<JsonNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) items.Add(ReadValue(ref reader, lines, file));
                return new JsonNode(JsonNodeKind.Array, line) { Items = items };
            case JsonTokenType.String:
                return new JsonNode(JsonNodeKind.String, line) { Text = reader.GetString() };
            case JsonTokenType.Number:
                // The digits are kept as written, so 1.50 stays "1.50" for messages and is
                // converted only when Number is asked for.
                return new JsonNode(JsonNodeKind.Number, line) { Text = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.True:
                return new JsonNode(JsonNodeKind.Bool, line) { BoolValue = true };
            case JsonTokenType.False:
                return new JsonNode(JsonNodeKind.Bool, line) { BoolValue = false };
            default:
                return new JsonNode(JsonNodeKind.Null, line);
        }
    }

    private static JsonNode ReadObject(ref Utf8JsonReader reader, LineMap lines, string file, int line)
    {
        var members = new List<JsonMember>();
        Dictionary<string, int>? seen = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int keyLine = lines.LineOf(reader.TokenStartIndex);
            string name = reader.GetString()!;
            // Checked before the value is read, so a repeated key is refused even when its value
            // is malformed.
            if (FirstLine(members, ref seen, name) is int first) throw new SceneLoadException(file, keyLine, $"duplicate key '{QuotedText.Clip(name)}' (first on line {first})");
            reader.Read();
            members.Add(new JsonMember(name, keyLine, ReadValue(ref reader, lines, file)));
            // Does nothing while the object is small; once the dictionary exists, each new key
            // must be entered here or FirstLine would miss it.
            seen?.TryAdd(name, keyLine);
        }
        return new JsonNode(JsonNodeKind.Object, line) { Members = members };
    }

    /// <summary>
    /// The line of an earlier key called <paramref name="name"/>, or null. Small objects are scanned;
    /// past a few keys a set takes over, so an object with a great many keys is still read in linear time.
    /// </summary>
    private static int? FirstLine(List<JsonMember> members, ref Dictionary<string, int>? seen, string name)
    {
        const int ScanUpTo = 16;
        // With 16 members read, the 17th key takes the other branch: the dictionary is filled from
        // those 16 and answers from then on.
        if (seen is null && members.Count < ScanUpTo)
        {
            foreach (var m in members)
            {
                if (m.Name == name) return m.Line;
            }
            return null;
        }
        if (seen is null)
        {
            seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var m in members) seen.TryAdd(m.Name, m.Line);
        }
        if (seen.TryGetValue(name, out int line)) return line;
        return null;
    }

    private static bool IsBlank(ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        }
        return true;
    }

    // The reader appends its own position ("LineNumber: 2 | BytePositionInLine: 4."); ours leads the message.
    private static string Trim(string message)
    {
        int i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (i >= 0 ? message[..i] : message).TrimEnd();
    }

    /// <summary>Maps byte offsets to 1-based line numbers.</summary>
    private sealed class LineMap
    {
        private readonly List<long> _lineStarts = new() { 0 };

        public LineMap(ReadOnlySpan<byte> data)
        {
            for (int i = 0; i < data.Length; i++)
            {
                if (data[i] == (byte)'\n') _lineStarts.Add(i + 1);
            }
        }

        public int LineOf(long offset)
        {
            int i = _lineStarts.BinarySearch(offset);
            return i >= 0 ? i + 1 : ~i;
        }
    }
}
