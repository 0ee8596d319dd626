using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>Slows the scene's time for a while, then puts the time scale back as it was.</summary>
public sealed class KitSlowMotion : Component
{
    private float _remaining;
    private float _restoreScale = 1f;

    /// <summary>Whether slow motion runs.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Real (unscaled) seconds of slow motion left.</summary>
    public float Remaining => _remaining;

    /// <summary>
    /// Sets the time scale to <paramref name="timeScale"/> for <paramref name="duration"/> real seconds.
    /// A new call while active restarts the clock and keeps the scale from before the first call.
    /// </summary>
    public void StartSlowMotion(float timeScale, float duration)
    {
        if (!IsActive) _restoreScale = Time.TimeScale;
        IsActive = true;
        Time.TimeScale = float.Max(timeScale, 0f);
        _remaining = float.Max(duration, 0f);
        if (_remaining <= 0f) StopSlowMotion();
    }

    /// <summary>Ends slow motion at once: the normal time scale comes back.</summary>
    public void StopSlowMotion()
    {
        if (!IsActive) return;
        IsActive = false;
        _remaining = 0f;
        Time.TimeScale = _restoreScale;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!IsActive) return;
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f) StopSlowMotion();
    }

    /// <inheritdoc />
    protected override void OnDisabled() => StopSlowMotion();

    /// <summary>The scene's slow-motion effect, created on a hidden object when there is none.</summary>
    public static KitSlowMotion For(Scene scene)
    {
        var existing = scene.FindObjectOfType<KitSlowMotion>(includeInactive: true);
        if (existing is not null) return existing;
        var o = scene.CreateObject("KitSlowMotion");
        o.HideInHierarchy = true;
        return o.AddComponent<KitSlowMotion>();
    }
}
