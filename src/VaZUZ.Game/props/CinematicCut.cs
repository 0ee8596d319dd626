using VaZUZ.Engine;

/// <summary>
/// A short cut to another camera (a swinging cinematic camera, say): <see cref="Play"/> switches
/// the shot's object on and makes it the main camera for <see cref="Seconds"/>, then gives the view back.
/// </summary>
public sealed class CinematicCut : Component
{
    /// <summary>The camera of the cut, on an object that is off until the cut plays.</summary>
    public Camera? Shot;

    /// <summary>Length of the cut, seconds.</summary>
    public float Seconds = 3.5f;

    private Camera? _main;
    private float _left;

    /// <summary>The cut is on screen.</summary>
    public bool IsPlaying => _left > 0f;

    /// <summary>Plays the cut once from the start; ignored while it plays.</summary>
    public void Play()
    {
        if (IsPlaying || Shot is not { IsDestroyed: false } shot) return;
        _main = Scene.MainCamera;
        shot.Object.SetActive(true);
        shot.IsMain = true;
        if (_main is not null && _main != shot) _main.IsMain = false;
        _left = float.Max(Seconds, 0.01f);
        Log.Info("Cinematic camera: " + shot.Name);
    }

    protected override void OnFrame()
    {
        if (!IsPlaying) return;
        _left -= Time.DeltaTime;
        if (_left > 0f) return;
        if (Shot is { IsDestroyed: false } shot) shot.Object.SetActive(false);
        if (_main is { IsDestroyed: false } main) main.IsMain = true;
        _main = null;
    }
}
