/*
 * Checks the link between KitCharacter and its Animator in both directions. Movement state,
 * parameter names, layer weights and root-motion flags go from the character to the animator,
 * while the spine bone and root-motion velocity come back. Most of this is handed over during a
 * frame, so the tests change something, step the world and only then read the other side.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests;

public sealed class CharacterAnimationTests
{
    [Fact]
    public void Walking_and_jumping_drive_the_animator_parameters_by_name()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withAnimator: true);
        var a = c.Animator!;
        var n = c.AnimatorParameters;
        w.Settle();
        Assert.True(a.GetBool(n.Grounded));
        Assert.Equal(0f, a.GetFloat(n.Speed));
        w.Input.SetKey(Key.W, true);
        w.Input.SetKey(Key.LeftShift, true);
        w.Seconds(1.5f);
        // After 1.5 s the speed must have levelled off just about at RunSpeed. With a RunSpeed of
        // 6, values from 5.7 to 6.06 pass.
        Assert.InRange(a.GetFloat(n.Speed), c.RunSpeed * 0.95f, c.RunSpeed * 1.01f);
        Assert.True(a.GetBool(n.Running));
        w.Input.SetKey(Key.Space, true);
        // Three frames are enough to leave the ground and few enough that the character is still
        // rising.
        w.Step(3);
        Assert.False(a.GetBool(n.Grounded));
        Assert.True(a.GetFloat(n.VerticalSpeed) > 1f);
    }

    [Fact]
    public void Renamed_parameters_are_handed_to_the_animator()
    {
        var w = new CharacterWorld();
        w.Floor();
        var o = w.Scene.CreateObject("Npc");
        o.AddComponent<RigidBody>();
        o.AddComponent<CapsuleCollider>().Center = new Vec3(0f, 1f, 0f);
        var a = o.AddComponent<Animator>();
        var c = o.AddComponent<KitCharacter>();
        // The rename comes after the component was added but before the first frame, so names
        // copied at the moment of adding would miss it.
        c.AnimatorParameters.Speed = "MoveSpeed";
        w.Step();
        Assert.Equal("MoveSpeed", a.Parameters.Speed);
        Assert.True(a.HasParameter("MoveSpeed"));
    }

    [Fact]
    public void The_spine_bone_comes_from_the_skeleton()
    {
        var w = new CharacterWorld();
        var c = w.Player(withCamera: false, withAnimator: true);
        w.Step();
        Assert.NotNull(c.SpineBone);
        Assert.Same(c.Animator!.GetBoneTransform(HumanBone.Spine), c.SpineBone);
    }

    [Fact]
    public void Resetting_the_layer_weights_at_once_or_eased_with_exceptions()
    {
        var w = new CharacterWorld();
        var c = w.Player(withCamera: false, withAnimator: true);
        var a = c.Animator!;
        w.Step();
        for (int i = 1; i < a.LayerCount; i++) a.SetLayerWeight(i, 0.5f);
        // A zero argument must take effect inside the call: the weights are compared with no frame
        // in between.
        c.ResetDefaultLayerWeights(0f);
        for (int i = 0; i < a.LayerCount; i++) Assert.Equal(a.GetDefaultLayerWeight(i), a.GetLayerWeight(i));

        // Moves the weight to the far end from its default: a default of 0 becomes 1, and any
        // other becomes 0. This leaves a clear distance to ease back over.
        a.SetLayerWeight(1, a.GetDefaultLayerWeight(1) == 0f ? 1f : 0f);
        a.SetLayerWeight(2, a.GetDefaultLayerWeight(2) == 0f ? 1f : 0f);
        // The first argument acts as a speed, not as a duration in seconds, since layer 1 is fully
        // back after about one second. The second names layer 2 as an exception, which must keep
        // its changed weight.
        c.ResetDefaultLayerWeights(2f, 2);
        w.Step();
        float mid = a.GetLayerWeight(1);
        // One frame may close only 3 to 10 percent of the distance, which tells easing from a
        // jump.
        Assert.InRange(float.Abs(mid - a.GetDefaultLayerWeight(1)), 0.9f, 0.97f);
        w.Seconds(1f);
        Assert.Equal(a.GetDefaultLayerWeight(1), a.GetLayerWeight(1));
        Assert.NotEqual(a.GetDefaultLayerWeight(2), a.GetLayerWeight(2));
    }

    [Fact]
    public void The_root_motion_flags_reach_the_animator()
    {
        var w = new CharacterWorld();
        var c = w.Player(withCamera: false, withAnimator: true);
        w.Step();
        c.UseRootMotion = true;
        c.UseRootMotionRotation = true;
        // The flags are passed on during a frame, so each change needs a step before the animator
        // is read.
        w.Step();
        Assert.True(c.Animator!.ApplyRootMotion);
        Assert.True(c.Animator.ApplyRootRotation);
        c.UseRootMotion = false;
        c.UseRootMotionRotation = false;
        w.Step();
        Assert.False(c.Animator.ApplyRootMotion || c.Animator.ApplyRootRotation);
    }
    [Theory]
    [InlineData(false, 3.5f)]
    [InlineData(true, 6f)]
    public void Under_root_motion_the_animation_carries_the_character_at_the_asked_speed(bool run, float speed)
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withCamera: false, withAnimator: true);
        c.IsAIDriven = true;
        w.Settle();
        c.UseRootMotion = true;
        c.SetMoveInput(Axes.Right, run);
        // Leaves time to reach full speed. The next stretch lasts one second, so the metres
        // covered equal the speed: walking passes from 3.15 to 3.675 and running from 5.4 to 6.3.
        w.Seconds(1.5f);
        float x0 = c.Transform.Position.X;
        w.Seconds(1f);
        Assert.InRange(c.Transform.Position.X - x0, speed * 0.9f, speed * 1.05f);
        Assert.True(c.RootMotionVelocity.X > speed * 0.9f);
        c.SetMoveInput(Vec3.Zero, false);
        w.Seconds(1f);
        Assert.True(c.GroundSpeed < 0.05f);
    }
}
