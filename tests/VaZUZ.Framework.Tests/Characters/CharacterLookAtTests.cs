/*
 * Measures where the bones end up after the character has been told to look or aim. Setup gives a
 * settled character without a camera, facing +Z, so world yaw and pitch can be read directly as
 * head and chest angles. The tests set LookAtPosition, call LookAt each frame or request fire
 * mode, then step the world and compare bone directions with the target. Any easing needs frames
 * to play out, so the step counts belong to what is being tested.
 */
namespace VaZUZ.Framework.Tests;

/// <summary>The character's own IK pass: the head follows the look-at position, fire-mode IK aims the right arm.</summary>
public class CharacterLookAtTests
{
    private static (CharacterWorld W, KitCharacter C, Animator A) Setup()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withCamera: false, withAnimator: true);
        w.Settle();
        return (w, c, c.Animator!);
    }

    private static Transform Head(Animator a) => a.GetBoneTransform(HumanBone.Head)!;

    /// <summary>
    /// Rounding can push the dot product of two unit vectors slightly past 1, where Acos returns
    /// NaN; the clamp prevents that.
    /// </summary>
    private static float AngleTo(Transform bone, Vec3 point) =>
        float.Acos(float.Clamp(Vec3.Dot(bone.Forward, Vec3.Normalize(point - bone.Position)), -1f, 1f)) * Euler.Rad2Deg;

    /// <summary>
    /// Zero is +Z and positive turns toward +X, so an offset of x 3, z 3 gives 45 degrees and x -4,
    /// z 2 gives -63.4.
    /// </summary>
    private static float Yaw(Vec3 v) => float.Atan2(v.X, v.Z) * Euler.Rad2Deg;

    /// <summary>
    /// Needs a unit vector, because only then is Y the sine of the elevation. Positive is up.
    /// </summary>
    private static float Pitch(Vec3 v) => float.Asin(float.Clamp(v.Y, -1f, 1f)) * Euler.Rad2Deg;

    [Fact]
    public void Until_something_writes_the_look_at_position_the_head_keeps_its_pose()
    {
        var (w, c, a) = Setup();
        w.Step(20);
        Assert.InRange(Yaw(Head(a).Forward), -1f, 1f);
        Assert.Equal(0f, a.LookAtWeight);
    }

    [Theory]
    [InlineData(3f, 1.6f, 3f, 45f)]
    [InlineData(-4f, 1.6f, 2f, -63.4f)]
    [InlineData(0f, 1.6f, 5f, 0f)]
    public void Writing_the_look_at_position_turns_the_head_toward_it(float x, float y, float z, float expectedYaw)
    {
        var (w, c, a) = Setup();
        var point = c.Transform.Position + new Vec3(x, y, z);
        // Writing the property is enough to start the look; no LookAt call is needed, and unlike
        // that call it leaves the body's heading alone.
        c.LookAtPosition = point;
        w.Step(60);
        Assert.InRange(Yaw(Head(a).Forward), expectedYaw - 3f, expectedYaw + 3f);
        Assert.True(AngleTo(Head(a), point) < 3f, $"head is {AngleTo(Head(a), point)} degrees off");
        // The body itself does not turn for a plain look.
        Assert.True(Vec3.Dot(c.Transform.Forward, Axes.Forward) > 0.999f);
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(0.2f, 1f)]
    public void The_rotation_speed_multiplier_sets_how_fast_the_head_and_body_follow(float slow, float fast)
    {
        // Builds a fresh world for each multiplier, so both runs start from the same pose.
        float Error(float multiplier)
        {
            var (w, c, a) = Setup();
            var point = c.Transform.Position + new Vec3(6f, 1.6f, 1f);
            // Six frames only: with more time the slow run would catch up and the gap between the
            // two errors would vanish.
            for (int i = 0; i < 6; i++)
            {
                c.LookAt(point, multiplier, true);
                w.Step();
            }
            return AngleTo(Head(a), point);
        }
        float eSlow = Error(float.Min(slow, fast)), eFast = Error(float.Max(slow, fast));
        Assert.True(eSlow > eFast + 5f, $"slow {eSlow}, fast {eFast}");
    }

    [Fact]
    public void A_zero_multiplier_freezes_head_and_body()
    {
        var (w, c, a) = Setup();
        // The point lies about 80 degrees to the right, so even a small leak of rotation would
        // show over 30 frames.
        var point = c.Transform.Position + new Vec3(6f, 1.6f, 1f);
        for (int i = 0; i < 30; i++)
        {
            c.LookAt(point, 0f, true);
            w.Step();
        }
        Assert.InRange(Yaw(Head(a).Forward), -1f, 1f);
        Assert.True(Vec3.Dot(c.Transform.Forward, Axes.Forward) > 0.999f);
    }

    [Theory]
    [InlineData(true, -2f, 2f)]
    [InlineData(false, 8f, 40f)]
    public void With_the_up_direction_free_the_upper_body_bends_toward_a_high_point(bool freezeUp, float minPitch, float maxPitch)
    {
        var (w, c, a) = Setup();
        // Seen from the feet the point is about 59 degrees up. The chest may take only part of
        // that, 8 to 40 degrees, and the head makes up the rest. With the up direction frozen the
        // chest stays within 2 degrees of level.
        var point = c.Transform.Position + new Vec3(0f, 5f, 3f);
        for (int i = 0; i < 60; i++)
        {
            c.LookAt(point, 1f, freezeUp);
            w.Step();
        }
        var chest = a.GetBoneTransform(HumanBone.UpperChest)!;
        Assert.InRange(Pitch(chest.Forward), minPitch, maxPitch);
        // The capsule stays upright either way.
        Assert.True(Vec3.Dot(c.Transform.Up, Axes.Up) > 0.9999f);
        Assert.True(AngleTo(Head(a), point) < 12f, $"head is {AngleTo(Head(a), point)} degrees off");
    }

    [Fact]
    public void A_seated_character_leaves_the_look_at_to_the_driving_pose()
    {
        var (w, c, a) = Setup();
        // The point is 90 degrees to the right, so a head that still followed it would leave the
        // 2-degree band at once.
        c.LookAtPosition = c.Transform.Position + new Vec3(5f, 1.6f, 0f);
        c.IsDriving = true;
        w.Step(30);
        Assert.InRange(Yaw(Head(a).Forward), -2f, 2f);
    }

    [Fact]
    public void Fire_mode_ik_points_the_right_arm_at_the_look_point_until_the_timer_ends_it()
    {
        var (w, c, a) = Setup();
        var point = c.Transform.Position + new Vec3(2f, 1.4f, 6f);
        c.LookAtPosition = point;
        c.RequestFireMode();
        // Long enough for the arm to blend fully onto the aim, yet within the fire-mode time.
        w.Step(40);
        var hand = a.GetBoneTransform(HumanBone.RightHand)!;
        var pivot = c.HeldItemPivot!.Position;
        // The hand belongs on the line from the pivot to the point, AimHandReach away from the
        // pivot. If the pivot sat 1.4 m straight above the feet, the direction would be about
        // (0.32, 0, 0.95).
        var aimed = pivot + Vec3.Normalize(point - pivot) * c.AimHandReach;
        Assert.True(c.FireModeIK);
        Assert.True(Vec3.Distance(hand.Position, aimed) < 0.01f, $"hand {Vec3.Distance(hand.Position, aimed)} m from the aim");
        // The elbow bends out to the right, as the hint says.
        var elbow = a.GetBoneTransform(HumanBone.RightLowerArm)!;
        // Compared in the character's own space, where X points right; the elbow may be at most 5
        // cm further left than the hand.
        Assert.True(c.Transform.InverseTransformPoint(elbow.Position).X > c.Transform.InverseTransformPoint(hand.Position).X - 0.05f);

        // The extra second lets the aim weight fade after the timer has ended fire mode.
        w.Seconds(c.FireModeDuration + 1f);
        Assert.False(c.FireMode);
        Assert.False(c.FireModeIK);
        Assert.Equal(0f, c.AimIKWeight, 2);
        // The bone is read live while the aim point is the one stored earlier, so the distance
        // shows that the arm has really left the aim.
        Assert.True(Vec3.Distance(hand.Position, aimed) > 0.1f);
    }

    [Fact]
    public void A_heading_given_from_outside_is_kept()
    {
        var (w, c, _) = Setup();
        // Set straight on the transform, bypassing LookAt. A yaw of 90 degrees turns forward from
        // +Z to +X, and 20 idle frames must not turn it back.
        c.Transform.Rotation = Euler.ToQuat(0f, 90f, 0f);
        w.Step(20);
        Assert.True(Vec3.Dot(c.Transform.Forward, Axes.Right) > 0.999f);
    }
}
