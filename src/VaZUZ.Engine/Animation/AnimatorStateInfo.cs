namespace VaZUZ.Engine;

/// <summary>What a layer is playing: the state, how long it has played and whether it loops.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(AnimatorState state, float time)
    {
        State = state;
        Time = time;
    }

    public AnimatorState State { get; }

    public string Name => State.Name;

    /// <summary>Seconds since the state was entered (scaled by the state's speed).</summary>
    public float Time { get; }

    public float Length => State.Length;

    /// <summary>Time over length; grows past 1 for looping states.</summary>
    public float NormalizedTime => State.Length > 0f ? Time / State.Length : 0f;

    public bool Loop => State.Loop;

    public bool IsName(string name) => State.Name == name;
}
