/*
 * Checks the pose that ProceduralDrivingAnimation gives a seated driver. Most tests build a
 * PoseRig, adjust the seat or the pose component, and call Hold with speed, steer and throttle.
 * They then read the probes: Before holds the state ahead of the pose and After the goals, weights
 * and spine that result, so a lean is the difference between the two. Expected positions are
 * worked out from the vehicle's or the character's axes. FootPlacing prepares a rig for the tests
 * where the feet may leave the pedals for the ground.
 */
using VaZUZ.Engine;
using VaZUZ.FX;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Driving;

/// <summary>The seated driver's pose: grips, pedals, ground reach, knees, head and spine.</summary>
public sealed class DrivingPoseTests
{
    private const float Cm = 0.01f;

    /// <summary>
    /// The message prints both points, since a bare failed distance check would not say where the
    /// goal ended up.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Defaults()
    {
        var p = new ProceduralDrivingAnimation();
        Assert.Equal((null, true, false, 0, true, 0.2f), ((object?)p.DriveAbility, p.Enabled, p.FootPlacer, p.GroundLayer.Value, p.SpineLean, p.LeanDirection));
        Assert.Equal((KitBodyLean.Axis.X, KitBodyLean.Axis.Z, false, false), (p.ForwardLeanAxis, p.SidesLeanAxis, p.InvertForwardLean, p.InvertSideLean));
        Assert.Null(p.LeftFootTargetPosition);
        Assert.Null(p.RightFootTargetPosition);
    }

    [Fact]
    public void StartFindsTheDriverAndMakesHiddenFootGoalsOnTheCharacter()
    {
        var f = new Vehicles.GameFixture();
        var player = DrivingWorld.AddPlayer(f, new Vec3(2f, 0f, 3f), false);
        var pose = player.Object.AddComponent<ProceduralDrivingAnimation>();
        f.Step();
        Assert.Same(player.GetComponent<ActionScripts.DriveVehicles>(), pose.DriveAbility);
        foreach (var (goal, name) in new[] { (pose.LeftFootTargetPosition, "LeftFootTargetPosition"), (pose.RightFootTargetPosition, "RightFootTargetPosition") })
        {
            Assert.NotNull(goal);
            Assert.Equal(name, goal!.Name);
            Assert.True(goal.Object.HideInHierarchy);
            // As children of the character the goals move along with it, so no test has to place
            // them.
            Assert.Same(player.Transform, goal.Parent);
            // At the character's feet, wherever its first fall step took it.
            Near(player.Transform.Position, goal.Position);
            Near(new Vec3(2f, 0f, 3f), goal.Position, 0.01f);
        }
    }

    [Fact]
    public void HandsOnTheGripsAndFeetOnThePedalsWithinACentimetre()
    {
        var r = new PoseRig();
        r.Hold(8f, 0.5f, 0.5f);
        var a = r.Animator;
        // Measures the bones themselves, not the goals, so the arms and legs must really reach
        // their targets.
        Assert.True(Vec3.Distance(r.Seat.LeftHandTarget!.Position, a.GetBoneTransform(HumanBone.LeftHand)!.Position) < Cm);
        Assert.True(Vec3.Distance(r.Seat.RightHandTarget!.Position, a.GetBoneTransform(HumanBone.RightHand)!.Position) < Cm);
        Assert.True(Vec3.Distance(r.Seat.LeftFootTarget!.Position, a.GetBoneTransform(HumanBone.LeftFoot)!.Position) < Cm);
        Assert.True(Vec3.Distance(r.Seat.RightFootTarget!.Position, a.GetBoneTransform(HumanBone.RightFoot)!.Position) < Cm);
        var p = r.After;
        // One weight for each of the four limbs, indexed by IKGoal.
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, p.GoalWeight);
        Assert.True(Rotations.Angle(r.Seat.LeftHandTarget.Rotation, p.GoalRotation[(int)IKGoal.LeftHand]) < 0.01f);
    }

    [Fact]
    public void HeadLooksDownTheRoadAndIntoTheTurn()
    {
        var r = new PoseRig();
        r.Seat.Weights.LookAt = 0.7f;
        r.Hold(15f, 1f, 0f);
        Assert.Equal(1f, r.Vehicle.FinalSteer);
        var v = r.Vehicle.Transform;
        var straight = r.Player.Transform.Position + v.Forward * 10f + v.Up * 0.6f;
        // The look target lies 10 ahead and 0.6 above the driver, and full right steer moves it 8
        // to the right.
        Near(straight + v.Right * 8f, r.After.LookAt);
        // The seat's LookAt weight of 0.7 arrives as the last of the three values.
        Assert.Equal((1f, 0f, 0.7f), r.After.LookAtWeights);
        var head = r.Animator.GetBoneTransform(HumanBone.Head)!;
        // A dot product above 0.1 means that the head has turned roughly 6 degrees or more to the
        // right. The exact angle is left open.
        Assert.True(Vec3.Dot(head.Forward, v.Right) > 0.1f, $"head forward {head.Forward}");
    }

    /// <summary>
    /// The rows fit this rule: each knee goes 3 × hint weight outwards, and the knee on the inside
    /// of the turn goes a further 0.3 × speed × steer. Speed counts without its sign and adds no
    /// more from 15 to 30. For steer 1, speed 15 and weight 0.1, the left is -0.3 and the right is
    /// 0.3 + 4.5 = 4.8. At steer 0.5 and speed 10 with weight 0, the right gets 0.3 × 10 × 0.5 =
    /// 1.5.
    /// </summary>
    [Theory]
    // steer, speed, knee-hint weight -> left hint x, right hint x
    [InlineData(1f, 15f, 0.1f, -0.3f, 4.8f)]
    [InlineData(-1f, 15f, 0.1f, -4.8f, 0.3f)]
    [InlineData(1f, 30f, 0.2f, -0.6f, 5.1f)]
    [InlineData(0f, 10f, 0.5f, -1.5f, 1.5f)]
    [InlineData(0.5f, 10f, 0f, 0f, 1.5f)]
    [InlineData(1f, -15f, 0.1f, -0.3f, 4.8f)]
    public void KneesSplayIntoTheTurn(float steer, float speed, float h, float left, float right)
    {
        var r = new PoseRig();
        r.Seat.Weights.KneeHint = h;
        r.Hold(speed, steer, 0f);
        Assert.Equal(steer, r.Vehicle.FinalSteer);
        var p = r.After;
        // Measured in the character's axes, so the expected values hold wherever the vehicle
        // stands. The hints stay 10 ahead whatever the steer.
        Near(new Vec3(left, 0f, 10f), r.InCharacterAxes(p.HintOf(IKHint.LeftKnee)));
        Near(new Vec3(right, 0f, 10f), r.InCharacterAxes(p.HintOf(IKHint.RightKnee)));
        Assert.Equal((h, h), (p.HintWeight[(int)IKHint.LeftKnee], p.HintWeight[(int)IKHint.RightKnee]));
    }

    /// <summary>
    /// The forward lean is 3.75 × throttle and the side lean is -3 × steer. The lean direction of
    /// 0.2 splits the side lean: 0.2 × -3 = -0.6 goes to Z and the remaining 0.8 × -3 = -2.4 to Y.
    /// Driving backwards does not flip the signs, 30 gives no more than 15, and at standstill there
    /// is no lean at all.
    /// </summary>
    [Theory]
    // speed, steer, throttle -> Euler degrees added to the spine (defaults: X forward, Z sides, 0.2)
    [InlineData(15f, 1f, 1f, 3.75f, -2.4f, -0.6f)]
    [InlineData(30f, -1f, 1f, 3.75f, 2.4f, 0.6f)]
    [InlineData(-15f, 0f, -1f, -3.75f, 0f, 0f)]
    [InlineData(-15f, 1f, 1f, 3.75f, -2.4f, -0.6f)]
    [InlineData(0f, 1f, 1f, 0f, 0f, 0f)]
    public void SpineLeansWithThrottleAndSteer(float speed, float steer, float throttle, float x, float y, float z)
    {
        var r = new PoseRig();
        r.Hold(speed, steer, throttle);
        Assert.Equal((steer, throttle), (r.Vehicle.FinalSteer, r.Vehicle.FinalThrottle));
        NearEuler(new Vec3(x, y, z), Added(r));
    }

    [Fact]
    public void LeanWeightsInvertedAxesAndLeanDirection()
    {
        var r = new PoseRig();
        r.Seat.Weights.FrontalLean = 0.5f;
        r.Seat.Weights.SideLean = 2f;
        r.Pose.InvertForwardLean = true;
        r.Pose.InvertSideLean = true;
        // Values above 1 count as 1, which leaves no share of the side lean for Y. That is why the
        // expected Y is 0 here, while a direction of 0.2 puts 2.4 there.
        r.Pose.LeanDirection = 1.5f;
        r.Hold(15f, 1f, 1f);
        // Forward −x × 3.75 × 0.5; side −z × −3 × 1 (weight clamped, direction fully the side axis).
        NearEuler(new Vec3(-1.875f, 0f, 3f), Added(r));
    }

    /// <summary>
    /// The first row switches the lean off with ordinary axes. The second leaves it on but casts
    /// bare numbers to axes, which must add nothing instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(false, KitBodyLean.Axis.X, KitBodyLean.Axis.Z)]
    [InlineData(true, (KitBodyLean.Axis)3, (KitBodyLean.Axis)7)]
    public void NoLean(bool spineLean, KitBodyLean.Axis forward, KitBodyLean.Axis sides)
    {
        var r = new PoseRig();
        r.Pose.SpineLean = spineLean;
        r.Pose.ForwardLeanAxis = forward;
        r.Pose.SidesLeanAxis = sides;
        // With the direction at 1 no part of the side lean goes to Y, so the result depends on the
        // chosen axes alone.
        r.Pose.LeanDirection = 1f;
        r.Hold(15f, 1f, 1f);
        NearEuler(Vec3.Zero, Added(r));
    }

    [Theory]
    [InlineData(false)]
    // The right foot's ray starts inside the vehicle's body: it goes on to the ground.
    [InlineData(true)]
    public void AtRestTheFeetReachTheGroundBesideThePedals(bool vehicleOnGroundLayer)
    {
        var r = FootPlacing();
        // The shift binds tighter than the OR, so this adds the vehicle's own layer and keeps the
        // ground layer in the mask.
        if (vehicleOnGroundLayer) r.Pose.GroundLayer = r.Pose.GroundLayer.Value | 1 << r.Vehicle.Object.Layer;
        r.Hold(0f, 0f, 0f);
        var v = r.Vehicle.Transform;
        foreach (var (goal, pedal, side) in new[] { (r.Pose.LeftFootTargetPosition!, r.Seat.LeftFootTarget!, -1f), (r.Pose.RightFootTargetPosition!, r.Seat.RightFootTarget!, 1f) })
        {
            Assert.Equal(0.5f, pedal.Position.Y, 2);
            // The goal sits 0.15 above the ground at y 0, well below the pedal at 0.5. Sideways it
            // lies 0.2 further out than the pedal, and at standstill not ahead of it.
            Assert.Equal(0.15f, goal.Position.Y, 4);
            var d = goal.Position - pedal.Position;
            Assert.Equal(0.2f * side, Vec3.Dot(d, v.Right), 3);
            Assert.Equal(0f, Vec3.Dot(d, v.Forward), 3);
            // The pedals are tipped by 30 degrees in FootPlacing, so an upright goal shows that
            // the rotation comes from the ground.
            Near(Axes.Up, goal.Up);
        }
        Near(r.Pose.LeftFootTargetPosition!.Position, r.After.Goal(IKGoal.LeftFoot));
        Near(r.Pose.RightFootTargetPosition!.Position, r.After.Goal(IKGoal.RightFoot));
        float foot = r.Animator.GetBoneTransform(HumanBone.LeftFoot)!.Position.Y;
        // The bone is checked loosely: it has to be more than 0.1 below the pedal, not at the goal
        // itself.
        Assert.True(foot < r.Seat.LeftFootTarget!.Position.Y - 0.1f, $"left foot at {foot}");
    }

    /// <summary>
    /// 5 is the speed at which the feet are fully back on the pedals. The row with -6 shows that
    /// reversing counts the same.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(12f)]
    [InlineData(-6f)]
    public void FromFiveMetresASecondTheFeetAreOnThePedals(float speed)
    {
        var r = FootPlacing();
        r.Hold(speed, 0f, 0f);
        Near(r.Seat.LeftFootTarget!.Position, r.After.Goal(IKGoal.LeftFoot));
        Near(r.Seat.RightFootTarget!.Position, r.After.Goal(IKGoal.RightFoot));
        // The goal also takes over the pedal's tipped rotation, so the ground alignment is gone at
        // this speed.
        Assert.True(Rotations.Angle(r.Seat.RightFootTarget.Rotation, r.Pose.RightFootTargetPosition!.Rotation) < 0.05f);
    }

    [Fact]
    public void HalfwayTheGoalsBlendBetweenGroundAndPedal()
    {
        var r = FootPlacing();
        // 2.5 is half of 5, so the blend is 0.5. For a pedal at height 0.5 the goal comes out at
        // (0.15 + 0.5) / 2 = 0.325.
        r.Hold(2.5f, 0f, 0f);
        // Ray 0.5 m ahead of the pedal; the goal halfway from 0.15 m above the ground to the pedal.
        var pedal = r.Seat.LeftFootTarget!.Position;
        var v = r.Vehicle.Transform;
        var ground = new Vec3(pedal.X, 0.15f, pedal.Z) + v.Forward * 0.5f - v.Right * 0.2f;
        Near(Vec3.Lerp(ground, pedal, 0.5f), r.After.Goal(IKGoal.LeftFoot), 5e-3f);
    }

    /// <summary>
    /// In the first two rows one flag is off; in the third both are on but the mask is empty. The
    /// vehicle stands still, where the feet would otherwise reach down, so goals on the pedals show
    /// that the reach is off.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(true, true, 0)]
    public void GroundReachNeedsBothFlagsAndAGroundLayer(bool footPlacer, bool seatFlag, int groundLayers)
    {
        var r = new PoseRig();
        r.Pose.FootPlacer = footPlacer;
        r.Seat.Weights.FootPlacement = seatFlag;
        r.Pose.GroundLayer = groundLayers;
        r.Hold(0f, 0f, 0f);
        Near(r.Seat.LeftFootTarget!.Position, r.After.Goal(IKGoal.LeftFoot));
        Near(r.Seat.RightFootTarget!.Position, r.After.Goal(IKGoal.RightFoot));
    }

    /// <summary>
    /// A limb without a target keeps weight 0 while the other pair is still posed. The head needs
    /// no target from the seat and keeps looking.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void MissingTargetsSkipTheirLimbs(bool hands, bool feet)
    {
        var r = new PoseRig(hands, feet);
        r.Hold(5f, 0.5f, 0.5f);
        var p = r.After;
        Assert.Equal(hands ? 1f : 0f, p.Weight(IKGoal.LeftHand));
        Assert.Equal(hands ? 1f : 0f, p.Weight(IKGoal.RightHand));
        Assert.Equal(feet ? 1f : 0f, p.Weight(IKGoal.LeftFoot));
        Assert.Equal(feet ? 1f : 0f, p.Weight(IKGoal.RightFoot));
        Assert.Equal(1f, p.LookAtWeights.Global);
    }

    [Fact]
    public void OneMissingGripLeavesBothHandsFree()
    {
        var r = new PoseRig();
        // The hands are handled as a pair: with one grip gone, the remaining left target is not
        // used either.
        r.Seat.RightHandTarget = null;
        r.Hold(5f, 0f, 0f);
        Assert.Equal((0f, 0f), (r.After.Weight(IKGoal.LeftHand), r.After.Weight(IKGoal.RightHand)));
    }

    /// <summary>
    /// Each name must have a case in NothingIsPosed. A name without one changes nothing there, so
    /// the driver stays posed and the test fails.
    /// </summary>
    public static TheoryData<string> Switches => new() { "disabled", "hidden-driver", "no-seat", "on-foot", "no-drive" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void NothingIsPosed(string why)
    {
        var r = new PoseRig();
        // Poses the driver fully first, so the run after the switch must bring the weights back to
        // 0 and not just leave them unset.
        r.Hold(10f, 1f, 1f);
        switch (why)
        {
            case "disabled": r.Pose.Enabled = false; break;
            case "hidden-driver": r.Drive.DisableCharacterOnEnter = true; break;
            case "no-seat": r.Drive.CurrentVehicleCharacterIK = null; break;
            case "on-foot": r.Drive.IsDriving = false; break;
            case "no-drive": r.Pose.DriveAbility = null; break;
        }
        r.Run();
        AssertUnposed(r.After, r.Before);
    }

    [Fact]
    public void ARagdolledDriverIsNotPosed()
    {
        var r = new PoseRig();
        r.Hold(10f, 1f, 1f);
        r.Player.IsRagdolled = true;
        // Called outside the pass so the driving component's own reaction to the ragdoll does not interfere.
        r.Pose.DoProceduralDrivingAnimation(r.Vehicle, r.Seat);
        for (int i = 0; i < 4; i++) Assert.Equal(0f, r.Animator.GetGoalPositionWeight((IKGoal)i));
        Assert.Equal(0f, r.Animator.LookAtWeight);
        // A missing vehicle or seat is accepted by both methods: they return without posing or
        // throwing.
        r.Pose.DoProceduralDrivingAnimation(null, r.Seat);
        r.Pose.HeadLookAtAnimation(r.Vehicle, null);
        Assert.Equal(0f, r.Animator.LookAtWeight);
    }

    [Fact]
    public void PosingAllocatesNothing()
    {
        var r = FootPlacing();
        // Speed 3 lies between standstill and 5, so the feet are blended between ground and pedal
        // while measured. Steer and throttle bring in the knees and the spine lean as well.
        r.Hold(3f, 0.5f, 0.5f);
        Assert.Equal(0, Testing.SteadyAllocations.Least(() => r.Run(20)));
    }

    /// <summary>
    /// Meets the three conditions for the ground reach together: the pose's flag, the seat's flag
    /// and a mask that contains the ground layer.
    /// </summary>
    private static PoseRig FootPlacing()
    {
        var r = new PoseRig();
        r.Pose.FootPlacer = true;
        r.Seat.Weights.FootPlacement = true;
        r.Pose.GroundLayer = 1 << Vehicles.VehicleBuilders.GroundLayer;
        // A tipped pedal, so that the ground alignment shows.
        r.Seat.LeftFootTarget!.LocalRotation = Rotations.AngleAxis(30f, Axes.Right);
        r.Seat.RightFootTarget!.LocalRotation = Rotations.AngleAxis(30f, Axes.Right);
        return r;
    }

    /// <summary>
    /// Not posed means no weight on the four limbs, none on the look target, and a spine equal to
    /// the one before the pose.
    /// </summary>
    private static void AssertUnposed(PoseProbe after, PoseProbe before)
    {
        Assert.Equal(new float[4], after.GoalWeight);
        Assert.Equal(0f, after.LookAtWeights.Global);
        Assert.True(Rotations.Angle(before.Spine, after.Spine) < 1e-3f);
    }

    /// <summary>Euler degrees the pose added to the spine in the last pass.</summary>
    private static Vec3 Added(PoseRig r) => Euler.FromQuat(r.After.Spine) - Euler.FromQuat(r.Before.Spine);

    private static void NearEuler(Vec3 expected, Vec3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            // Euler angles that differ by a full turn mean the same rotation, so the difference is
            // brought into -180 to 180 first. An actual 357.6 against an expected -2.4 differs by
            // 360, which the remainder turns into 0. A difference of 359.99 becomes -0.01 and
            // passes as well.
            float d = (actual[i] - expected[i]) % 360f;
            if (d > 180f) d -= 360f;
            if (d < -180f) d += 360f;
            Assert.True(float.Abs(d) < 0.02f, $"expected {expected}, got {actual}");
        }
    }
}
