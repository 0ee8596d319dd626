using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// The IK operations characters and add-ons use in the IK pass (<see cref="Component.OnIKPass"/>):
/// hands and feet on targets with knee hints, a spine inclination and a normal look-at, all applied
/// to the character's animator. Goals set here are solved right after the pass.
/// </summary>
public static class KitIK
{
    /// <summary>The hand's goal takes the target's world position and rotation, both with <paramref name="weight"/>.</summary>
    public static void HandOnTarget(Animator? animator, IKGoal hand, Transform? target, float weight)
    {
        if (animator is null || target is null) return;
        animator.SetGoal(hand, target.Position, target.Rotation, weight, weight);
    }

    /// <summary>The foot's goal takes the target's world pose with <paramref name="weight"/>; the knee hint as in the positional form.</summary>
    public static void FootOnTarget(Animator? animator, IKGoal foot, Transform? target, float weight, Vec3 hintOffset, float hintWeight)
    {
        if (animator is null || target is null) return;
        FootOnTarget(animator, foot, target.Position, target.Rotation, weight, hintOffset, hintWeight);
    }

    /// <summary>
    /// The foot's goal takes <paramref name="position"/> and <paramref name="rotation"/> with <paramref name="weight"/>.
    /// The knee's hint goes to the character's position + right × x + up × y + forward × z of
    /// <paramref name="hintOffset"/> (the character's own axes, metres), with <paramref name="hintWeight"/>.
    /// </summary>
    public static void FootOnTarget(Animator? animator, IKGoal foot, Vec3 position, Quat rotation, float weight, Vec3 hintOffset, float hintWeight)
    {
        if (animator is null) return;
        animator.SetGoal(foot, position, rotation, weight, weight);
        var hint = HintPoint(animator.Transform, hintOffset);
        var knee = KneeOf(foot);
        animator.SetHintPosition(knee, hint);
        animator.SetHintWeight(knee, hintWeight);
    }

    /// <summary>The world point a foot-goal hint offset stands for, in the character's own axes.</summary>
    public static Vec3 HintPoint(Transform character, Vec3 hintOffset) =>
        character.Position + character.Right * hintOffset.X + character.Up * hintOffset.Y + character.Forward * hintOffset.Z;

    /// <summary>
    /// Turns the spine bone by the Euler angles <paramref name="direction"/> × <paramref name="intensity"/> × w
    /// degrees added to its current world Euler angles, w = <paramref name="weight"/> clamped to 0..1.
    /// </summary>
    public static void SpineInclination(Animator? animator, Vec3 direction, float intensity, float weight)
    {
        SpineInclination(animator?.GetBoneTransform(HumanBone.Spine), direction, intensity, weight);
    }

    /// <summary>The same inclination on a given spine bone (the character's own spine bone).</summary>
    public static void SpineInclination(Transform? spine, Vec3 direction, float intensity, float weight)
    {
        if (spine is null) return;
        float w = Math.Clamp(weight, 0f, 1f);
        var add = direction * (intensity * w);
        if (add.LengthSquared() < 1e-12f) return;
        spine.EulerAngles += add;
    }

    /// <summary>Sets the animator's look-at weights (global, body, head) and look-at position.</summary>
    public static void NormalLookAt(Animator? animator, Vec3 position, float headWeight, float bodyWeight, float globalWeight)
    {
        if (animator is null) return;
        animator.SetLookAtWeights(globalWeight, bodyWeight, headWeight);
        animator.LookAtPosition = position;
    }

    private static IKHint KneeOf(IKGoal foot) => foot switch
    {
        IKGoal.LeftFoot => IKHint.LeftKnee,
        IKGoal.RightFoot => IKHint.RightKnee,
        IKGoal.LeftHand => IKHint.LeftElbow,
        _ => IKHint.RightElbow,
    };
}
