/*
 * Checks the hit boxes that KitHitBoxes puts on the bones of an animated figure, and how they
 * share those bones with KitRagdoll. The tests add the animator first, then KitHitBoxes, and the
 * ragdoll last where one is needed, so that it finds the boxes already in place. Colliders and
 * bodies are then inspected directly, standing or after stepping the world through a fall. An
 * object without an animator gets only a warning.
 */
namespace VaZUZ.Framework.Tests;

public sealed class HitBoxTests
{
    [Fact]
    public void The_main_bones_get_kinematic_boxes_on_the_body_part_layer_with_the_characters_tag()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withCamera: false, withAnimator: true);
        // The tag is changed before the boxes are made, so finding "Enemy" on them shows it was
        // taken from the character rather than fixed.
        c.Object.Tag = "Enemy";
        var boxes = c.Object.AddComponent<KitHitBoxes>();
        var head = c.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Head)!.Object;
        Assert.Equal(11, boxes.Boxes.Count);
        Assert.All(boxes.Boxes, b =>
        {
            Assert.Equal((KitBodyPart.BodyPartLayer, "Enemy"), (b.Object.Layer, b.Object.Tag));
            Assert.True(b.Object.GetComponent<RigidBody>()!.IsKinematic);
        });
        Assert.Contains(head.GetComponent<Collider>(), boxes.Boxes);
        // The left hand stands for the bones that get no box by default.
        Assert.Null(c.GetComponent<Animator>()!.GetBoneTransform(HumanBone.LeftHand)!.Object.GetComponent<Collider>());
    }

    [Fact]
    public void The_boxes_neither_push_their_character_off_its_spot_nor_stop_it_walking()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withCamera: false, withAnimator: true);
        c.Object.AddComponent<KitHitBoxes>();
        w.Seconds(2f);
        // Only the horizontal offset is measured. Boxes colliding with the character's own capsule
        // would push it away from the origin within these two seconds.
        Assert.InRange(new Vec2(c.Transform.Position.X, c.Transform.Position.Z).Length(), 0f, 0.01f);
        c.IsAIDriven = true;
        c.SetMoveInput(Axes.Forward, false);
        w.Seconds(2f);
        Assert.True(c.Transform.Position.Z > 5f);
    }

    [Fact]
    public void The_ragdoll_falls_on_the_hit_boxes_and_gives_them_back()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withCamera: false, withAnimator: true);
        var boxes = c.Object.AddComponent<KitHitBoxes>();
        var ragdoll = c.Object.AddComponent<KitRagdoll>();
        w.Settle();
        c.Ragdoll();
        // The ragdoll must take over the existing colliders. Parts with colliders of their own
        // would leave two on a bone.
        Assert.All(ragdoll.Parts, p => Assert.Contains(p.Collider, boxes.Boxes));
        // The limit of 600 steps is 12 seconds, so a figure that never gets up fails the next
        // assertion instead of looping forever.
        for (int i = 0; i < 600 && ragdoll.State != KitRagdollState.Animated; i++) w.Step();
        Assert.Equal(KitRagdollState.Animated, ragdoll.State);
        Assert.All(boxes.Boxes, b => Assert.True(b.Object.GetComponent<RigidBody>()!.IsKinematic && !b.IsDestroyed));
    }

    [Theory]
    [InlineData(1.8f)]
    [InlineData(2.16f)]
    public void More_boxes_go_on_their_bones_at_the_figures_scale_and_stay_on_them_while_ragdolled(float height)
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withCamera: false, withAnimator: true);
        var animator = c.GetComponent<Animator>()!;
        animator.Height = height;
        // A height of 2.16 gives 2.16 / 1.8 = 1.2, so the authored neck size of 0.1 by 0.13 by 0.1
        // must become 0.12 by 0.156 by 0.12.
        float scale = height / 1.8f;
        var boxes = c.Object.AddComponent(new KitHitBoxes
        {
            MoreBoxes =
            {
                new KitHitBox { Bone = HumanBone.Neck, Size = new Vec3(0.1f, 0.13f, 0.1f), Center = new Vec3(0f, 0.045f, 0f) },
                // Already a ragdoll part's: kept as it is.
                new KitHitBox { Bone = HumanBone.Head, Size = new Vec3(1f), Center = Vec3.Zero },
            },
        });
        var ragdoll = c.Object.AddComponent<KitRagdoll>();
        var neck = animator.GetBoneTransform(HumanBone.Neck)!;
        var box = Assert.IsType<BoxCollider>(neck.Object.GetComponent<Collider>());

        // Eleven default boxes plus the neck make 12. The head entry adds nothing, and the head
        // keeps its capsule instead of turning into a box one metre wide.
        Assert.Equal(12, boxes.Boxes.Count);
        Assert.Contains(box, boxes.Boxes);
        Assert.Equal(KitBodyPart.BodyPartLayer, neck.Object.Layer);
        Assert.Equal(new Vec3(0.1f, 0.13f, 0.1f) * scale, box.Size);
        Assert.Equal(new Vec3(0f, 0.045f, 0f) * scale, box.Center);
        var head = Assert.IsType<CapsuleCollider>(animator.GetBoneTransform(HumanBone.Head)!.Object.GetComponent<Collider>());
        Assert.Equal(0.26f * scale, head.Height, 5);

        w.Settle();
        float standing = neck.Position.Y;
        c.Ragdoll();
        w.Seconds(1.5f);
        Assert.True(neck.Position.Y < standing - 0.5f, $"the neck stayed at {neck.Position.Y}");
        var body = neck.Object.GetComponent<RigidBody>()!;
        // The neck is not a ragdoll part, so its body stays kinematic and query-only during the
        // fall and has to be carried along by the bone.
        Assert.True(body.IsKinematic && body.IsQueryOnly);
        var centre = neck.TransformPoint(box.Center);
        var found = new Collider[16];
        // A tiny sphere at the box's present centre finds it only if the physics world has
        // followed the fallen bone. Only the first n entries of the buffer are filled, hence the
        // slice below.
        int n = w.Scene.Physics.OverlapSphere(centre, 0.01f, found, 1 << KitBodyPart.BodyPartLayer);
        Assert.Contains(box, found[..n]);
    }

    [Fact]
    public void Without_an_animator_it_warns_and_makes_nothing()
    {
        var w = new CharacterWorld();
        var boxes = w.Scene.CreateObject("Statue").AddComponent<KitHitBoxes>();
        Assert.Empty(boxes.Boxes);
        Assert.Equal(new[] { "KitHitBoxes on 'Statue': no animator on the object, so no hit boxes." }, w.Sink.Messages(LogLevel.Warning));
    }
}
