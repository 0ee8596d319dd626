/*
 * Records the animator's IK state during the pass, so a test can read it after the frame. Each
 * pass overwrites the same arrays, so only the latest values remain. Two probes placed before and
 * after a posing component, as PoseRig does, show what that component changed.
 */
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Driving;

/// <summary>Copies what the animator holds at its point of the IK pass: goals, hints, look-at and the spine.</summary>
public sealed class PoseProbe : Component
{
    /// <summary>
    /// These arrays are indexed by the number of the IKGoal or IKHint, which must stay within 0 to
    /// 3.
    /// </summary>
    public readonly Vec3[] GoalPosition = new Vec3[4];
    public readonly Quat[] GoalRotation = new Quat[4];
    public readonly float[] GoalWeight = new float[4];
    public readonly Vec3[] Hint = new Vec3[4];
    public readonly float[] HintWeight = new float[4];

    public Vec3 LookAt { get; private set; }

    public (float Global, float Body, float Head) LookAtWeights { get; private set; }

    public Quat Spine { get; private set; }

    public int Passes { get; private set; }

    protected override void OnIKPass()
    {
        var a = GetComponent<Animator>();
        if (a is null) return;
        // Counted only when an Animator is present, so zero means nothing was recorded.
        Passes++;
        for (int i = 0; i < 4; i++)
        {
            GoalPosition[i] = a.GetGoalPosition((IKGoal)i);
            GoalRotation[i] = a.GetGoalRotation((IKGoal)i);
            // The larger of the two weights: position 0.2 with rotation 0.8 gives 0.8.
            GoalWeight[i] = float.Max(a.GetGoalPositionWeight((IKGoal)i), a.GetGoalRotationWeight((IKGoal)i));
            Hint[i] = a.GetHintPosition((IKHint)i);
            HintWeight[i] = a.GetHintWeight((IKHint)i);
        }
        LookAt = a.LookAtPosition;
        LookAtWeights = (a.LookAtWeight, a.LookAtBodyWeight, a.LookAtHeadWeight);
        Spine = a.GetBoneTransform(HumanBone.Spine)?.Rotation ?? Quat.Identity;
    }

    public Vec3 Goal(IKGoal goal) => GoalPosition[(int)goal];

    public float Weight(IKGoal goal) => GoalWeight[(int)goal];

    public Vec3 HintOf(IKHint hint) => Hint[(int)hint];
}
