/*
 * Exercises the rotation, curve, smoothing and approximate-equality helpers with inputs whose
 * results can be worked out by hand. Each test builds its own values and calls the helpers
 * directly, so order does not matter. Angles go in as degrees, and floating-point results are
 * mostly compared within a tolerance.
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
            // Equal to 360 would pass here, so the following line closes the range at the top: a
            // full turn has to read back as 0.
            Assert.InRange(a, 0f, 360f);
            Assert.True(a < 360f);
        }
        Assert.True(Rotations.Angle(q, Euler.ToQuat(back)) < 0.01f);
        // Wrapping the input first lets yaw be compared as a number: 350 stays 350 and 720 + 15
        // becomes 15.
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
        // The keys are (speed, value) pairs: 1 up to speed 10, 0.3 from 35 on, and the midpoint
        // 22.5 gives their mean, 0.65.
        var curve = FloatCurve.Eased((10f, 1f), (35f, 0.3f));
        Assert.Equal(expected, curve.Evaluate(speed), 5);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void Zero_tangent_keys_give_the_eased_step(float s)
    {
        var curve = new FloatCurve(new Keyframe(2f, 3f), new Keyframe(4f, -1f));
        // The start value plus the difference times the smooth step: s = 0.5 gives 3 - 4 * 0.5 =
        // 1, at time 2 + 2 * 0.5 = 3.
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
        // A zero vector has no direction to turn from, so the result is no rotation rather than
        // NaN.
        Assert.Equal(Quat.Identity, Rotations.FromTo(Vec3.Zero, Vec3.UnitX));
        var turn = Rotations.FromTo(Vec3.UnitZ, Vec3.UnitX);
        Assert.True(Vec3.Distance(Vec3.Transform(Vec3.UnitZ, turn), Vec3.UnitX) < 1e-5f);
        var look = Rotations.LookRotation(new Vec3(0, 0, -3));
        Assert.True(Vec3.Distance(Vec3.Transform(Axes.Up, look), Axes.Up) < 1e-5f);
        var a = Rotations.AngleAxis(90f, Axes.Up);
        Assert.True(Rotations.Angle(a, Rotations.Nlerp(Quat.Identity, a, 3f)) < 1e-3f);
        Assert.True(Rotations.Angle(Quat.Identity, Rotations.Nlerp(Quat.Identity, a, -1f)) < 1e-3f);
    }

    /// <summary>
    /// Rate times dt is 0.2 in the first row, 2 in the second, where it is capped at 1, and 0 in
    /// the third.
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
        // The differences of about 0.000005 and 0.00002 bracket the threshold from both sides.
        Assert.True(MathUtil.Approximately(new Vec3(1, 2, 3), new Vec3(1, 2, 3.000005f)));
        Assert.False(MathUtil.Approximately(new Vec3(1, 2, 3), new Vec3(1, 2, 3.00002f)));
    }
}
