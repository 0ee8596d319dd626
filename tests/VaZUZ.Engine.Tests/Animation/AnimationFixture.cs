/*
 * Figure puts an Animator on a new object, and a GoalSetter added to that object feeds it IK input
 * from public fields, which a test can change between steps.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Animation;

/// <summary>Builders for animated figures in a code-built scene.</summary>
internal static class AnimationFixture
{
    public static Animator Figure(SceneFixture f, string name = "Figure", Vec3 position = default)
    {
        var o = f.Create(name, position);
        return o.AddComponent<Animator>();
    }

    /// <summary>Sets a goal (and its hint) anew in every IK pass, as a character would.</summary>
    public sealed class GoalSetter : Component
    {
        public IKGoal Goal = IKGoal.LeftFoot;
        public IKHint Hint = IKHint.LeftKnee;
        public Vec3 Target;
        public Vec3 HintPosition;
        public float Weight = 1f;
        /// <summary>
        /// Zero by default, so the hint position is passed on but carries no weight until a test
        /// raises this.
        /// </summary>
        public float HintWeight;
        public bool LookAt;
        public Vec3 LookTarget;
        public float BodyWeight;

        protected internal override void OnIKPass()
        {
            var a = GetComponent<Animator>()!;
            // Looking and reaching exclude each other here: with LookAt set, the method returns
            // before it touches the goal or hint.
            if (LookAt)
            {
                a.LookAtPosition = LookTarget;
                a.SetLookAtWeights(1f, BodyWeight, 1f);
                return;
            }
            a.SetGoalPosition(Goal, Target);
            a.SetGoalPositionWeight(Goal, Weight);
            a.SetHintPosition(Hint, HintPosition);
            a.SetHintWeight(Hint, HintWeight);
        }
    }
}
