namespace VaZUZ.Engine;

/// <summary>
/// Logic attached to an animator state. Each animator owns its own instances. On the main thread,
/// during the animation update: <see cref="OnStateEnter"/> in the frame the state is entered,
/// <see cref="OnStateUpdate"/> in each later frame it plays, <see cref="OnStateExit"/> in the frame it is left.
/// </summary>
public abstract class StateBehaviour
{
    /// <summary>Runs when the state is entered.</summary>
    public virtual void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex) { }

    /// <summary>Runs every frame the state is current, after the animator's evaluation.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimStateInfo state, int layerIndex) { }

    /// <summary>Runs when the state is left.</summary>
    public virtual void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex) { }
}
