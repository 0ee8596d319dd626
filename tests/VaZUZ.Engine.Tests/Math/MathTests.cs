/*
 * Pins down the conventions of the maths helpers: Euler angles and quaternions, eased curves,
 * smoothing, approximate equality, layer masks and the empty contact values. The tests share no
 * state and call the helpers directly. Rotations are mostly judged by what they do to a vector or
 * by the angle between two of them, because different Euler angles or quaternions can stand for
 * the same rotation. Elsewhere the expected numbers are worked out by hand and compared within a
 * tolerance.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests;

public class MathTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-30f, -90f, -10f)]
    [InlineData(80f, 350f, 170f)]
    [InlineData(10f, 720f + 15f, 0f)]
    public void Euler_round_trip_reads_back_the_same_rotation_in_0_to_360(float x, float y, float z)
    {
        var q = Euler.ToQuat(x, y, z);
        var back = Euler.FromQuat(q);
        foreach (float a in new[] { back.X, back.Y, back.Z })
        {
            // InRange includes both ends, so the next check is what rules out 360 itself.
            Assert.InRange(a, 0f, 360f);
            Assert.True(a < 360f);
        }
        // The rotation is compared rather than the three angles. Yaw can also be compared by
        // number because the pitches here stay inside -90..90: 735 reads back as 15 and -90 as
        // 270.
        Assert.True(Rotations.Angle(q, Euler.ToQuat(back)) < 0.01f);
        Assert.Equal(Euler.Wrap360(y), back.Y, 2);
    }

    [Fact]
    public void Positive_yaw_turns_forward_toward_right()
    {
        var f = Vec3.Transform(Vec3.UnitZ, Euler.ToQuat(0f, 90f, 0f));
        Assert.True(Vec3.Distance(f, Vec3.UnitX) < 1e-5f);
        // Pitch 90 (x) tips forward down; applied after roll, before yaw.
        var down = Vec3.Transform(Vec3.UnitZ, Euler.ToQuat(90f, 0f, 0f));
        Assert.True(Vec3.Distance(down, -Axes.Up) < 1e-5f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(22.5f, 0.65f)]
    [InlineData(35f, 0.3f)]
    [InlineData(60f, 0.3f)]
    public void Steering_curve_eases_between_its_keys_and_holds_the_ends(float speed, float expected)
    {
        // Halfway between the keys, at 22.5, the ease is 0.5: 1 + (0.3 - 1) * 0.5 = 0.65. Outside
        // 10..35 the nearest key's value holds.
        var curve = FloatCurve.Eased((10f, 1f), (35f, 0.3f));
        Assert.Equal(expected, curve.Evaluate(speed), 5);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void Zero_tangent_keys_give_the_eased_step(float s)
    {
        // Keys given without tangents are flat at both ends, which turns the segment into 3s² -
        // 2s³. For s = 0.25 that is 0.15625, so the value is 3 - 4 * 0.15625 = 2.375.
        var curve = new FloatCurve(new Keyframe(2f, 3f), new Keyframe(4f, -1f));
        float expected = 3f + (-1f - 3f) * (3 * s * s - 2 * s * s * s);
        Assert.Equal(expected, curve.Evaluate(2f + 2f * s), 5);
    }

    [Fact]
    public void Hermite_segment_uses_left_out_and_right_in_tangents()
    {
        // y = t on [0, 1] is the Hermite segment with both tangents 1.
        var curve = new FloatCurve(new Keyframe(0f, 0f, 5f, 1f), new Keyframe(1f, 1f, 1f, -7f));
        Assert.Equal(0.3f, curve.Evaluate(0.3f), 5);
        Assert.Equal(0f, curve.Evaluate(-2f));
        Assert.Equal(1f, curve.Evaluate(9f));
        Assert.Equal(0f, new FloatCurve().Evaluate(1f));
    }

    [Fact]
    public void Rotation_helpers_handle_zero_vectors_and_clamp()
    {
        Assert.Equal(Quat.Identity, Rotations.FromTo(Vec3.Zero, Vec3.UnitX));
        var turn = Rotations.FromTo(Vec3.UnitZ, Vec3.UnitX);
        Assert.True(Vec3.Distance(Vec3.Transform(Vec3.UnitZ, turn), Vec3.UnitX) < 1e-5f);
        // The direction need not have unit length. Facing backward could also be reached by
        // tipping over, so the check on up makes sure the turn is about the vertical axis.
        var look = Rotations.LookRotation(new Vec3(0, 0, -3));
        Assert.True(Vec3.Distance(Vec3.Transform(Axes.Up, look), Axes.Up) < 1e-5f);
        var a = Rotations.AngleAxis(90f, Axes.Up);
        // The blend factor is clamped to 0..1: 3 gives the full turn and -1 gives the start.
        Assert.True(Rotations.Angle(a, Rotations.Nlerp(Quat.Identity, a, 3f)) < 1e-3f);
        Assert.True(Rotations.Angle(Quat.Identity, Rotations.Nlerp(Quat.Identity, a, -1f)) < 1e-3f);
    }

    /// <summary>
    /// The step is (goal - value) * rate * dt, with rate * dt capped at 1: 10 * 10 * 0.02 = 2,
    /// while a rate of 100 would overshoot and lands on the goal. A dt of 0 leaves the value alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 10f, 0.02f, 2f)]
    [InlineData(0f, 10f, 100f, 0.02f, 10f)]
    [InlineData(5f, 10f, 1f, 0f, 5f)]
    public void Exponential_smoothing_moves_by_rate_times_dt_clamped(float value, float goal, float rate, float dt, float expected)
    {
        Assert.Equal(expected, MathUtil.Smooth(value, goal, rate, dt), 5);
    }

    [Fact]
    public void Equality_uses_the_small_euclidean_threshold()
    {
        Assert.True(MathUtil.Approximately(new Vec3(1, 2, 3), new Vec3(1, 2, 3.000005f)));
        Assert.False(MathUtil.Approximately(new Vec3(1, 2, 3), new Vec3(1, 2, 3.00002f)));
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 200f, 40f)]
    [InlineData(89.9f, 10f, 30f)]
    public void Euler_read_back_near_straight_up_or_down_is_the_same_rotation(float x, float y, float z)
    {
        // At a pitch of 90 or -90, yaw and roll turn about the same line, so the original pair
        // cannot be recovered. The rotation as a whole is compared, with a wider tolerance than in
        // the ordinary round trip.
        var q = Euler.ToQuat(x, y, z);
        var back = Euler.FromQuat(q);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.True(a >= 0f && a < 360f));
        Assert.True(Rotations.Angle(q, Euler.ToQuat(back)) < 0.5f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, -2f, 0f)]
    [InlineData(0f, 0.6f, 0.8f, 0f, 0f, 3f)]
    public void From_to_turns_a_onto_b_even_when_they_are_opposite(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vec3(ax, ay, az);
        var b = new Vec3(bx, by, bz);
        // For exactly opposite vectors the cross product is zero and gives no axis, so FromTo
        // needs another perpendicular one. Lengths may differ, hence the normalising below.
        var q = Rotations.FromTo(a, b);
        Assert.True(Vec3.Distance(Vec3.Normalize(Vec3.Transform(a, q)), Vec3.Normalize(b)) < 1e-4f);
    }

    [Fact]
    public void Look_rotation_makes_world_up_perpendicular_to_the_forward_axis()
    {
        var d = new Vec3(1f, 1f, 0f);
        var q = Rotations.LookRotation(d);
        var forward = Vec3.Transform(Axes.Forward, q);
        var up = Vec3.Transform(Axes.Up, q);
        Assert.True(Vec3.Distance(forward, Vec3.Normalize(d)) < 1e-5f);
        Assert.Equal(0f, Vec3.Dot(forward, up), 5);
        // A zero dot product would also hold with up pointing down, so its sign is checked as
        // well. Here up should be about (-0.71, 0.71, 0).
        Assert.True(up.Y > 0f);
        Assert.Equal(0f, Vec3.Transform(Axes.Right, q).Y, 5);
        Assert.Equal(Quat.Identity, Rotations.LookRotation(Vec3.Zero));
    }

    [Fact]
    public void Colours_are_equal_below_the_small_euclidean_threshold()
    {
        // The first pair differs by 0.000005 in green and the second by 0.00002 in alpha, so alpha
        // counts towards the distance too.
        Assert.True(MathUtil.Approximately(new Color(1f, 0.5f, 0f, 1f), new Color(1f, 0.500005f, 0f, 1f)));
        Assert.False(MathUtil.Approximately(new Color(1f, 0.5f, 0f, 1f), new Color(1f, 0.5f, 0f, 0.99998f)));
    }

    [Theory]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 15 }, 1 << 15)]
    [InlineData(new[] { 0, 8, 31 }, 1 | (1 << 8) | int.MinValue)]
    public void Layer_mask_bit_n_stands_for_layer_n(int[] layers, int bits)
    {
        var mask = LayerMask.Of(layers);
        Assert.Equal(bits, mask.Value);
        foreach (int l in layers) Assert.True(mask.Contains(l));
        // C# uses the low five bits of an int shift count, so 1 << 32 equals 1. Without a range
        // check, layer 32 would pass for layer 0.
        Assert.False(mask.Contains(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }

    [Fact]
    public void Empty_hit_and_empty_wheel_contact_are_all_zero_without_a_collider()
    {
        var hit = RayHit.Empty;
        Assert.Equal((Vec3.Zero, Vec3.Zero, 0f), (hit.Point, hit.Normal, hit.Distance));
        Assert.Null(hit.Collider);
        Assert.Null(hit.Object);
        Assert.True(hit.IsEmpty);
        var c = WheelContact.Empty;
        Assert.Equal((Vec3.Zero, Vec3.Zero, Vec3.Zero, Vec3.Zero), (c.Point, c.Normal, c.ForwardDir, c.SidewaysDir));
        Assert.Equal((0f, 0f, 0f), (c.Force, c.ForwardSlip, c.SidewaysSlip));
        Assert.Null(c.Collider);
    }
}
