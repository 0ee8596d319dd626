namespace VaZUZ.Framework.Tests;

public sealed class HitBoxTests
{
    [Fact]
    public void The_main_bones_get_kinematic_boxes_on_the_body_part_layer_with_the_characters_tag()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withCamera: false, withAnimator: true);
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
        Assert.All(ragdoll.Parts, p => Assert.Contains(p.Collider, boxes.Boxes));
        for (int i = 0; i < 600 && ragdoll.State != KitRagdollState.Animated; i++) w.Step();
        Assert.Equal(KitRagdollState.Animated, ragdoll.State);
        Assert.All(boxes.Boxes, b => Assert.True(b.Object.GetComponent<RigidBody>()!.IsKinematic && !b.IsDestroyed));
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
