using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Animation;

[Collection(AnimationCollection.Name)]
public class SkeletonTests
{
    [Fact]
    public void Built_skeleton_has_every_bone_standing_on_the_ground_and_drawn()
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f, position: new Vec3(2, 0, 0));
        for (var b = HumanBone.Hips; b < HumanBone.Count; b++)
        {
            var t = a.GetBoneTransform(b);
            Assert.NotNull(t);
            Assert.Equal(b.ToString(), t!.Name);
        }
        Assert.Null(a.GetBoneTransform(HumanBone.Count));
        Assert.InRange(a.GetBoneTransform(HumanBone.LeftToes)!.Position.Y, -0.01f, 0.03f);
        Assert.InRange(a.GetBoneTransform(HumanBone.Head)!.Position.Y, 1.5f, 1.65f);
        Assert.True(a.GetBoneTransform(HumanBone.LeftHand)!.Position.X < 2f);
        Assert.Equal((int)HumanBone.Count, a.BoneRenderers.Count);
        a.BodyColor = Color.Red;
        Assert.Equal(Color.Red, a.GetBoneTransform(HumanBone.Chest)!.GetChild(0).Object.GetComponent<Renderer>()!.Color);
    }

    [Fact]
    public void Authored_bones_are_found_by_name_and_nothing_is_built_over_them()
    {
        var f = new SceneFixture();
        var root = f.Create("Custom");
        var hips = f.Create("Hips", parent: root.Transform);
        f.Create("Head", parent: hips.Transform);
        var a = root.AddComponent(new Animator());
        Assert.Same(hips.Transform, a.GetBoneTransform(HumanBone.Hips));
        Assert.Null(a.GetBoneTransform(HumanBone.Spine));
        Assert.False(a.HasSkeleton);
        f.Step(3);
    }

    [Fact]
    public void Walking_swings_the_legs_and_the_seated_pose_lifts_the_thighs()
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f);
        a.SetFloat("Speed", 2f);
        f.Step(20);
        var left = a.GetBoneTransform(HumanBone.LeftFoot)!.Position.Z;
        var right = a.GetBoneTransform(HumanBone.RightFoot)!.Position.Z;
        Assert.True(float.Abs(left - right) > 0.1f, $"feet at {left} and {right}");

        a.SetBool("IsDriving", true);
        f.Step(30);
        var thigh = a.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        var knee = a.GetBoneTransform(HumanBone.LeftLowerLeg)!;
        var along = Vec3.Normalize(knee.Position - thigh.Position);
        Assert.True(along.Z > 0.95f, $"thigh points {along}");
    }

    [Fact]
    public void Turning_on_the_spot_steps_the_feet()
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f);
        f.Step(10);
        var still = a.GetBoneTransform(HumanBone.LeftFoot)!.Position;
        a.SetFloat("IdleTurn", 1f);
        float moved = 0f;
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            moved = float.Max(moved, Vec3.Distance(a.GetBoneTransform(HumanBone.LeftFoot)!.Position, still));
        }
        Assert.True(moved > 0.05f, $"the foot moved {moved} m");
    }
}
