using VaZUZ.Engine;

/// <summary>
/// One teaching prompt, a child of the object holding <see cref="TutorialPrompts"/>: shown once,
/// when its moment comes, until the player does what it teaches.
/// </summary>
public sealed class TutorialPrompt : Component
{
    /// <summary>What the prompt teaches; doing it puts the prompt away.</summary>
    public enum Skill { Move, Look, Fire, Reload, Run, Jump, Crouch, Roll, Interact }

    /// <summary>When the prompt is needed.</summary>
    public enum Moment
    {
        /// <summary>From the start of the level (after <see cref="After"/> seconds).</summary>
        Start,
        /// <summary>The player is within <see cref="Radius"/> of <see cref="Place"/>.</summary>
        Near,
        /// <summary>A zombie is awake within <see cref="Radius"/> of the player.</summary>
        ZombieAwake,
        /// <summary>A third of the magazine or less is left.</summary>
        AmmoLow,
    }

    /// <summary>The words shown.</summary>
    public string Text = "";

    public Skill Teaches = Skill.Move;

    public Moment When = Moment.Start;

    /// <summary>Near: the place.</summary>
    public SceneObject? Place;

    /// <summary>Near and ZombieAwake: the distance, metres.</summary>
    public float Radius = 4f;

    /// <summary>Start: seconds into the level.</summary>
    public float After;

    /// <summary>The prompt goes away by itself after this many seconds.</summary>
    public float MaxSeconds = 12f;
}
