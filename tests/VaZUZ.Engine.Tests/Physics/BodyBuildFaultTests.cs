/*
 * Checks how a scene copes with bodies that physics cannot simulate. A fixture holds the scene and
 * a sink that records log lines; the tests put bad values on one body, step the scene, then read
 * the log and the position of a healthy body. Values refused while building give an error and
 * leave the body out until they are changed. A pose broken later switches the object off with an
 * information line.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

public class BodyBuildFaultTests
{
    /// <summary>
    /// The reason that follows in brackets is an exception text from the physics library, compared
    /// word for word, so a change in that library's wording fails these tests.
    /// </summary>
    private const string Prefix = "Physics: the body of 'Bad' cannot be built (";

    // Values code can still set (the loader refuses them in files); an empty reason means the body builds.
    public static TheoryData<Vec3, Vec3, float, string> BadBodies => new()
    {
        { new Vec3(0f, 5f, 0f), new Vec3(float.NaN, 1f, 1f), 1f, "Value must be finite and positive. (Parameter 'size')" },
        { new Vec3(float.PositiveInfinity, 5f, 0f), Vec3.One, 1f, "Vector components must be finite. (Parameter 'translation')" },
        { new Vec3(0f, 5f, 0f), new Vec3(1e30f, 1f, 1f), 1f, "The proxy's bounding box is too large for robust tree optimization. (Parameter 'proxy')" },
        { new Vec3(0f, 5f, 0f), Vec3.One, float.PositiveInfinity, "Value must be finite. (Parameter 'mass')" },
        { new Vec3(0f, 5f, 0f), Vec3.Zero, 1f, "" },
    };

    /// <summary>
    /// The zero-size row is the exception: its empty reason means that no error is expected and the
    /// body builds.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBodies))]
    public void A_body_the_physics_cannot_take_is_left_out_with_one_error_and_the_rest_runs(Vec3 position, Vec3 size, float mass, string reason)
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var good = PhysicsBuild.Sphere(f, "Good", new Vec3(3f, 2f, 0f), 0.5f);
        PhysicsBuild.Box(f, "Bad", position, size, mass);

        // Many steps, so that an error repeated per step would show up as extra messages. They
        // also give the good ball time to fall and rest with its centre one radius, 0.5, above the
        // ground.
        f.Step(100);

        var expected = reason == "" ? Array.Empty<string>() : new[] { Prefix + reason + "); it is left out." };
        Assert.Equal(expected, f.Sink.Messages(LogLevel.Error));
        Assert.Equal(0.5f, good.Transform.Position.Y, 0.06f);
    }

    [Fact]
    public void A_body_left_out_comes_back_once_its_values_are_mended()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var bad = PhysicsBuild.Box(f, "Bad", new Vec3(0f, 2f, 0f), new Vec3(float.NaN, 1f, 1f));
        f.Step(5);

        // Changing the size is enough to have the body tried again. Single below shows that the
        // five earlier steps logged one error and that the mended body added none.
        bad.GetComponent<BoxCollider>()!.Size = Vec3.One;
        f.Step(60);

        Assert.Single(f.Sink.Messages(LogLevel.Error));
        Assert.Equal(0.5f, bad.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_body_built_and_switched_off_before_its_first_step_is_simply_gone()
    {
        var f = new SceneFixture();
        var ball = PhysicsBuild.Sphere(f, "Ball", new Vec3(0f, 5f, 0f), 0.5f);
        // Read before any step, so the body must already be counted here. That makes the later 0 a
        // real removal.
        Assert.Equal(1, f.Scene.Physics.BodyCount);

        ball.Object.SetActive(false);
        f.Step(3);

        Assert.Equal(0, f.Scene.Physics.BodyCount);
        Assert.Empty(f.Sink.Lines);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Code_that_moves_a_body_to_a_pose_that_is_not_a_number_has_it_switched_off(float y)
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var good = PhysicsBuild.Sphere(f, "Good", new Vec3(3f, 2f, 0f), 0.5f);
        var bad = PhysicsBuild.Sphere(f, "Bad", new Vec3(0f, 2f, 0f), 0.5f);
        f.Step(5);

        // Set after five good steps, so this reaches a body that is already running and not the
        // build checks. Infinity is reported with the same "not a number" text as NaN.
        bad.Transform.Position = new Vec3(0f, y, 0f);
        f.Step(100);

        Assert.Empty(f.Sink.Messages(LogLevel.Error));
        Assert.Equal(new[] { "'Bad' left the world (its position is not a number) and was switched off." }, f.Sink.Messages(LogLevel.Information));
        // The object itself is switched off, which is why 100 further steps leave a single
        // message.
        Assert.False(bad.Object.ActiveSelf);
        Assert.Equal(0.5f, good.Transform.Position.Y, 0.06f);
    }
}
