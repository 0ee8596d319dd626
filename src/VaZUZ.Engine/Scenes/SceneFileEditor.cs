namespace VaZUZ.Engine;

/// <summary>
/// Changes single values in the text of a scene file and leaves every other byte as it was:
/// comments, layout, key order and the values nobody changed. Objects are found by their path of
/// names from the scene's roots, components by type and order on their object, as a reload
/// matches them.
/// </summary>
public static class SceneFileEditor
{
    /// <summary>
    /// The text with field <paramref name="field"/> of the <paramref name="index"/>-th
    /// <paramref name="componentType"/> on the object at <paramref name="objectPath"/> set to
    /// <paramref name="valueJson"/>; a field the file does not name yet is added after the
    /// component's last key. Throws <see cref="SceneLoadException"/> naming what is missing.
    /// </summary>
    public static string SetComponentValue(string text, string file, string objectPath, string componentType, int index, string field, string valueJson)
    {
        var (obj, copy, inner) = FindObject(text, file, objectPath);
        if (copy is not null)
        {
            // A value inside a template copy goes into the copy's overrides, which name the first component of a type.
            if (index != 0) throw new SceneLoadException(file, LineOf(text, copy.Start), $"'{objectPath}' has more than one {componentType}; only the first can be changed in a template copy");
            return SetPath(text, copy, new[] { "overrides", inner!, componentType, field }, valueJson);
        }
        var comps = obj.Member("components")?.Value;
        SpanNode? component = null;
        if (comps is { Kind: SpanKind.Array })
        {
            int n = index;
            foreach (var c in comps.Items)
            {
                if (c.Kind == SpanKind.Object && c.Member("type")?.Value.Text == componentType && n-- == 0)
                {
                    component = c;
                    break;
                }
            }
        }
        if (component is null) throw new SceneLoadException(file, LineOf(text, obj.Start), $"'{objectPath}' has no {componentType} written in the file");
        return SetMember(text, component, field, valueJson);
    }

    /// <summary>The text with an object key ("position", "rotation", "scale", "active", ...) of the object at <paramref name="objectPath"/> set.</summary>
    public static string SetObjectKey(string text, string file, string objectPath, string key, string valueJson)
    {
        var (obj, copy, inner) = FindObject(text, file, objectPath);
        if (copy is not null && !ReferenceEquals(copy, obj)) return SetPath(text, copy, new[] { "overrides", inner!, key }, valueJson);
        return SetMember(text, obj, key, valueJson);
    }

    private static string SetMember(string text, SpanNode owner, string key, string valueJson)
    {
        if (owner.Member(key) is { } existing) return text[..existing.Value.Start] + valueJson + text[existing.Value.End..];
        return Insert(text, owner, key, valueJson);
    }

    /// <summary>Sets a value below nested keys, writing the objects that are missing on the way.</summary>
    private static string SetPath(string text, SpanNode owner, string[] keys, string valueJson)
    {
        var node = owner;
        for (int i = 0; i < keys.Length - 1; i++)
        {
            var next = node.Member(keys[i])?.Value;
            if (next is null)
            {
                string value = valueJson;
                for (int j = keys.Length - 1; j > i; j--) value = "{ \"" + keys[j] + "\": " + value + " }";
                return Insert(text, node, keys[i], value);
            }
            if (next.Kind != SpanKind.Object) throw new SceneLoadException("", $"key '{keys[i]}' is not an object");
            node = next;
        }
        return SetMember(text, node, keys[^1], valueJson);
    }

    /// <summary>Adds a key after the object's last one, on a line of its own when the object spans lines.</summary>
    private static string Insert(string text, SpanNode owner, string key, string valueJson)
    {
        string entry = "\"" + key + "\": " + valueJson;
        if (owner.Members.Count == 0) return text[..(owner.Start + 1)] + " " + entry + " " + text[(owner.End - 1)..];
        var last = owner.Members[^1];
        int after = last.Value.End;
        int comma = SkipBlank(text, after);
        bool trailing = comma < text.Length && text[comma] == ',';
        bool multiline = text.AsSpan(owner.Start, owner.End - owner.Start).Contains('\n');
        if (!multiline) return text[..after] + ", " + entry + text[after..];
        string indent = IndentOf(text, last.KeyStart);
        int at = trailing ? comma + 1 : after;
        string insert = (trailing ? "" : ",") + "\n" + indent + entry + (trailing ? "," : "");
        return text[..at] + insert + text[at..];
    }

    /// <summary>
    /// The object written at <paramref name="objectPath"/>; for a path into a template copy, the
    /// copy's own entry and the path an override names inside it (the copy's name first).
    /// </summary>
    private static (SpanNode Node, SpanNode? Copy, string? Inner) FindObject(string text, string file, string objectPath)
    {
        SpanNode root;
        try
        {
            root = SpanParser.Parse(text);
        }
        catch (FormatException ex)
        {
            throw new SceneLoadException(file, ex.Message);
        }
        var list = root.Kind == SpanKind.Object ? root.Member("objects")?.Value : null;
        string[] names = objectPath.Split('/');
        SpanNode? found = null;
        for (int depth = 0; depth < names.Length; depth++)
        {
            found = null;
            if (list is not { Kind: SpanKind.Array }) break;
            foreach (var item in list.Items)
            {
                if (item.Kind != SpanKind.Object) continue;
                bool isCopy = item.Member("template") is not null;
                string name = item.Member("name")?.Value.Text ?? (isCopy ? "" : "Object");
                if (name != names[depth]) continue;
                found = item;
                break;
            }
            if (found is null) break;
            if (found.Member("template") is not null) return (found, found, string.Join('/', names[depth..]));
            list = found.Member("children")?.Value;
        }
        if (found is null) throw new SceneLoadException(file, $"no object '{objectPath}' is written in the file");
        return (found, null, null);
    }

    private static int SkipBlank(string text, int i)
    {
        while (i < text.Length)
        {
            if (char.IsWhiteSpace(text[i])) i++;
            else if (i + 1 < text.Length && text[i] == '/' && text[i + 1] == '/') { while (i < text.Length && text[i] != '\n') i++; }
            else if (i + 1 < text.Length && text[i] == '/' && text[i + 1] == '*') { int e = text.IndexOf("*/", i + 2, StringComparison.Ordinal); i = e < 0 ? text.Length : e + 2; }
            else break;
        }
        return i;
    }

    private static string IndentOf(string text, int at)
    {
        int lineStart = text.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
        int i = lineStart;
        while (i < at && (text[i] == ' ' || text[i] == '\t')) i++;
        return text[lineStart..i];
    }

    private static int LineOf(string text, int offset)
    {
        int line = 1;
        for (int i = 0; i < offset && i < text.Length; i++)
        {
            if (text[i] == '\n') line++;
        }
        return line;
    }

    private enum SpanKind { Object, Array, String, Other }

    private sealed record SpanMember(string Name, int KeyStart, SpanNode Value);

    /// <summary>A value of the file with the character range it covers.</summary>
    private sealed class SpanNode
    {
        public SpanKind Kind;
        public int Start;
        public int End;
        public string? Text;
        public List<SpanNode> Items = new();
        public List<SpanMember> Members = new();

        public SpanMember? Member(string name)
        {
            foreach (var m in Members)
            {
                if (m.Name == name) return m;
            }
            return null;
        }
    }

    /// <summary>A small reader of the content-file dialect (comments, trailing commas) that keeps offsets.</summary>
    private ref struct SpanParser
    {
        private readonly string _s;
        private int _i;

        private SpanParser(string s)
        {
            _s = s;
            _i = 0;
        }

        public static SpanNode Parse(string text)
        {
            var p = new SpanParser(text);
            if (text.Length > 0 && text[0] == '\uFEFF') p._i = 1;
            var node = p.Value();
            return node;
        }

        private SpanNode Value()
        {
            _i = SkipBlank(_s, _i);
            if (_i >= _s.Length) throw new FormatException("unexpected end of the file");
            int start = _i;
            char c = _s[_i];
            if (c == '{') return Object(start);
            if (c == '[') return Array(start);
            if (c == '"') return new SpanNode { Kind = SpanKind.String, Start = start, Text = String(), End = _i };
            while (_i < _s.Length && _s[_i] is not (',' or ']' or '}' or '/') && !char.IsWhiteSpace(_s[_i])) _i++;
            if (_i == start) throw new FormatException($"unexpected '{c}'");
            return new SpanNode { Kind = SpanKind.Other, Start = start, End = _i };
        }

        private SpanNode Object(int start)
        {
            var node = new SpanNode { Kind = SpanKind.Object, Start = start };
            _i++;
            while (true)
            {
                _i = SkipBlank(_s, _i);
                if (_i >= _s.Length) throw new FormatException("an object is not closed");
                if (_s[_i] == '}') { _i++; break; }
                if (_s[_i] == ',') { _i++; continue; }
                if (_s[_i] != '"') throw new FormatException($"expected a key at offset {_i}");
                int keyStart = _i;
                string key = String();
                _i = SkipBlank(_s, _i);
                if (_i >= _s.Length || _s[_i] != ':') throw new FormatException($"expected ':' at offset {_i}");
                _i++;
                node.Members.Add(new SpanMember(key, keyStart, Value()));
            }
            node.End = _i;
            return node;
        }

        private SpanNode Array(int start)
        {
            var node = new SpanNode { Kind = SpanKind.Array, Start = start };
            _i++;
            while (true)
            {
                _i = SkipBlank(_s, _i);
                if (_i >= _s.Length) throw new FormatException("a list is not closed");
                if (_s[_i] == ']') { _i++; break; }
                if (_s[_i] == ',') { _i++; continue; }
                node.Items.Add(Value());
            }
            node.End = _i;
            return node;
        }

        private string String()
        {
            var sb = new System.Text.StringBuilder();
            _i++;
            while (_i < _s.Length && _s[_i] != '"')
            {
                if (_s[_i] == '\\' && _i + 1 < _s.Length)
                {
                    char e = _s[_i + 1];
                    if (e == 'u' && _i + 5 < _s.Length)
                    {
                        sb.Append((char)Convert.ToInt32(_s.Substring(_i + 2, 4), 16));
                        _i += 6;
                        continue;
                    }
                    sb.Append(e switch { 'n' => '\n', 't' => '\t', 'r' => '\r', 'b' => '\b', 'f' => '\f', _ => e });
                    _i += 2;
                    continue;
                }
                sb.Append(_s[_i++]);
            }
            if (_i >= _s.Length) throw new FormatException("a string is not closed");
            _i++;
            return sb.ToString();
        }
    }
}
