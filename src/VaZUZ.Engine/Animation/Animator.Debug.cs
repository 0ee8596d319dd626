/*
 * Draws the animator's debug overlay from the live bones and from a copy of the IK goals. SolveIK
 * calls KeepSolvedGoals on each pass just before it zeroes the weights, and OnDebugDraw later
 * reads only that copy for goals, hints and look-at. A weight of zero in the copy hides its mark.
 */
namespace VaZUZ.Engine;

public sealed partial class Animator
{
    private static readonly Color BoneLineColor = new(1f, 1f, 1f, 0.8f);
    private static readonly Color GoalColor = new(1f, 0.55f, 0f);
    private static readonly Color HintColor = new(0f, 0.9f, 0.9f);
    private static readonly Color LookColor = new(1f, 0.2f, 0.8f);

    // What the last IK pass solved, kept for the overlay since the goals are cleared after solving.
    private readonly Vec3[] _shownGoal = new Vec3[4];
    private readonly float[] _shownGoalWeight = new float[4];
    private readonly Vec3[] _shownHint = new Vec3[4];
    private readonly float[] _shownHintWeight = new float[4];
    private Vec3 _shownLookAt;
    private float _shownLookAtWeight;

    /// <summary>
    /// Must run before SolveIK clears the weights; after that each copied weight would be 0 and no
    /// goal would be drawn.
    /// </summary>
    private void KeepSolvedGoals()
    {
        for (int i = 0; i < 4; i++)
        {
            _shownGoal[i] = _goalPosition[i];
            // The larger weight counts, so a goal that only rotates the limb's end (position 0,
            // rotation 0.5) is still marked.
            _shownGoalWeight[i] = float.Max(_goalPositionWeight[i], _goalRotationWeight[i]);
            _shownHint[i] = _hintPosition[i];
            _shownHintWeight[i] = _hintWeight[i];
        }
        _shownLookAt = _lookAtPosition;
        _shownLookAtWeight = _lookAtWeight;
    }

    /// <summary>The overlay shows the skeleton as lines, the IK goals (orange), their hints (cyan) and the look-at ray (pink).</summary>
    protected internal override void OnDebugDraw()
    {
        var draw = Scene.Debug;
        draw.Matrix = Matrix4x4.Identity;
        draw.Color = BoneLineColor;
        for (int i = 0; i < BoneCount; i++)
        {
            var bone = _bones[i];
            var parent = bone?.Parent;
            // Missing bones leave gaps, and the hips get no line to their parent, as the drawn
            // skeleton starts there.
            if (bone is null || parent is null || i == (int)HumanBone.Hips) continue;
            draw.DrawLine(parent.Position, bone.Position);
        }
        for (int i = 0; i < 4; i++)
        {
            if (_shownGoalWeight[i] <= 0f) continue;
            draw.Color = GoalColor;
            draw.DrawWireSphere(_shownGoal[i], 0.05f);
            // A hint is drawn only together with the goal of the same index, as a line from that
            // goal.
            if (_shownHintWeight[i] <= 0f) continue;
            draw.Color = HintColor;
            draw.DrawLine(_shownGoal[i], _shownHint[i]);
        }
        var head = GetBoneTransform(HumanBone.Head);
        if (_shownLookAtWeight <= 0f || head is null) return;
        draw.Color = LookColor;
        draw.DrawLine(head.Position, _shownLookAt);
    }
}
