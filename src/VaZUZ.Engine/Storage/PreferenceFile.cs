using System.Text.Json;

namespace VaZUZ.Engine;

/// <summary>The store's file format: one JSON object of whole numbers, keys in ordinal order.</summary>
internal static class PreferenceFile
{
    /// <summary>Parses the file's bytes; a damaged file gives null and the reason.</summary>
    public static SortedDictionary<string, int>? Parse(byte[] bytes, out string reason)
    {
        reason = "";
        // Editors on some systems start a UTF-8 file with a byte-order mark; it is not damage.
        var data = new ReadOnlyMemory<byte>(bytes);
        if (data.Span.StartsWith(System.Text.Encoding.UTF8.Preamble)) data = data[3..];
        if (data.Length == 0)
        {
            reason = "the file is empty";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "it does not hold an object of keys";
                return null;
            }
            var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                {
                    reason = $"the value of '{p.Name}' is not a whole number";
                    return null;
                }
                values[p.Name] = v;
            }
            return values;
        }
        catch (JsonException)
        {
            reason = "it is not complete, valid JSON";
            return null;
        }
    }

    public static byte[] Serialize(SortedDictionary<string, int> values)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values) w.WriteNumber(k, v);
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>Moves a damaged file aside under the first free name "FILE.damaged", "FILE.damaged.1", ...; null when it cannot be moved.</summary>
    public static string? KeepBeside(string path)
    {
        var target = path + ".damaged";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.damaged.{i}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
