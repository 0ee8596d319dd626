using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>
/// A switch in the world: while the player stands in its trigger volume, the interact action
/// (F, gamepad west) throws it once and runs <see cref="OnSwitched"/>; the prompt says so.
/// </summary>
public sealed class WorldSwitch : Component
{
    private const string PLAYER_TAG = "Player";

    /// <summary>Runs once, when the switch is thrown.</summary>
    public EventList OnSwitched = new();

    /// <summary>Switched on when the switch is thrown.</summary>
    public SceneObject? Reveal;

    /// <summary>Switched off when the switch is thrown.</summary>
    public SceneObject? Hide;

    /// <summary>The prompt line.</summary>
    public UIText? txt;

    /// <summary>The words of the prompt while the player is in reach.</summary>
    public string Prompt = "F: throw the switch";

    private bool _inside;
    private bool _thrown;
    private KitInput? _input;

    /// <summary>The switch has been thrown.</summary>
    public bool IsThrown => _thrown;

    protected override void OnStarted()
    {
        _input = KitInput.For(Scene);
    }

    protected override void OnFrame()
    {
        if (!_inside || _thrown || _input is null) return;
        if (_input.Interact.WasStartedThisFrame) Throw();
    }

    /// <summary>Throws the switch (once).</summary>
    public void Throw()
    {
        if (_thrown) return;
        _thrown = true;
        SetPrompt(" ");
        if (Reveal is { IsDestroyed: false } r) r.SetActive(true);
        if (Hide is { IsDestroyed: false } h) h.SetActive(false);
        Log.Info("Switch thrown: " + Name);
        OnSwitched.Invoke();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.Object.CompareTag(PLAYER_TAG)) return;
        _inside = true;
        if (!_thrown) SetPrompt(Prompt);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!other.Object.CompareTag(PLAYER_TAG)) return;
        _inside = false;
        SetPrompt(" ");
    }

    private void SetPrompt(string text)
    {
        if (txt is { IsDestroyed: false } t) t.Text = text;
    }
}
