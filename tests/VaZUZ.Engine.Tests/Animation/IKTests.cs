/*
 * Checks inverse kinematics and look-at by posing a built figure and measuring where its bones end
 * up. Each test takes a scene, an animator and a goal setter from Setup, writes the wanted goal
 * into the setter, steps the scene so that the animator applies it, and only then reads bone
 * positions. Chain names the three bones of a limb and Off supplies the sideways part of a vector,
 * which together let one theory check all four limbs. Nothing is shared between tests, since Setup
 * makes a new scene each time.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Animation;

/// <summary>
/// Classes in the same xUnit collection run one after another, not in parallel with each other.
/// </summary>
[Collection(AnimationCollection.Name)]
public class IKTests
{
    /// <summary>
    /// The setter sits on the animator's own object, and its fields are read while stepping, so a
    /// change shows in the bones only after the next Step.
    /// </summary>
    private static (SceneFixture F, Animator A, AnimationFixture.GoalSetter Goals) Setup()
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f);
        var g = a.Object.AddComponent<AnimationFixture.GoalSetter>();
        return (f, a, g);
    }

    [Theory]
    [InlineData(IKGoal.LeftFoot, IKHint.LeftKnee, -0.1f, 0.3f, 0.4f, 0f, 0.6f, 2f)]
    [InlineData(IKGoal.RightFoot, IKHint.RightKnee, 0.4f, 0.2f, 0.1f, 1f, 0.5f, 0.5f)]
    [InlineData(IKGoal.LeftHand, IKHint.LeftElbow, -0.3f, 1.2f, 0.4f, -2f, 1.2f, -1f)]
    [InlineData(IKGoal.RightHand, IKHint.RightElbow, 0.2f, 1.3f, 0.35f, 2f, 1f, 0f)]
    public void Reachable_goal_is_reached_and_the_joint_bends_toward_the_hint(IKGoal goal, IKHint hint, float gx, float gy, float gz, float hx, float hy, float hz)
    {
        var (f, a, g) = Setup();
        g.Goal = goal;
        g.Hint = hint;
        g.Target = new Vec3(gx, gy, gz);
        g.HintPosition = new Vec3(hx, hy, hz);
        g.HintWeight = 1f;
        f.Step(3);
        var (upper, middle, end) = Chain(goal);
        var root = a.GetBoneTransform(upper)!.Position;
        var joint = a.GetBoneTransform(middle)!.Position;
        Assert.True(Vec3.Distance(a.GetBoneTransform(end)!.Position, g.Target) < 0.01f);
        // The bend is judged only sideways to the root-to-target line, because the joint's
        // distance along that line is fixed by the bone lengths and says nothing about the hint. A
        // dot product above 0.99 allows about 8 degrees of error.
        var line = Vec3.Normalize(g.Target - root);
        var bend = Vec3.Normalize(Off(joint - root, line));
        var wanted = Vec3.Normalize(Off(g.HintPosition - root, line));
        Assert.True(Vec3.Dot(bend, wanted) > 0.99f, $"joint bends toward {bend}, hint lies toward {wanted}");
    }

    [Fact]
    public void The_overlay_shows_the_bones_the_goal_and_its_hint()
    {
        var (f, a, g) = Setup();
        g.Target = new Vec3(-0.1f, 0.3f, 0.4f);
        g.HintPosition = new Vec3(0f, 0.6f, 2f);
        g.HintWeight = 1f;
        f.Scene.DebugDrawEnabled = true;
        f.Step(2);
        var d = f.Scene.Debug;
        // A tree of bones has one link fewer than it has bones, as the root has no parent to draw
        // a line to. The colours tell the bone lines from the hint line, which has the same shape
        // kind.
        Assert.Equal((int)HumanBone.Count - 1, d.CountOf(DebugShapeKind.Line, new Color(1f, 1f, 1f, 0.8f)));
        Assert.Equal(1, d.CountOf(DebugShapeKind.WireSphere, new Color(1f, 0.55f, 0f)));
        Assert.Equal(1, d.CountOf(DebugShapeKind.Line, new Color(0f, 0.9f, 0.9f)));
    }

    [Fact]
    public void Unreachable_goal_straightens_the_limb_toward_it()
    {
        var (f, a, g) = Setup();
        // Three metres ahead is far beyond the leg, whose full length is about 0.84 m. The foot
        // must lie on the line to the target, with the leg almost straight.
        g.Target = new Vec3(-0.1f, 0.2f, 3f);
        f.Step(2);
        var hip = a.GetBoneTransform(HumanBone.LeftUpperLeg)!.Position;
        var foot = a.GetBoneTransform(HumanBone.LeftFoot)!.Position;
        var reach = Vec3.Normalize(foot - hip);
        var wanted = Vec3.Normalize(g.Target - hip);
        Assert.True(Vec3.Dot(reach, wanted) > 0.9999f);
        Assert.InRange(Vec3.Distance(hip, foot), 0.83f, 0.841f);
    }

    [Fact]
    public void Half_weight_goes_half_way_and_goals_lapse_when_not_set_again()
    {
        var (f, a, g) = Setup();
        // The setter is off for the first steps so that the rest position is taken without any
        // goal. Half weight must then cover half the offset: (0, 0.3, 0.2) becomes (0, 0.15, 0.1).
        g.Enabled = false;
        f.Step(2);
        g.Enabled = true;
        var rest = a.GetBoneTransform(HumanBone.LeftFoot)!.Position;
        g.Target = rest + new Vec3(0, 0.3f, 0.2f);
        g.Weight = 0.5f;
        f.Step(1);
        var half = a.GetBoneTransform(HumanBone.LeftFoot)!.Position;
        Assert.True(Vec3.Distance(half, rest + new Vec3(0, 0.15f, 0.1f)) < 0.01f);
        // With the setter off nobody renews the goal, so one step must bring the foot back and the
        // weight to 0.
        g.Enabled = false;
        f.Step(1);
        Assert.True(Vec3.Distance(a.GetBoneTransform(HumanBone.LeftFoot)!.Position, rest) < 0.001f);
        Assert.Equal(0f, a.GetGoalPositionWeight(IKGoal.LeftFoot));
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(-45f, 45f)]
    [InlineData(120f, 70f)]
    public void Look_at_turns_the_head_toward_the_point_within_its_limit(float yaw, float expected)
    {
        var (f, a, g) = Setup();
        g.LookAt = true;
        var head = a.GetBoneTransform(HumanBone.Head)!;
        f.Step(1);
        var eye = head.Position;
        // The point is placed around the head's own position, so the angle to it is exactly the
        // yaw. At 120 degrees the head stops at its limit of 70.
        g.LookTarget = eye + Vec3.Transform(Axes.Forward, Rotations.AngleAxis(yaw, Axes.Up)) * 5f;
        f.Step(1);
        var facing = head.Forward;
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        // Acos also loses the sign, so the side is checked separately below.
        float turned = float.Acos(float.Clamp(Vec3.Dot(facing, Axes.Forward), -1f, 1f)) * Euler.Rad2Deg;
        Assert.InRange(turned, expected - 1f, expected + 1f);
        Assert.True(float.Sign(facing.X) == float.Sign(yaw), "the head turns to the side of the point");
    }

    [Fact]
    public void Body_weight_turns_the_chest_part_of_the_way()
    {
        var (f, a, g) = Setup();
        g.LookAt = true;
        g.BodyWeight = 1f;
        g.LookTarget = new Vec3(5f, 1.6f, 0.1f);
        f.Step(2);
        var chest = a.GetBoneTransform(HumanBone.UpperChest)!.Forward;
        float turned = float.Acos(float.Clamp(Vec3.Dot(chest, Axes.Forward), -1f, 1f)) * Euler.Rad2Deg;
        Assert.InRange(turned, 30f, 36f);
        // The sine of 70 degrees is 0.94, so 0.95 needs more than the head's own limit: the
        // chest's turn has to carry it further.
        Assert.True(a.GetBoneTransform(HumanBone.Head)!.Forward.X > 0.95f);
    }

    /// <summary>
    /// Removes the part of v that runs along line. This holds only when line has unit length.
    /// </summary>
    private static Vec3 Off(Vec3 v, Vec3 line) => v - line * Vec3.Dot(v, line);

    /// <summary>
    /// Returns root, joint and end in that order. The last arm serves RightHand and would also take
    /// any goal not listed.
    /// </summary>
    private static (HumanBone, HumanBone, HumanBone) Chain(IKGoal goal) => goal switch
    {
        IKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
        IKGoal.RightFoot => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
        IKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
        _ => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
    };
}
