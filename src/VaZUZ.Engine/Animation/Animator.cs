namespace VaZUZ.Engine;

/// <summary>
/// Plays a character: named bool and float parameters, weighted layers with small state machines
/// whose states carry <see cref="StateBehaviour"/>s, a humanoid skeleton of child objects posed
/// procedurally from the parameters, root motion, and an IK pass (limb goals with hints, look-at).
/// Updated by the scene's animation system after the frame hooks; the IK goals set in
/// <see cref="Component.OnIKPass"/> are solved right after that pass and then cleared.
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>Layer indices of the humanoid set-up.</summary>
    public const int BaseLayer = 0, UpperBodyLayer = 1, ItemLayer = 2, AimLayer = 3;

    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<string> _parameterNames = new();
    private readonly List<float> _values = new();
    private readonly List<AnimLayer> _layers = new();
    private bool _statesBuilt;

    /// <summary>An animator with the humanoid parameters and states; the skeleton is found when it is created.</summary>
    public Animator()
    {
        AddLayer("Base", 1f);
        AddLayer("UpperBody", 1f);
        AddLayer("Items", 1f);
        AddLayer("Aim", 1f);
    }

    /// <summary>Builds the humanoid skeleton under this object when it is created and has none.</summary>
    public bool BuildSkeleton { get; set; } = true;

    /// <summary>Gives the built bones small renderers so the character is seen in the window.</summary>
    public bool ShowBones { get; set; } = true;

    /// <summary>Standing height of the built skeleton in metres; a built skeleton grows or shrinks to it at once.</summary>
    public float Height
    {
        get => _height;
        set
        {
            float old = _height;
            _height = value;
            if (_skeletonBuilt && old > 0f && value > 0f && value != old) HumanSkeleton.Rescale(this, value / old);
        }
    }

    private float _height = 1.8f;
    private bool _skeletonBuilt;

    /// <summary>Colour of the body's bones (the head and hands keep a skin tone); recolours a built skeleton at once.</summary>
    public Color BodyColor
    {
        get => _bodyColor;
        set => Recolor(ref _bodyColor, value);
    }

    private Color _bodyColor = new(0.25f, 0.45f, 0.8f);

    /// <summary>Colour of the hips and legs (trousers); unset, a darker shade of <see cref="BodyColor"/>. Recolours at once.</summary>
    public Color? LegColor
    {
        get => _legColor;
        set => Recolor(ref _legColor, value);
    }

    private Color? _legColor;

    /// <summary>Colour of the bare skin (head, neck, hands); recolours a built skeleton at once.</summary>
    public Color SkinColor
    {
        get => _skinColor;
        set => Recolor(ref _skinColor, value);
    }

    private Color _skinColor = new(0.92f, 0.76f, 0.62f);

    /// <summary>Colour of the hair drawn over the built head.</summary>
    public Color HairColor
    {
        get => _hairColor;
        set => Recolor(ref _hairColor, value);
    }

    private Color _hairColor = new(0.22f, 0.14f, 0.08f);

    /// <summary>Colour of the eyes, brows and mouth drawn on the built head.</summary>
    public Color FaceColor
    {
        get => _faceColor;
        set => Recolor(ref _faceColor, value);
    }

    private Color _faceColor = new(0.1f, 0.07f, 0.06f);

    private void Recolor<T>(ref T field, T value)
    {
        field = value;
        HumanSkeleton.Recolor(this);
    }

    /// <summary>
    /// How the built figure looks and moves: <see cref="HumanLook.Undead"/> tears its clothes, thins
    /// its hair and hunches it, arms reaching forward, into a dragging shamble. Read when the
    /// skeleton is built (the shapes) and at every pose (the gait).
    /// </summary>
    public HumanLook Look { get; set; } = HumanLook.Person;

    /// <summary>Builds the humanoid states on the base layer before the first update when it has none.</summary>
    public bool UseHumanoidStates { get; set; } = true;

    /// <summary>Poses the skeleton from the playing states; off, the bones keep what code gives them.</summary>
    public bool ProceduralPoses { get; set; } = true;

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The names of the humanoid parameters the procedural poses read.</summary>
    public HumanoidParameters Parameters { get; set; } = new();

    // ---- parameters ----

    /// <summary>Parameters the animator has.</summary>
    public int ParameterCount => _values.Count;

    /// <summary>The parameter names, in the order they were added.</summary>
    public IReadOnlyList<string> ParameterNames => _parameterNames;

    /// <summary>Whether a parameter called <paramref name="name"/> exists.</summary>
    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);

    /// <summary>Slot of a parameter, declared (as 0 / false) on first use; later lookups allocate nothing.</summary>
    public int ParameterIndex(string name)
    {
        if (_parameterIndex.TryGetValue(name, out int i)) return i;
        i = _values.Count;
        _parameterIndex.Add(name, i);
        _parameterNames.Add(name);
        _values.Add(0f);
        return i;
    }

    /// <summary>Sets the bool parameter <paramref name="name"/>.</summary>
    public void SetBool(string name, bool value) => _values[ParameterIndex(name)] = value ? 1f : 0f;

    /// <summary>The bool parameter <paramref name="name"/>.</summary>
    public bool GetBool(string name) => _values[ParameterIndex(name)] != 0f;

    /// <summary>Sets the float parameter <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => _values[ParameterIndex(name)] = value;

    /// <summary>The float parameter <paramref name="name"/>.</summary>
    public float GetFloat(string name) => _values[ParameterIndex(name)];

    /// <summary>Sets the bool parameter at <paramref name="index"/> (see <see cref="ParameterNames"/>); no name lookup, for every-frame code.</summary>
    public void SetBool(int index, bool value) => _values[index] = value ? 1f : 0f;

    /// <summary>The bool parameter at <paramref name="index"/>.</summary>
    public bool GetBool(int index) => _values[index] != 0f;

    /// <summary>Sets the float parameter at <paramref name="index"/>.</summary>
    public void SetFloat(int index, float value) => _values[index] = value;

    /// <summary>The float parameter at <paramref name="index"/>.</summary>
    public float GetFloat(int index) => _values[index];

    internal float GetValue(int index) => _values[index];

    // ---- layers ----

    /// <summary>Layers the animator has, the base layer included.</summary>
    public int LayerCount => _layers.Count;

    /// <summary>The layers, the base layer first.</summary>
    public IReadOnlyList<AnimLayer> Layers => _layers;

    /// <summary>Adds a layer called <paramref name="name"/> with weight <paramref name="defaultWeight"/>; returns its index.</summary>
    public int AddLayer(string name, float defaultWeight)
    {
        _layers.Add(new AnimLayer(name, Math.Clamp(defaultWeight, 0f, 1f)));
        return _layers.Count - 1;
    }

    /// <summary>The layer at <paramref name="index"/>, or null.</summary>
    public AnimLayer? GetLayer(int index) => index >= 0 && index < _layers.Count ? _layers[index] : null;

    /// <summary>Index of the layer called <paramref name="name"/>, or −1.</summary>
    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            if (_layers[i].Name == name) return i;
        }
        return -1;
    }

    /// <summary>The layer's weight, or 0 for a layer that does not exist.</summary>
    public float GetLayerWeight(int layer) => GetLayer(layer)?.Weight ?? 0f;

    /// <summary>Sets a weight, clamped to 0..1; a layer that does not exist is ignored.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var l = GetLayer(layer);
        if (l is not null) l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The weight a layer was added with.</summary>
    public float GetDefaultLayerWeight(int layer) => GetLayer(layer)?.DefaultWeight ?? 0f;

    /// <summary>Puts every layer back to its default weight.</summary>
    public void ResetLayerWeights()
    {
        for (int i = 0; i < _layers.Count; i++) _layers[i].Weight = _layers[i].DefaultWeight;
    }

    // ---- states ----

    /// <summary>The state a layer plays (after building the humanoid states when they are due).</summary>
    public AnimStateInfo GetPlayingState(int layer)
    {
        EnsureStates();
        return GetLayer(layer)?.CurrentInfo ?? default;
    }

    /// <summary>Finds a state of a layer by name, building the humanoid states first when they are due.</summary>
    public AnimState? FindState(int layer, string name)
    {
        EnsureStates();
        return GetLayer(layer)?.FindState(name);
    }

    /// <summary>The base layer's state called <paramref name="name"/>, or null.</summary>
    public AnimState? FindState(string name) => FindState(BaseLayer, name);

    /// <summary>Jumps a layer to the named state; false when there is no such state.</summary>
    public bool Play(string stateName, int layer = BaseLayer, float blendSeconds = 0f)
    {
        var state = FindState(layer, stateName);
        if (state is null) return false;
        _layers[layer].Play(this, layer, state, blendSeconds);
        return true;
    }

    /// <summary>
    /// Drops the base layer's states and builds the humanoid ones again from <see cref="Parameters"/>;
    /// behaviours attached to a state move to the new state of the same name.
    /// </summary>
    public void RebuildHumanoidStates()
    {
        var layer = _layers[BaseLayer];
        var kept = new List<(string State, StateBehaviour Behaviour)>();
        foreach (var state in layer.States)
        {
            foreach (var b in state.Behaviours) kept.Add((state.Name, b));
        }
        layer.ClearStates();
        _statesBuilt = true;
        HumanoidStates.Build(this, layer);
        foreach (var (name, b) in kept) layer.FindState(name)?.AddBehaviour(b);
    }

    /// <summary>Attaches a new behaviour of type T to the named state; null when the layer has no such state.</summary>
    public T? AddStateBehaviour<T>(string stateName, int layer = BaseLayer) where T : StateBehaviour, new() =>
        FindState(layer, stateName)?.AddBehaviour(new T());

    private void EnsureStates()
    {
        if (_statesBuilt) return;
        _statesBuilt = true;
        if (UseHumanoidStates && _layers[BaseLayer].States.Count == 0) HumanoidStates.Build(this, _layers[BaseLayer]);
    }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        MapBonesByName();
        if (BuildSkeleton && _bones[(int)HumanBone.Hips] is null)
        {
            HumanSkeleton.Build(this);
            _skeletonBuilt = true;
        }
    }

    /// <summary>One animation update: state machines, then the procedural pose, then root motion.</summary>
    internal void Evaluate(float dt)
    {
        EnsureStates();
        dt *= Speed;
        for (int i = 0; i < _layers.Count; i++) _layers[i].Update(this, i, dt);
        if (ProceduralPoses && HasSkeleton) ApplyPose(dt);
        ApplyRoot(dt);
    }
}
