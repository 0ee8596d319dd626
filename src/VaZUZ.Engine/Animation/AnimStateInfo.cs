namespace VaZUZ.Engine;

/// <summary>What a layer is playing: the state, how long it has played and whether it loops. Empty before the first update.</summary>
public readonly struct AnimStateInfo
{
    /// <summary>What is known of <paramref name="state"/> after <paramref name="time"/> seconds in it.</summary>
    public AnimStateInfo(AnimState state, float time)
    {
        State = state;
        Time = time;
    }

    /// <summary>The playing state; null for a layer that plays nothing yet.</summary>
    public AnimState? State { get; }

    /// <summary>Whether this describes a state (a layer without states gives an empty one).</summary>
    public bool IsValid => State is not null;

    /// <summary>The state's name; empty when invalid.</summary>
    public string Name => State?.Name ?? "";

    /// <summary>Seconds since the state was entered (scaled by the state's speed).</summary>
    public float Time { get; }

    /// <summary>The state's length in seconds; 0 when invalid.</summary>
    public float Length => State?.Length ?? 0f;

    /// <summary>Time over length; grows past 1 for looping states.</summary>
    public float NormalizedTime => Length > 0f ? Time / Length : 0f;

    /// <summary>Whether the state loops.</summary>
    public bool Loop => State?.Loop ?? false;

    /// <summary>Whether the state is called <paramref name="name"/>.</summary>
    public bool HasName(string name) => State is not null && State.Name == name;
}
