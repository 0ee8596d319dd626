/*
 * Follows KitRagdoll through its cycle: falling, lying still, blending back and being animated
 * again. Setup gives a settled character with animator and ragdoll. The tests then start a fall
 * through the character or the ragdoll and step the world until a state or a time is reached. They
 * check the states, the joints, and what is left on the bones and the capsule afterwards. The hit
 * box test builds its own figure, because its collider and body must be on the head before
 * KitRagdoll is added.
 */
using VaZUZ.Testing;
namespace VaZUZ.Framework.Tests;

public class KitRagdollTests
{
    private static (CharacterWorld W, KitCharacter C, KitRagdoll R, Animator A) Setup()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withCamera: false);
        var a = c.Object.AddComponent<Animator>();
        var r = c.Object.AddComponent<KitRagdoll>();
        w.Settle();
        return (w, c, r, a);
    }

    /// <summary>
    /// Only changes raised after this call are collected, so it has to come before the fall for
    /// Ragdolled to be in the list.
    /// </summary>
    private static List<KitRagdollState> Record(KitRagdoll r)
    {
        var states = new List<KitRagdollState>();
        r.StateChanged += x => states.Add(x.State);
        return states;
    }

    [Fact]
    public void Ragdoll_falls_comes_to_rest_and_stands_up_again()
    {
        var (w, c, r, a) = Setup();
        var states = Record(r);
        c.Ragdoll();
        Assert.Equal(KitRagdollState.Ragdolled, r.State);
        Assert.True(c.IsRagdolled);
        Assert.False(a.Enabled);
        Assert.All(r.Parts, p => Assert.NotNull(p.Body));

        float lowestHips = float.MaxValue;
        // The starting state is also Animated, so this loop works only because Ragdoll has already
        // changed it. The 600 steps, 12 seconds, bound the wait.
        for (int i = 0; i < 600 && r.State != KitRagdollState.Animated; i++)
        {
            w.Step();
            lowestHips = float.Min(lowestHips, a.GetBoneTransform(HumanBone.Hips)!.Position.Y);
        }

        Assert.Equal(new[]
        {
            KitRagdollState.Ragdolled, KitRagdollState.WaitingForStablePosition,
            KitRagdollState.BlendingToAnimation, KitRagdollState.Animated,
        }, states);
        Assert.True(lowestHips < 0.45f, $"the hips only came down to {lowestHips}");
        Assert.False(c.IsRagdolled);
        Assert.True(a.Enabled);
        // Bodies made for the fall must be gone again and the hips back under the character. A
        // leftover dynamic body would go on pulling at an animated bone.
        Assert.All(r.Parts, p => Assert.Null(p.Body));
        Assert.Same(c.Transform, a.GetBoneTransform(HumanBone.Hips)!.Parent);
        Assert.False(c.Body!.IsKinematic);
        Assert.False(c.Capsule!.IsTrigger);
        w.Step(5);
        // The head's height over the character's root shows that the figure really stands, rather
        // than only having the Animated state.
        Assert.InRange(a.GetBoneTransform(HumanBone.Head)!.Position.Y - c.Transform.Position.Y, 1.4f, 1.7f);
        Assert.Null(a.GetBoneTransform(HumanBone.Hips)!.Object.GetComponent<RigidBody>());
    }

    [Fact]
    public void Joints_keep_every_part_near_its_parent_while_ragdolled()
    {
        var (w, c, r, _) = Setup();
        // With standing up turned off, all 150 steps are spent on the physics of the fall and no
        // blend can close a gap.
        r.StandUp = false;
        r.Ragdoll(new Vec3(0f, 50f, 200f));
        float worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            w.Step();
            // The largest gap over all frames is kept, so a joint that springs open for a single
            // frame fails the test too.
            for (int k = 1; k < r.Parts.Count; k++) worst = float.Max(worst, r.JointGap(k));
        }
        Assert.True(worst < 0.08f, $"a joint opened {worst} m");
        Assert.True(c.Transform.Position.Z > 0.3f, "the push moved the body");
    }

    [Fact]
    public void A_dead_character_stays_down()
    {
        var (w, c, r, _) = Setup();
        c.IsDead = true;
        c.Ragdoll();
        w.Seconds(6f);
        // A dead figure still moves on from Ragdolled to waiting, but goes no further, even after
        // 6 seconds.
        Assert.Equal(KitRagdollState.WaitingForStablePosition, r.State);
        Assert.True(c.IsRagdolled);
    }

    [Fact]
    public void Ragdolling_twice_is_ignored_and_a_figure_without_skeleton_is_left_alone()
    {
        var (w, c, r, _) = Setup();
        var states = Record(r);
        r.Ragdoll();
        r.Ragdoll();
        Assert.Single(states);

        var other = w.Player(new Vec3(5f, 0f, 0f), withCamera: false, name: "Bare");
        var bare = other.Object.AddComponent<KitRagdoll>();
        w.Step();
        // This player has no animator and so no bones. The call must change neither the ragdoll's
        // state nor the character's flag, or it would be stuck lying down without a body to
        // recover.
        bare.Ragdoll();
        Assert.Equal(KitRagdollState.Animated, bare.State);
        Assert.False(other.IsRagdolled);
    }

    [Fact]
    public void Steady_ragdolled_frames_allocate_nothing()
    {
        var (w, c, r, _) = Setup();
        r.StandUp = false;
        c.Ragdoll();
        // Three seconds pass first so that the fall and any one-time setup stay out of the
        // measured second.
        w.Seconds(3f);
        Assert.Equal(0, SteadyAllocations.Least(() => w.Seconds(1f)));
    }

    [Fact]
    public void A_bone_hit_box_is_used_by_the_ragdoll_and_kept_afterwards()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withCamera: false);
        var a = c.Object.AddComponent<Animator>();
        var head = a.GetBoneTransform(HumanBone.Head)!.Object;
        head.Layer = 15;
        var hitBox = head.AddComponent<SphereCollider>();
        hitBox.Radius = 0.12f;
        var hitBody = head.AddComponent<RigidBody>();
        hitBody.IsKinematic = true;
        var r = c.Object.AddComponent<KitRagdoll>();
        w.Settle();
        c.Ragdoll();
        // Part 2 is the head. The ragdoll borrows the collider and body found there, makes the
        // body dynamic for the fall and must return it kinematic.
        Assert.Same(hitBox, r.Parts[2].Collider);
        Assert.Same(hitBody, r.Parts[2].Body);
        Assert.False(hitBody.IsKinematic);
        for (int i = 0; i < 600 && r.State != KitRagdollState.Animated; i++) w.Step();
        Assert.Equal(KitRagdollState.Animated, r.State);
        Assert.Same(hitBox, head.GetComponent<Collider>());
        Assert.Same(hitBody, head.GetComponent<RigidBody>());
        Assert.True(hitBody.IsKinematic);
    }

    [Fact]
    public void A_driver_thrown_out_of_the_seat_stands_up_with_a_solid_capsule()
    {
        var (w, c, r, _) = Setup();
        c.IsDriving = true;
        c.Capsule!.IsTrigger = true;
        c.Ragdoll();
        // The capsule was a trigger when the fall began, because the character was driving.
        // Putting that earlier value back on standing up would let the character sink through the
        // floor.
        c.IsDriving = false;
        for (int i = 0; i < 600 && r.State != KitRagdollState.Animated; i++) w.Step();
        Assert.Equal(KitRagdollState.Animated, r.State);
        Assert.False(c.Capsule.IsTrigger);
    }

    [Fact]
    public void Switching_a_ragdolled_character_off_and_on_again_lets_it_stand_up_cleanly()
    {
        var (w, c, r, _) = Setup();
        c.Ragdoll();
        w.Seconds(0.5f);
        c.Object.SetActive(false);
        // The bones hang outside the character while it is ragdolled, so switching its object off
        // does not reach them through the hierarchy. The ragdoll has to switch them off itself.
        Assert.False(r.Parts[0].Transform!.Object.ActiveInHierarchy);
        w.Seconds(0.5f);
        c.Object.SetActive(true);
        w.Seconds(0.5f);
        // Joints are checked after half a second back in motion, when parts restored at the wrong
        // places would have been torn apart.
        for (int k = 1; k < r.Parts.Count; k++) Assert.True(r.JointGap(k) < 0.08f, $"joint {k} opened {r.JointGap(k)} m");
        for (int i = 0; i < 600 && r.State != KitRagdollState.Animated; i++) w.Step();
        Assert.Equal(KitRagdollState.Animated, r.State);
        Assert.Empty(w.Sink.Messages(LogLevel.Error));
    }
}
