/*
 * Checks the KitIK helpers, which place hands and feet, tilt the spine and turn the head, and also
 * KitBodyLean. Most of the tests build a lone figure with Figure and hand a callback to its Poser,
 * which runs it inside the animator's IK pass. After a few steps they read the bone transforms
 * back and compare them with the targets in world space. The body lean test uses walking players
 * on a floor instead, since the lean comes from movement.
 */
namespace VaZUZ.Framework.Tests;

public class KitIKTests
{
    /// <summary>Runs one of the KitIK operations in every IK pass, as an add-on would.</summary>
    private sealed class Poser : Component
    {
        public Action<Animator>? Pose;
        public Vec3 SpineBefore, SpineAfter;

        /// <summary>
        /// The spine is read on both sides of the callback within the same pass, so the difference
        /// is the callback's own doing and not the animation's. With no Pose set, both readings are
        /// equal.
        /// </summary>
        protected override void OnIKPass()
        {
            var a = GetComponent<Animator>()!;
            SpineBefore = a.GetBoneTransform(HumanBone.Spine)!.EulerAngles;
            Pose?.Invoke(a);
            SpineAfter = a.GetBoneTransform(HumanBone.Spine)!.EulerAngles;
        }
    }

    private static (CharacterWorld W, Animator A, Poser P) Figure(float yaw = 0f)
    {
        var w = new CharacterWorld();
        var o = w.Scene.CreateObject("Figure");
        // The figure stands away from the origin, so mixing up local and world positions shows as
        // an error instead of cancelling out.
        o.Transform.Position = new Vec3(1f, 0f, 2f);
        o.Transform.EulerAngles = new Vec3(0f, yaw, 0f);
        var a = o.AddComponent<Animator>();
        var p = o.AddComponent<Poser>();
        return (w, a, p);
    }

    private static Transform Target(CharacterWorld w, Vec3 position, Vec3 euler)
    {
        var t = w.Scene.CreateObject("Target").Transform;
        t.Position = position;
        t.EulerAngles = euler;
        return t;
    }

    [Theory]
    [InlineData(IKGoal.LeftHand, -0.2f, 1.3f, 0.45f)]
    [InlineData(IKGoal.RightHand, 0.3f, 1.1f, 0.3f)]
    public void Hand_on_target_takes_its_position_and_rotation(IKGoal hand, float x, float y, float z)
    {
        var (w, a, p) = Figure();
        var target = Target(w, a.Transform.Position + new Vec3(x, y, z), new Vec3(10f, 40f, -20f));
        p.Pose = an => KitIK.HandOnTarget(an, hand, target, 1f);
        // The pose only takes effect when the loop runs the IK pass, so bones must be read after
        // stepping, not right after Pose is assigned.
        w.Step(2);
        var bone = a.GetBoneTransform(hand == IKGoal.LeftHand ? HumanBone.LeftHand : HumanBone.RightHand)!;
        Assert.True(Vec3.Distance(bone.Position, target.Position) < 0.01f);
        Assert.True(Rotations.Angle(bone.Rotation, target.Rotation) < 1f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(-60f, true)]
    public void Foot_on_target_reaches_it_with_the_knee_toward_the_hint_in_the_characters_axes(float yaw, bool positionForm)
    {
        var (w, a, p) = Figure(yaw);
        var t = a.Transform;
        // The goal is built from the figure's own axes so that it stays equally reachable at any
        // yaw. At yaw 0 it is (1 - 0.15, 0.35, 2 + 0.3) = (0.85, 0.35, 2.3).
        var goal = t.Position + t.Right * -0.15f + t.Up * 0.35f + t.Forward * 0.3f;
        var hintOffset = new Vec3(-0.6f, 0.5f, 2f);
        var target = Target(w, goal, new Vec3(-20f, yaw, 0f));
        // Both overloads must give the same result: one takes the target's position and rotation
        // as values, the other the transform itself.
        p.Pose = positionForm
            ? an => KitIK.FootOnTarget(an, IKGoal.LeftFoot, target.Position, target.Rotation, 1f, hintOffset, 1f)
            : an => KitIK.FootOnTarget(an, IKGoal.LeftFoot, target, 1f, hintOffset, 1f);
        w.Step(2);
        var hip = a.GetBoneTransform(HumanBone.LeftUpperLeg)!.Position;
        var knee = a.GetBoneTransform(HumanBone.LeftLowerLeg)!.Position;
        var foot = a.GetBoneTransform(HumanBone.LeftFoot)!;
        Assert.True(Vec3.Distance(foot.Position, goal) < 0.01f);
        Assert.True(Rotations.Angle(foot.Rotation, target.Rotation) < 1f);
        // The hint offset is given in the character's axes, so it is turned by the yaw before it
        // is compared with the world position stored in the animator.
        var hint = t.Position + t.Right * hintOffset.X + t.Up * hintOffset.Y + t.Forward * hintOffset.Z;
        Assert.Equal(hint, a.GetHintPosition(IKHint.LeftKnee));
        var line = Vec3.Normalize(goal - hip);
        // The knee can only swing around the line from hip to goal, so just the parts across that
        // line are compared. A dot product above 0.99 allows about 8 degrees between bend and
        // hint.
        var bend = Vec3.Normalize(Off(knee - hip, line));
        var wanted = Vec3.Normalize(Off(hint - hip, line));
        Assert.True(Vec3.Dot(bend, wanted) > 0.99f, $"knee bends toward {bend}, hint lies toward {wanted}");
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 4f, 0.5f)]
    [InlineData(0f, 0.8f, 0.2f, -3f, 1f)]
    [InlineData(0f, 0f, 1f, 5f, 3f)]
    public void Spine_inclination_adds_direction_times_intensity_times_clamped_weight_to_the_euler_angles(float dx, float dy, float dz, float intensity, float weight)
    {
        var (w, _, p) = Figure();
        var direction = new Vec3(dx, dy, dz);
        p.Pose = an => KitIK.SpineInclination(an, direction, intensity, weight);
        w.Step(2);
        // The weight is clamped to 0..1: a weight of 3 counts as 1, so direction (0, 0, 1) with
        // intensity 5 adds 5 degrees and not 15. With weight 0.5 and intensity 4, the X case adds
        // 2.
        var expected = p.SpineBefore + direction * intensity * float.Clamp(weight, 0f, 1f);
        // The rotations are compared rather than the raw angles, because different Euler triples
        // can describe the same turn.
        var turned = Rotations.Angle(Euler.ToQuat(p.SpineAfter), Euler.ToQuat(expected));
        Assert.True(turned < 0.05f, $"spine at {p.SpineAfter}, expected {expected}");
    }

    [Fact]
    public void Normal_look_at_sets_the_weights_and_turns_the_head_toward_the_point()
    {
        var (w, a, p) = Figure();
        var point = a.Transform.Position + new Vec3(4f, 1.6f, 4f);
        float weights = 0f;
        p.Pose = an =>
        {
            KitIK.NormalLookAt(an, point, 0.9f, 0f, 1f);
            // Packs three weights into one number, one decimal place apart: total 1, head 0.9 and
            // body 0 give 1 + 9 + 0 = 10. Swapping any two of them would change the sum.
            weights = an.LookAtWeight + an.LookAtHeadWeight * 10f + an.LookAtBodyWeight * 100f;
        };
        w.Step(2);
        Assert.Equal(1f + 9f, weights, 4);
        Assert.Equal(point, a.LookAtPosition);
        var head = a.GetBoneTransform(HumanBone.Head)!;
        float facing = float.Atan2(head.Forward.X, head.Forward.Z) * Euler.Rad2Deg;
        // The point lies 4 to the right and 4 ahead, a heading of 45 degrees. The head follows
        // with a weight of 0.9, so it must stop somewhat short of that.
        Assert.InRange(facing, 35f, 42f);
    }

    [Fact]
    public void A_seated_driver_holds_both_grips_and_both_pedals_at_once()
    {
        var (w, a, p) = Figure(30f);
        var t = a.Transform;
        // Turns an offset in the driver's axes into a world position. The figure is yawed by 30
        // degrees, so plain world offsets would put the grips and pedals beside it.
        Vec3 At(float x, float y, float z) => t.Position + t.Right * x + t.Up * y + t.Forward * z;
        var grips = new[] { Target(w, At(-0.2f, 0.55f, 0.45f), new Vec3(0f, 30f, 0f)), Target(w, At(0.2f, 0.55f, 0.45f), new Vec3(0f, 30f, 0f)) };
        var pedals = new[] { Target(w, At(-0.15f, -0.3f, 0.6f), new Vec3(-30f, 30f, 0f)), Target(w, At(0.15f, -0.3f, 0.6f), new Vec3(-30f, 30f, 0f)) };
        a.SetBool("IsDriving", true);
        p.Pose = an =>
        {
            KitIK.NormalLookAt(an, At(0f, 1f, 10f), 1f, 0f, 1f);
            KitIK.HandOnTarget(an, IKGoal.LeftHand, grips[0], 1f);
            KitIK.HandOnTarget(an, IKGoal.RightHand, grips[1], 1f);
            KitIK.FootOnTarget(an, IKGoal.LeftFoot, pedals[0], 1f, new Vec3(-0.5f, 0f, 10f), 1f);
            KitIK.FootOnTarget(an, IKGoal.RightFoot, pedals[1], 1f, new Vec3(0.5f, 0f, 10f), 1f);
            // The spine is tilted after the hand goals have been given, and the hands must still
            // end on the grips.
            KitIK.SpineInclination(an, Axes.Right, 3f, 1f);
        };
        // Thirty steps are 0.6 seconds, which gives the animator time to reach the driving state
        // checked next.
        w.Step(30);
        Assert.Equal(HumanoidStates.Driving, a.GetPlayingState(0).Name);
        Assert.True(Vec3.Distance(a.GetBoneTransform(HumanBone.LeftHand)!.Position, grips[0].Position) < 0.01f);
        Assert.True(Vec3.Distance(a.GetBoneTransform(HumanBone.RightHand)!.Position, grips[1].Position) < 0.01f);
        Assert.True(Vec3.Distance(a.GetBoneTransform(HumanBone.LeftFoot)!.Position, pedals[0].Position) < 0.01f);
        Assert.True(Vec3.Distance(a.GetBoneTransform(HumanBone.RightFoot)!.Position, pedals[1].Position) < 0.01f);
    }

    [Fact]
    public void Missing_animator_or_target_does_nothing()
    {
        var (w, a, p) = Figure();
        p.Pose = an =>
        {
            KitIK.HandOnTarget(an, IKGoal.LeftHand, null, 1f);
            KitIK.FootOnTarget(an, IKGoal.RightFoot, (Transform?)null, 1f, Vec3.Zero, 1f);
            KitIK.HandOnTarget(null, IKGoal.LeftHand, an.Transform, 1f);
            KitIK.SpineInclination((Animator?)null, Axes.Right, 5f, 1f);
            KitIK.NormalLookAt(null, Vec3.Zero, 1f, 1f, 1f);
        };
        // Two passes run with a null animator or target in each of the calls, and nothing may
        // reach the error log.
        w.Step(2);
        Assert.Empty(w.Sink.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The last two rows cast numbers outside the enum. They must yield the zero vector, inverted
    /// or not, so an unknown axis leans nowhere.
    /// </summary>
    [Theory]
    [InlineData(KitBodyLean.Axis.X, false, 1f, 0f, 0f)]
    [InlineData(KitBodyLean.Axis.X, true, -1f, 0f, 0f)]
    [InlineData(KitBodyLean.Axis.Y, false, 0f, 1f, 0f)]
    [InlineData(KitBodyLean.Axis.Y, true, 0f, -1f, 0f)]
    [InlineData(KitBodyLean.Axis.Z, false, 0f, 0f, 1f)]
    [InlineData(KitBodyLean.Axis.Z, true, 0f, 0f, -1f)]
    [InlineData((KitBodyLean.Axis)3, false, 0f, 0f, 0f)]
    [InlineData((KitBodyLean.Axis)(-1), true, 0f, 0f, 0f)]
    public void Lean_axis_selects_its_unit_vector(KitBodyLean.Axis axis, bool inverted, float x, float y, float z)
    {
        Assert.Equal(new Vec3(x, y, z), KitBodyLean.AxisVector(axis, inverted));
    }

    [Fact]
    public void Body_lean_tips_the_spine_forward_while_the_body_speeds_up()
    {
        var w = new CharacterWorld();
        w.Floor();
        // Two players walk side by side on the same key input and differ only in KitBodyLean, so
        // subtracting their pitches removes what the walk animation does to the spine.
        var plain = w.Player(new Vec3(-2f, 0f, 0f), withCamera: false, name: "Plain").Object.AddComponent<Animator>();
        var leaning = w.Player(new Vec3(2f, 0f, 0f), withCamera: false, name: "Leaning");
        var a = leaning.Object.AddComponent<Animator>();
        leaning.Object.AddComponent<KitBodyLean>();
        w.Settle();
        w.Input.SetKey(Key.W, true);
        // The lean belongs to the speeding up, so the spine is read after only ten frames, before
        // the walk has become steady.
        w.Seconds(0.2f);
        var without = plain.GetBoneTransform(HumanBone.Spine)!.Forward;
        var with = a.GetBoneTransform(HumanBone.Spine)!.Forward;
        // A spine tipped forward points its forward axis downward. Negating Y therefore makes a
        // forward tip a positive pitch.
        float pitchWithout = float.Asin(-without.Y) * Euler.Rad2Deg, pitchWith = float.Asin(-with.Y) * Euler.Rad2Deg;
        Assert.True(pitchWith - pitchWithout > 0.5f, $"spine pitch {pitchWith} against {pitchWithout}");
    }

    /// <summary>
    /// Removes from v its part along the line, which must have unit length. For v = (1, 2, 0) and
    /// line = (0, 1, 0) the result is (1, 0, 0).
    /// </summary>
    private static Vec3 Off(Vec3 v, Vec3 line) => v - line * Vec3.Dot(v, line);
}
