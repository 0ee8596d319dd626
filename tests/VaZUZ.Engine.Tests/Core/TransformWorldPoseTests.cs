/*
 * Compares the world pose a transform reports with one worked out from scratch. The Fresh methods
 * walk up the parents and combine local values only, never reading a world value, so they cannot
 * repeat an outdated one. The main test writes to a small tree for forty rounds, and AssertFresh
 * then compares each transform in it, not just the one written. A second test checks that
 * WorldVersion changes with writes to ancestors only.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests;

/// <summary>
/// The world pose a transform keeps between writes must be bit for bit what working it out from
/// the local poses gives, whatever was written (a root, a joint in the middle, a leaf, a new
/// parent) and whatever was read in between.
/// </summary>
public class TransformWorldPoseTests
{
    /// <summary>
    /// Local comes first and the parent second, the order for row vectors, in which a point is
    /// taken through the local matrix before the parent's.
    /// </summary>
    private static Matrix4x4 Fresh(Transform t)
    {
        var local = t.LocalMatrix;
        return t.Parent is null ? local : local * Fresh(t.Parent);
    }

    /// <summary>
    /// Here the parent stands on the left, the reverse of the matrix order. The product is
    /// normalized at each level, not once at the end, because an exact match needs the same
    /// roundings in the same order.
    /// </summary>
    private static Quat FreshRotation(Transform t) =>
        t.Parent is null ? t.LocalRotation : Quat.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    private static Vec3 FreshScale(Transform t) => t.Parent is null ? t.LocalScale : FreshScale(t.Parent) * t.LocalScale;

    private static Vec3 FreshPosition(Transform t) => t.Parent is null ? t.LocalPosition : Vec3.Transform(t.LocalPosition, Fresh(t.Parent));

    private static void AssertFresh(IEnumerable<Transform> all, string when)
    {
        foreach (var t in all)
        {
            // Compared with == and no tolerance, on purpose. Reading the world values here also
            // brings them up to date, so the next round's write has to make them stale again.
            Assert.True(Fresh(t) == t.LocalToWorld, $"{when}: matrix of {t.Name}");
            Assert.True(FreshPosition(t) == t.Position, $"{when}: position of {t.Name}");
            Assert.True(FreshRotation(t) == t.Rotation, $"{when}: rotation of {t.Name}");
            Assert.True(FreshScale(t) == t.LossyScale, $"{when}: scale of {t.Name}");
            // A matrix that cannot be inverted is expected to give the identity as WorldToLocal.
            var inverse = Matrix4x4.Invert(Fresh(t), out var inv) ? inv : Matrix4x4.Identity;
            Assert.True(inverse == t.WorldToLocal, $"{when}: inverse of {t.Name}");
        }
    }

    [Theory]
    [InlineData("root")]
    [InlineData("middle")]
    [InlineData("leaf")]
    [InlineData("parent")]
    [InlineData("world")]
    public void The_kept_world_pose_is_what_the_local_poses_give_after_each_write(string written)
    {
        var f = new SceneFixture();
        var root = f.Create("Root", new Vec3(1f, 2f, 3f)).Transform;
        var middle = f.Create("Middle", new Vec3(1.5f, 2.5f, 3f), root).Transform;
        var leaf = f.Create("Leaf", new Vec3(1.5f, 3.5f, 3.2f), middle).Transform;
        var other = f.Create("Other", new Vec3(-4f, 0f, 1f)).Transform;
        var all = new[] { root, middle, leaf, other };
        var rng = new Random(3);
        float R() => (float)rng.NextDouble() * 2f - 1f;
        for (int round = 0; round < 40; round++)
        {
            // Read some, not all, so some values are kept and some stale when the write comes.
            if (round % 3 == 0) _ = leaf.Position;
            if (round % 4 == 1) _ = middle.Rotation;
            if (round % 5 == 2) _ = leaf.LocalToWorld;
            // For "parent" and "world" the target goes round root, middle and leaf; other is never
            // a target, only a new parent.
            var target = written switch { "root" => root, "middle" => middle, "leaf" => leaf, _ => all[round % 3] };
            switch (written)
            {
                case "parent":
                    // A new parent, kept in place or not, and the old parent moved afterwards.
                    var to = round % 2 == 0 ? other : root;
                    // The guard skips moves that SetParent would refuse, such as root under itself
                    // in round 3. In round 0 root goes under other, so the whole tree then hangs
                    // below it. Root's own moves fall on rounds divisible by 3 and so never keep
                    // the world pose, while those of middle and leaf do.
                    if (target != to && !to.IsChildOf(target)) target.SetParent(to, keepWorldPose: round % 3 != 0);
                    root.LocalPosition += new Vec3(R(), R(), R());
                    break;
                case "world":
                    target.Position = new Vec3(R() * 5f, R() * 5f, R() * 5f);
                    // The fixed w of 1 keeps the length away from zero, so normalizing is always
                    // possible.
                    target.Rotation = Quat.Normalize(new Quat(R(), R(), R(), 1f));
                    break;
                default:
                    target.LocalPosition += new Vec3(R(), R(), R());
                    target.LocalRotation = Quat.Normalize(new Quat(R(), R(), R(), 1f));
                    // R gives values from -1 to 1, so the scale stays between 0.5 and 1.5 and
                    // never reaches zero.
                    target.LocalScale = new Vec3(1f + R() * 0.5f, 1f + R() * 0.5f, 1f + R() * 0.5f);
                    break;
            }
            AssertFresh(all, $"round {round}");
        }
    }

    [Fact]
    public void The_world_version_changes_with_a_write_above_and_not_with_one_beside()
    {
        var f = new SceneFixture();
        var root = f.Create("Root").Transform;
        var arm = f.Create("Arm", parent: root).Transform;
        var hand = f.Create("Hand", parent: arm).Transform;
        var leg = f.Create("Leg", parent: root).Transform;
        // The pose is read before the version is noted, here and again below, so that the write
        // which follows meets a value already worked out.
        _ = hand.Position;
        int v = hand.WorldVersion;
        // Leg is a sibling branch of arm, so nothing above hand has changed and its version must
        // stay.
        leg.LocalPosition = Vec3.One;
        Assert.Equal(v, hand.WorldVersion);
        root.LocalRotation = Rotations.AngleAxis(30f, Axes.Up);
        Assert.NotEqual(v, hand.WorldVersion);
        _ = hand.Rotation;
        v = hand.WorldVersion;
        arm.LocalScale = new Vec3(2f);
        Assert.NotEqual(v, hand.WorldVersion);
    }
}
