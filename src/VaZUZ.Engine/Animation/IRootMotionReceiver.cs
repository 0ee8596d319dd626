namespace VaZUZ.Engine;

/// <summary>
/// A component on the animator's object that moves the body itself from the animation's root motion
/// (a character with a rigid body). Called in the animation update while root motion is applied.
/// </summary>
public interface IRootMotionReceiver
{
    void OnRootMotion(Animator animator, Vec3 deltaPosition, Quat deltaRotation);
}
