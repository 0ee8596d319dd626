/*
 * Checks the figure an Animator builds: its bones, its drawn parts and colours, its size, and how
 * parameters pose it. Most tests create a figure in a new SceneFixture, set properties or
 * parameters, step the scene so the pose is worked out, and compare bone positions in metres.
 * Colours are read from the renderer on a bone's first child, so these tests depend on the drawn
 * part being child 0. One test supplies its own bone objects instead, to show that the animator
 * then builds none.
 */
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
        // Count closes the enum and is not a bone itself, so the loop stops before it, and asking
        // for it below gives null.
        for (var b = HumanBone.Hips; b < HumanBone.Count; b++)
        {
            var t = a.GetBoneTransform(b);
            Assert.NotNull(t);
            Assert.Equal(b.ToString(), t!.Name);
        }
        Assert.Null(a.GetBoneTransform(HumanBone.Count));
        Assert.InRange(a.GetBoneTransform(HumanBone.LeftToes)!.Position.Y, -0.01f, 0.03f);
        Assert.InRange(a.GetBoneTransform(HumanBone.Head)!.Position.Y, 1.5f, 1.65f);
        // The figure stands at x = 2 and its left is toward −x, so the left hand must lie below 2.
        Assert.True(a.GetBoneTransform(HumanBone.LeftHand)!.Position.X < 2f);
        Assert.Equal((int)HumanBone.Count, a.BoneRenderers.Count);
        // The colour reaches parts that are already built, and without a step.
        a.BodyColor = Color.Red;
        Assert.Equal(Color.Red, a.GetBoneTransform(HumanBone.Chest)!.GetChild(0).Object.GetComponent<Renderer>()!.Color);
    }

    [Fact]
    public void A_built_figure_is_drawn_from_shaped_parts_with_a_face_and_hair_and_grows_with_its_height()
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f);
        Assert.All(a.BoneRenderers, r => Assert.Equal(PrimitiveMesh.Generated, r.Mesh));
        Assert.Equal(["Face", "Hair"], a.DetailRenderers.Select(r => r.Object.Name));
        a.SkinColor = Color.Green;
        a.HairColor = Color.Blue;
        Assert.Equal(Color.Green, a.GetBoneTransform(HumanBone.Head)!.GetChild(0).Object.GetComponent<Renderer>()!.Color);
        Assert.Equal(Color.Blue, a.DetailRenderers[1].Color);
        float head = a.GetBoneTransform(HumanBone.Head)!.Position.Y;

        // The expected factor 1.2 comes from 2.16 / 1.8, so the figure starts out 1.8 m tall.
        // Unlike the colours, the new height is measured after stepping.
        a.Height = 2.16f;
        f.Step(2);
        Assert.Equal(head * 1.2f, a.GetBoneTransform(HumanBone.Head)!.Position.Y, 2);
        Assert.Equal(new Vec3(1.2f), a.BoneRenderers[0].Transform.LocalScale);
    }

    [Fact]
    public void An_undead_figure_wears_torn_clothes_bares_its_forearms_and_stands_hunched_with_its_arms_forward()
    {
        var f = new SceneFixture();
        var person = AnimationFixture.Figure(f, "Person");
        var undead = f.Create("Undead", new Vec3(3f, 0f, 0f)).AddComponent(new Animator { Look = HumanLook.Undead });
        f.Step(20);
        Renderer Part(Animator a, HumanBone b) => a.GetBoneTransform(b)!.GetChild(0).Object.GetComponent<Renderer>()!;
        // The person's forearm has the clothing colour and the undead's has the skin colour, which
        // is how bare forearms show.
        Assert.Equal((person.BodyColor, undead.SkinColor), (Part(person, HumanBone.LeftLowerArm).Color, Part(undead, HumanBone.LeftLowerArm).Color));
        // Same compares references, so the shape must come from a shared instance and not be made
        // again for each figure.
        Assert.Same(HumanShapes.For(HumanBone.Chest, torn: true), Part(undead, HumanBone.Chest).Generated);
        // Both measures are taken along z from the figure's own position, so the undead standing 3
        // m to the side makes no difference.
        float Reach(Animator a) => a.GetBoneTransform(HumanBone.RightHand)!.Position.Z - a.Transform.Position.Z;
        float Stoop(Animator a) => a.GetBoneTransform(HumanBone.Head)!.Position.Z - a.Transform.Position.Z;
        Assert.True(Reach(undead) > 0.35f && Reach(person) < 0.15f, $"hands reach {Reach(person)} and {Reach(undead)}");
        Assert.True(Stoop(undead) > Stoop(person) + 0.05f, $"heads ahead by {Stoop(person)} and {Stoop(undead)}");
    }

    [Fact]
    public void Authored_bones_are_found_by_name_and_nothing_is_built_over_them()
    {
        var f = new SceneFixture();
        var root = f.Create("Custom");
        var hips = f.Create("Hips", parent: root.Transform);
        // Head hangs straight from Hips with no Spine between them. The missing bone must stay
        // null, which shows that gaps in an authored skeleton are not filled.
        f.Create("Head", parent: hips.Transform);
        var a = root.AddComponent(new Animator());
        Assert.Same(hips.Transform, a.GetBoneTransform(HumanBone.Hips));
        Assert.Null(a.GetBoneTransform(HumanBone.Spine));
        Assert.False(a.HasSkeleton);
        // Nothing is asserted after this: the steps pass if animating a skeleton with missing
        // bones throws nothing.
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
        // The longer run gives the seated pose time to take over from the walk. A z above 0.95
        // puts the thigh within about 18 degrees of straight ahead.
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
        // The largest distance over all frames is kept, because a stepping foot comes down again
        // and a single reading at the end could find it back near its start.
        float moved = 0f;
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            moved = float.Max(moved, Vec3.Distance(a.GetBoneTransform(HumanBone.LeftFoot)!.Position, still));
        }
        Assert.True(moved > 0.05f, $"the foot moved {moved} m");
    }
}
