namespace VaZUZ.Engine;

/// <summary>A surface: colour, shader keywords and named colour and float properties. Copies are independent.</summary>
public sealed class Material
{
    private readonly HashSet<string> _keywords = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, float> _floats = new();
    // The colour, the glow and its switch are read for every drawn part every frame: kept beside
    // the named tables so reading them hashes no name.
    private Color _color = Color.White;
    private Color _emissionColor = Color.Black;
    private bool _emission;

    /// <summary>A material called <paramref name="name"/> of <paramref name="color"/> (white when null).</summary>
    public Material(string name = "material", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    /// <summary>The material's name.</summary>
    public string Name { get; set; }

    /// <summary>Main colour (property "_Color").</summary>
    public Color Color
    {
        get => _color;
        set => SetColor("_Color", value);
    }

    /// <summary>The keywords switched on (such as "_EMISSION").</summary>
    public IReadOnlyCollection<string> Keywords => _keywords;

    /// <summary>Switches a keyword on.</summary>
    public void EnableKeyword(string keyword)
    {
        _keywords.Add(keyword);
        if (keyword == "_EMISSION") _emission = true;
    }

    /// <summary>Switches a keyword off.</summary>
    public void DisableKeyword(string keyword)
    {
        _keywords.Remove(keyword);
        if (keyword == "_EMISSION") _emission = false;
    }

    /// <summary>Whether a keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Whether a colour or float property of that name was set.</summary>
    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>The colour property <paramref name="name"/>; "_Color" defaults to white, others to black.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : name == "_Color" ? Color.White : Color.Black;

    /// <summary>Sets the colour property <paramref name="name"/>.</summary>
    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        if (name == "_Color") _color = value;
        else if (name == "_EmissionColor") _emissionColor = value;
    }

    /// <summary>The float property <paramref name="name"/>, 0 when unset.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets the float property <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>Emission the window shows: "_EmissionColor" while "_EMISSION" is on, else black.</summary>
    public Color Emission => _emission ? _emissionColor : Color.Black;

    /// <summary>An independent copy: keywords and properties included.</summary>
    public Material Copy()
    {
        var m = new Material(Name + " (copy)");
        foreach (var k in _keywords) m.EnableKeyword(k);
        foreach (var (k, v) in _colors) m.SetColor(k, v);
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }

    /// <summary>The material's name.</summary>
    public override string ToString() => Name;
}
