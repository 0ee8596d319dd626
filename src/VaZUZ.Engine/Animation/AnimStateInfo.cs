namespace VaZUZ.Engine;

/// <summary>What a layer is playing: the state, how long it has played and whether it loops. Empty before the first update.</summary>
public readonly struct AnimStateInfo
{
    public AnimStateInfo(AnimState state, float time)
    {
        State = state;
        Time = time;
    }

    /// <summary>The playing state; null for a layer that plays nothing yet.</summary>
    public AnimState? State { get; }

    public bool IsValid => State is not null;

    public string Name => State?.Name ?? "";

    /// <summary>Seconds since the state was entered (scaled by the state's speed).</summary>
    public float Time { get; }

    public float Length => State?.Length ?? 0f;

    /// <summary>Time over length; grows past 1 for looping states.</summary>
    public float NormalizedTime => Length > 0f ? Time / Length : 0f;

    public bool Loop => State?.Loop ?? false;

    public bool HasName(string name) => State is not null && State.Name == name;
}
