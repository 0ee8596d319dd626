namespace VaZUZ.Engine;

/// <summary>
/// A component on the animator's object that moves the body itself from the animation's root motion
/// (a character with a rigid body). Called in the animation update while root motion is applied.
/// </summary>
public interface IRootMotionReceiver
{
    /// <summary>Takes this frame's root movement of <paramref name="animator"/> in place of the animator moving the object itself.</summary>
    void OnRootMotion(Animator animator, Vec3 deltaPosition, Quat deltaRotation);
}
