using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.AnimatorStateMachineBehaviours;

/// <summary>
/// On an animator state: while it plays, the character is moved by the animation's root motion,
/// unless its body is strongly tilted; optionally switched off again when the state is left.
/// </summary>
public class ForceRootMotion : StateBehaviour
{
    private const string MissingControllerMessage = "the use of the root motion was not possible, could not find a Zq Controller";

    /// <summary>The character on the animator's object; found on first use, then kept.</summary>
    public KitCharacter? Controller;

    /// <summary>Value of the root-motion rotation flag while root motion is forced.</summary>
    public bool ForceRootMotionRotation;

    /// <summary>Clear both root-motion flags when the state is left.</summary>
    public bool DisableOnEndTransition = true;

    // Flags are left alone on entry; the first update sets them.
    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex) => FindController(animator);

    public override void OnStateUpdate(Animator animator, AnimStateInfo state, int layerIndex)
    {
        var controller = FindController(animator);
        if (controller is null) return;
        float d = Vec3.Dot(animator.Transform.Up, Axes.Up);
        // Upright or upside down both force it; only a strong tilt in between turns it off.
        if (d > -0.8f && d < 0.8f)
        {
            controller.UseRootMotion = false;
            controller.UseRootMotionRotation = false;
            return;
        }
        controller.UseRootMotion = true;
        controller.UseRootMotionRotation = ForceRootMotionRotation;
    }

    public override void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex)
    {
        var controller = Controller;
        if (controller is null)
        {
            animator.Scene.Log.Error(MissingControllerMessage);
            return;
        }
        if (!DisableOnEndTransition) return;
        controller.UseRootMotion = false;
        controller.UseRootMotionRotation = false;
    }

    private KitCharacter? FindController(Animator animator)
    {
        if (Controller is null) Controller = animator.GetComponent<KitCharacter>();
        if (Controller is null) animator.Scene.Log.Error(MissingControllerMessage);
        return Controller;
    }
}
