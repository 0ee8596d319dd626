/*
 * Sets a narrow box body with a wheel at each end just above flat ground and checks that it comes
 * to rest and stays there. Build makes the body and its wheels, and Wheels collects the colliders
 * again from the hierarchy. The two tests on the wheels freeze rotation, because two wheels in
 * line cannot hold a body upright by themselves; the test on its side leaves it free to turn.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>A light body on two wheels in line, on the default springs: leaning, lying on its side, resting.</summary>
public sealed class TwoWheelRigTests
{
    private static RigidBody Build(SceneFixture f, Vec3 position, Quat rotation, float mass = 90f)
    {
        var root = f.Create("Bike", position);
        root.Transform.Rotation = rotation;
        root.AddComponent<BoxCollider>().Size = new Vec3(0.3f, 0.5f, 1.6f);
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = mass;
        // With its centre level with the body's, a wheel of radius 0.33 reaches 0.08 m below the
        // box, whose half height is 0.25, before any spring travel.
        foreach (float z in new[] { 0.7f, -0.7f })
        {
            var w = f.Create(z > 0f ? "Front" : "Back", Vec3.Zero, root.Transform);
            w.Transform.LocalPosition = new Vec3(0f, 0f, z);
            w.AddComponent<WheelCollider>().Radius = 0.33f;
        }
        return rb;
    }

    private static List<WheelCollider> Wheels(RigidBody rb)
    {
        var list = new List<WheelCollider>();
        rb.Object.GetComponentsInChildren(list);
        return list;
    }

    [Fact]
    public void Light_body_settles_on_default_springs_without_shaking()
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var rb = Build(f, new Vec3(0f, 0.6f, 0f), Quat.Identity);
        rb.FreezeRotation = true;
        f.Seconds(2f);
        float worst = 0f;
        // The peak over 100 steps (2 s) is kept, since a shaking body can pass through zero speed
        // at any single reading.
        for (int i = 0; i < 100; i++)
        {
            f.Step();
            worst = float.Max(worst, rb.Velocity.Length());
        }
        Assert.True(worst < 0.01f, $"shook at {worst} m/s");
        Assert.All(Wheels(rb), w => Assert.True(w.IsGrounded));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(14f)]
    public void Leaning_body_at_rest_with_brakes_does_not_creep(float lean)
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        // Rotation is frozen below, so the lean stays as given and only springs and tyres can move
        // the body; 0 degrees is the upright case to compare with.
        var rb = Build(f, new Vec3(0f, 0.6f, 0f), Rotations.AngleAxis(lean, Axes.Forward));
        rb.FreezeRotation = true;
        foreach (var w in Wheels(rb)) w.BrakeTorque = 200f;
        f.Seconds(2f);
        var start = rb.Transform.Position;
        float worst = 0f;
        for (int i = 0; i < 250; i++)
        {
            f.Step();
            worst = float.Max(worst, rb.Velocity.Length());
        }
        Assert.True(worst < 0.02f, $"crept at {worst} m/s");
        // The speed limit alone would let 0.02 m/s add up to 0.1 m over these 5 s, so the distance
        // is held to 2 cm too.
        Assert.True(Vec3.Distance(start, rb.Transform.Position) < 0.02f, $"moved {Vec3.Distance(start, rb.Transform.Position)} m");
    }

    [Theory]
    [InlineData(80f)]
    [InlineData(90f)]
    [InlineData(100f)]
    public void Body_lying_on_its_side_stays_down(float roll)
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f);
        var rb = Build(f, new Vec3(0f, 0.4f, 0f), Rotations.AngleAxis(roll, Axes.Forward));
        // Peaks are taken from the first step, so the landing counts. At 90 degrees the box rests
        // on its 0.15 half width and falls 0.25 m, which gives about 2.2 m/s, under the limit of
        // 3.
        float highest = 0f, fastest = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.Step();
            highest = float.Max(highest, rb.Transform.Position.Y);
            fastest = float.Max(fastest, rb.Velocity.Length());
        }
        Assert.True(highest < 0.6f, $"thrown up to {highest} m");
        Assert.True(fastest < 3f, $"thrown at {fastest} m/s");
        var p = rb.Transform.Position;
        Assert.True(new Vec2(p.X, p.Z).Length() < 0.5f, $"slid to {p}");
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity.Length()} m/s");
        // A wheel without ground contact counts as zero force, and one that does report contact
        // must carry exactly none.
        Assert.All(Wheels(rb), w => Assert.Equal(0f, w.GetGroundHit(out var c) ? c.Force : 0f));
    }
}
