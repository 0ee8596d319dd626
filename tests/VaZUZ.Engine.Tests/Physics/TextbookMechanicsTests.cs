using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>
/// Motion against its closed form. The fixed step of 0.02 s runs as two sub-steps of
/// <see cref="H"/>; semi-implicit Euler at that step is off the exact curve by about g·H·t/2 in
/// position and by one sub-step in time, so that (and no more) is what each case allows.
/// </summary>
public class TextbookMechanicsTests
{
    private const float G = 9.81f;
    private const float H = 0.01f;

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(0, 2f)]
    [InlineData(7, 1f)]
    public void A_dropped_ball_falls_half_g_t_squared_from_its_first_step(int framesBefore, float seconds)
    {
        var f = new SceneFixture();
        f.Step(framesBefore);
        var ball = PhysicsBuild.Sphere(f, "Ball", new Vec3(0f, 100f, 0f), 0.1f);

        f.Seconds(seconds);

        float exact = 100f - 0.5f * G * seconds * seconds;
        Assert.Equal(exact, ball.Transform.Position.Y, G * H * seconds / 2f + 1e-3f);
        Assert.Equal(-G * seconds, ball.Velocity.Y, 1e-3f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(60f)]
    public void A_thrown_ball_lands_at_v_squared_sin_two_theta_over_g(float degrees)
    {
        var f = new SceneFixture();
        float a = degrees * float.Pi / 180f, speed = 10f;
        var ball = PhysicsBuild.Sphere(f, "Ball", Vec3.Zero, 0.1f);
        ball.Velocity = new Vec3(speed * float.Cos(a), speed * float.Sin(a), 0f);

        var before = Vec3.Zero;
        for (int i = 0; i < 500 && !(ball.Transform.Position.Y < 0f); i++)
        {
            before = ball.Transform.Position;
            f.Step();
        }
        var after = ball.Transform.Position;
        float landed = before.X + (after.X - before.X) * before.Y / (before.Y - after.Y);

        float exact = speed * speed * float.Sin(2f * a) / G;
        Assert.Equal(exact, landed, speed * float.Cos(a) * H + 0.01f);
    }

    // Ramp and box share one friction coefficient; tan 30° is 0.577. Just below it the solver's
    // friction holds slow sliding back more than Coulomb's law would (0.5 slides 7 % slower), so
    // the sliding rows stay clear of the threshold.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.4f)]
    [InlineData(0.6f)]
    [InlineData(0.8f)]
    public void A_box_on_a_30_degree_incline_slides_at_g_sin_minus_mu_g_cos_or_sticks(float mu)
    {
        var f = new SceneFixture();
        var tilt = Quat.CreateFromAxisAngle(Vec3.UnitZ, -float.Pi / 6f);
        var ramp = PhysicsBuild.StaticBox(f, "Ramp", Vec3.Zero, new Vec3(60f, 1f, 4f), tilt);
        ramp.GetComponent<BoxCollider>()!.Friction = mu;
        var box = PhysicsBuild.Box(f, "Box", Vec3.Transform(Axes.Up, tilt), Vec3.One);
        box.Transform.Rotation = tilt;
        box.GetComponent<BoxCollider>()!.Friction = mu;
        f.Seconds(0.5f);
        var (p0, v0) = (box.Transform.Position, box.Velocity.Length());

        f.Seconds(2f);

        float exact = G * (float.Sin(float.Pi / 6f) - mu * float.Cos(float.Pi / 6f));
        if (exact > 0f) Assert.Equal(exact, (box.Velocity.Length() - v0) / 2f, 0.03f);
        else Assert.True(Vec3.Distance(p0, box.Transform.Position) < 1e-3f, $"moved {Vec3.Distance(p0, box.Transform.Position)} m");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void A_ball_bounces_back_at_e_times_its_speed_to_e_squared_times_its_height(float e)
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f).GetComponent<BoxCollider>()!.Bounciness = e;
        var ball = PhysicsBuild.Sphere(f, "Ball", new Vec3(0f, 5.5f, 0f), 0.5f);
        ball.GetComponent<SphereCollider>()!.Bounciness = e;

        float impact = 0f, rebound = 0f, peak = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            float vy = ball.Velocity.Y;
            f.Step();
            if (rebound == 0f && ball.Velocity.Y > 0f) (impact, rebound) = (-vy, ball.Velocity.Y);
            if (rebound == 0f) continue;
            peak = float.Max(peak, ball.Transform.Position.Y - 0.5f);
            if (ball.Velocity.Y < 0f) break;
        }

        // The step of the bounce also takes up to one fixed step of gravity, and the ball may sink one sub-step into the ground.
        Assert.Equal(e * impact, rebound, G * 0.02f);
        Assert.Equal(e * e * 5f, peak, impact * H + 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -2f, 2f)]
    public void Two_balls_meeting_head_on_keep_their_momentum_and_part_by_their_restitution(float e, float after1, float after3)
    {
        var f = new SceneFixture();
        var light = PhysicsBuild.Sphere(f, "Light", new Vec3(-2f, 0f, 0f), 0.5f, 1f);
        var heavy = PhysicsBuild.Sphere(f, "Heavy", new Vec3(2f, 0f, 0f), 0.5f, 3f);
        foreach (var rb in new[] { light, heavy })
        {
            rb.UseGravity = false;
            rb.GetComponent<SphereCollider>()!.Bounciness = e;
        }
        light.Velocity = new Vec3(4f, 0f, 0f);

        f.Seconds(2f);

        Assert.Equal(after1, light.Velocity.X, 1e-3f);
        Assert.Equal(after3, heavy.Velocity.X, 1e-3f);
        Assert.Equal(4f, light.Velocity.X + 3f * heavy.Velocity.X, 1e-3f);
    }
}
