using VaZUZ.Engine;

/// <summary>
/// One step of a level's goal, a child of the object holding <see cref="LevelGoal"/>; the steps
/// are met in the order of the children. The HUD shows <see cref="Text"/> while the step is current.
/// </summary>
public sealed class GoalStep : Component
{
    /// <summary>What meets the step.</summary>
    public enum GoalKind
    {
        /// <summary>The player comes within <see cref="Radius"/> of <see cref="Target"/>.</summary>
        Reach,
        /// <summary>The player sits in a vehicle.</summary>
        Drive,
        /// <summary>Every zombie of <see cref="Zombies"/> is dead or gone.</summary>
        ClearZombies,
        /// <summary><see cref="Seconds"/> of play pass while the step is current.</summary>
        Survive,
        /// <summary><see cref="Watch"/> is switched on (by a switch, a trigger, a door ...).</summary>
        Active,
    }

    /// <summary>The words on the HUD; "{0}" stands for the zombies left or the whole seconds left.</summary>
    public string Text = "";

    /// <summary>The words while one is left, where <see cref="Text"/>'s plural would read wrong ("1 zombie left"); empty uses <see cref="Text"/>.</summary>
    public string TextOne = "";

    public GoalKind Kind = GoalKind.Reach;

    /// <summary>Where the target arrow points while the step is current; unset hides the marker.</summary>
    public SceneObject? Target;

    /// <summary>Reach: how near the player must come, metres.</summary>
    public float Radius = 3f;

    /// <summary>Reach: only counts while the player drives.</summary>
    public bool Driving;

    /// <summary>ClearZombies: the zombies to clear.</summary>
    public ZombieManager? Zombies;

    /// <summary>Survive: how long, seconds.</summary>
    public float Seconds = 60f;

    /// <summary>Active: the object that meets the step when it is on.</summary>
    public SceneObject? Watch;

    /// <summary>Switched on when the step is met.</summary>
    public SceneObject? Reveal;

    /// <summary>Switched off when the step is met.</summary>
    public SceneObject? Hide;
}
