using VaZUZ;
using VaZUZ.Engine;

/// <summary>The creak of the <see cref="Door"/> on the same object as it starts to open, and its thud as it starts to close.</summary>
public sealed class DoorSound : Component
{
    public string OpenClip = "door-open";

    public string CloseClip = "door-shut";

    public float Volume = 0.9f;

    private Door? _door;
    private AudioSource? _source;
    private AudioClip? _open, _close;
    private bool _wasOpen;

    /// <summary>The source the door's sounds play on.</summary>
    public AudioSource? Source => _source;

    protected override void OnCreated()
    {
        _source = SoundSources.Positional(this, 2f, 25f);
    }

    protected override void OnStarted()
    {
        _door = GetComponent<Door>();
        _open = SoundSources.Clip(this, OpenClip);
        _close = SoundSources.Clip(this, CloseClip);
        _wasOpen = _door?.IsOpen ?? false;
    }

    // After the door's own frame hook, whichever order they run in this frame.
    protected override void OnLateFrame()
    {
        if (_door is null || _door.IsDestroyed) return;
        bool open = _door.IsOpen;
        if (open == _wasOpen) return;
        _wasOpen = open;
        _source?.PlayOneShot(open ? _open : _close, Volume);
    }
}
