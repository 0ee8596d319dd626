/*
 * Checks how DamageableBody turns the colliders of a humanoid skeleton into hit zones with damage
 * multipliers and kinematic bodies. A typical test builds a DamageableBodyRig, puts colliders on
 * bones and adds the component last, because the distribution runs while the component is being
 * added and the results are read without a step in between. Two tests call the static
 * DistributeDamageableComponentsInTheBody directly, which returns the list of parts and takes its
 * multipliers as arguments. Results are read back from KitBodyPart and RigidBody on the bones and
 * from AllParts.
 */
using VaZUZ.ArmorSystem;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Aiming;

public sealed class DamageableBodyTests
{
    /// <summary>
    /// The values are the component's defaults: 5 head, 1 torso, 0.8 legs, 0.5 arms. Neck, shoulder
    /// and toes expect 1, which is both the torso value and the default of a new KitBodyPart, so
    /// these rows do not tell which of the two supplies it.
    /// </summary>
    public static TheoryData<HumanBone, float> BoneMultipliers => new()
    {
        { HumanBone.Head, 5f },
        { HumanBone.Hips, 1f },
        { HumanBone.Spine, 1f },
        { HumanBone.Chest, 1f },
        { HumanBone.UpperChest, 1f },
        { HumanBone.LeftUpperLeg, 0.8f },
        { HumanBone.RightLowerLeg, 0.8f },
        { HumanBone.LeftFoot, 0.8f },
        { HumanBone.RightUpperArm, 0.5f },
        { HumanBone.LeftLowerArm, 0.5f },
        { HumanBone.RightHand, 0.5f },
        { HumanBone.Neck, 1f },
        { HumanBone.LeftShoulder, 1f },
        { HumanBone.RightToes, 1f },
    };

    [Theory]
    [MemberData(nameof(BoneMultipliers))]
    public void A_bone_collider_on_the_body_part_layer_gets_a_part_and_a_kinematic_body(HumanBone bone, float multiplier)
    {
        var rig = new DamageableBodyRig();
        // Collide puts the bone on layer 15 unless told otherwise, and the collider must exist
        // before the component is added on the next line.
        DamageableBodyRig.Collide(rig.Bone(bone));
        var body = rig.Character.AddComponent<DamageableBody>();

        var part = rig.Bone(bone).GetComponent<KitBodyPart>();
        Assert.NotNull(part);
        Assert.Equal(multiplier, part.DamageMultiplier);
        var rb = rig.Bone(bone).GetComponent<RigidBody>()!;
        Assert.True(rb.IsKinematic);
        Assert.Equal(CollisionDetection.ContinuousSpeculative, rb.CollisionDetection);
        Assert.Same(part, Assert.Single(body.AllParts));
    }

    [Fact]
    public void The_multipliers_come_from_the_component_fields()
    {
        var rig = new DamageableBodyRig();
        // One bone from each of the four groups, so that a field applied to the wrong group shows
        // up.
        foreach (var b in new[] { HumanBone.Head, HumanBone.Chest, HumanBone.RightFoot, HumanBone.LeftUpperArm }) DamageableBodyRig.Collide(rig.Bone(b));
        // The fields are set in the initializer because the multipliers are handed out during
        // AddComponent; setting them afterwards would be too late for the assertions below.
        rig.Character.AddComponent(new DamageableBody
        {
            HeadDamageIntensity = 9f,
            TorsoDamageIntensity = 2f,
            LegsDamageIntensity = 0.25f,
            ArmsDamageIntensity = 0.1f,
        });
        Assert.Equal(9f, rig.Bone(HumanBone.Head).GetComponent<KitBodyPart>()!.DamageMultiplier);
        Assert.Equal(2f, rig.Bone(HumanBone.Chest).GetComponent<KitBodyPart>()!.DamageMultiplier);
        Assert.Equal(0.25f, rig.Bone(HumanBone.RightFoot).GetComponent<KitBodyPart>()!.DamageMultiplier);
        Assert.Equal(0.1f, rig.Bone(HumanBone.LeftUpperArm).GetComponent<KitBodyPart>()!.DamageMultiplier);
    }

    [Fact]
    public void A_collider_on_another_layer_is_left_alone()
    {
        var rig = new DamageableBodyRig();
        // Layer 0 instead of 15 is the difference from the passing case: the bone gets neither a
        // part nor a body.
        DamageableBodyRig.Collide(rig.Bone(HumanBone.Spine), layer: 0);
        var body = rig.Character.AddComponent<DamageableBody>();
        Assert.Null(rig.Bone(HumanBone.Spine).GetComponent<KitBodyPart>());
        Assert.Null(rig.Bone(HumanBone.Spine).GetComponent<RigidBody>());
        Assert.Empty(body.AllParts);
    }

    [Fact]
    public void An_existing_dynamic_body_becomes_kinematic_and_an_existing_part_is_reused()
    {
        var rig = new DamageableBodyRig();
        var hand = rig.Bone(HumanBone.LeftHand);
        DamageableBodyRig.Collide(hand);
        var rb = hand.AddComponent<RigidBody>();
        // Starting from Discrete makes the switch to ContinuousSpeculative observable.
        rb.CollisionDetection = CollisionDetection.Discrete;
        var existing = hand.AddComponent(new KitBodyPart { DamageMultiplier = 2f });
        rig.Character.AddComponent(new DamageableBody { ArmsDamageIntensity = 0.3f });

        Assert.Same(rb, hand.GetComponent<RigidBody>());
        Assert.True(rb.IsKinematic);
        Assert.Equal(CollisionDetection.ContinuousSpeculative, rb.CollisionDetection);
        // GetComponents lists all parts on the hand, so a second part added beside the authored
        // one would fail Assert.Single. The authored 2 is overwritten with the arm value 0.3.
        var parts = new List<KitBodyPart>();
        hand.GetComponents(parts);
        Assert.Same(existing, Assert.Single(parts));
        Assert.Equal(0.3f, existing.DamageMultiplier);
    }

    [Fact]
    public void A_collider_on_a_child_of_a_bone_keeps_its_multiplier()
    {
        var rig = new DamageableBodyRig();
        // Helmet and visor hang under the head but are not mapped bones themselves, so the head
        // value 5 does not reach them. The helmet gets a new part with the default 1, and the
        // visor keeps its authored 3.
        var helmet = rig.F.Create("Helmet", parent: rig.Bone(HumanBone.Head).Transform);
        DamageableBodyRig.Collide(helmet);
        var visor = rig.F.Create("Visor", parent: rig.Bone(HumanBone.Head).Transform);
        DamageableBodyRig.Collide(visor);
        visor.AddComponent(new KitBodyPart { DamageMultiplier = 3f });
        rig.Character.AddComponent<DamageableBody>();
        Assert.Equal(1f, helmet.GetComponent<KitBodyPart>()!.DamageMultiplier);
        Assert.Equal(3f, visor.GetComponent<KitBodyPart>()!.DamageMultiplier);
    }

    [Fact]
    public void The_operation_lists_parts_in_hierarchy_order_and_running_it_again_reuses_them()
    {
        var rig = new DamageableBodyRig();
        var bones = new[] { HumanBone.Hips, HumanBone.Head, HumanBone.LeftHand, HumanBone.RightFoot };
        foreach (var b in bones) DamageableBodyRig.Collide(rig.Bone(b));
        // The hidden object has a collider on the right layer, so being inactive is what keeps it
        // out of the list and without a part.
        var hidden = rig.F.Create("Hidden", parent: rig.Bone(HumanBone.Spine).Transform);
        DamageableBodyRig.Collide(hidden);
        hidden.SetActive(false);

        var first = DamageableBody.DistributeDamageableComponentsInTheBody(rig.Animator!, 5f, 1f, 0.8f, 0.5f);
        // The arguments run head, torso, legs, arms. The second run writes new values into the
        // same parts, giving hips 2, head 4, left hand 0.6 and right foot 0.7 in list order.
        var second = DamageableBody.DistributeDamageableComponentsInTheBody(rig.Animator!, 4f, 2f, 0.7f, 0.6f);

        var expected = new[] { HumanBone.Hips, HumanBone.Head, HumanBone.LeftHand, HumanBone.RightFoot }
            .Select(b => rig.Bone(b).GetComponent<KitBodyPart>()!).ToList();
        Assert.Equal(expected, first);
        Assert.Equal(first, second);
        Assert.Equal(new[] { 2f, 4f, 0.6f, 0.7f }, second.Select(p => p.DamageMultiplier));
        Assert.Null(hidden.GetComponent<KitBodyPart>());
    }

    [Fact]
    public void Without_an_animator_it_logs_the_error_and_still_collects_the_existing_parts()
    {
        var rig = new DamageableBodyRig(withAnimator: false);
        var bone = rig.F.Create("Head", parent: rig.Character.Transform);
        DamageableBodyRig.Collide(bone);
        // The second object has a collider but no part, which shows that nothing new is created
        // without an animator; the existing part is collected but gets no body either.
        var other = rig.F.Create("Arm", parent: rig.Character.Transform);
        DamageableBodyRig.Collide(other);
        var existing = bone.AddComponent<KitBodyPart>();
        var body = rig.Character.AddComponent<DamageableBody>();

        Assert.Equal(
            new[] { "Damageable Body: Could not find the Animator, without it it is not possible to distribute the bones normally" },
            rig.F.Sink.Messages(LogLevel.Error));
        Assert.Same(existing, Assert.Single(body.AllParts));
        Assert.Null(other.GetComponent<KitBodyPart>());
        Assert.Null(bone.GetComponent<RigidBody>());
    }

    [Fact]
    public void The_operation_without_an_animator_returns_an_empty_list()
    {
        var rig = new DamageableBodyRig();
        var head = rig.Bone(HumanBone.Head);
        DamageableBodyRig.Collide(head);
        // The rig keeps its reference to the destroyed animator, so the two calls below cover a
        // null argument and a destroyed one.
        rig.F.Scene.Destroy(rig.Animator!);
        rig.F.Step();
        Assert.Empty(DamageableBody.DistributeDamageableComponentsInTheBody(null, 5f, 1f, 0.8f, 0.5f));
        Assert.Empty(DamageableBody.DistributeDamageableComponentsInTheBody(rig.Animator, 5f, 1f, 0.8f, 0.5f));
        Assert.Null(head.GetComponent<KitBodyPart>());
    }

    [Fact]
    public void Defaults_match_the_bone_groups()
    {
        // The component is created outside a scene, so the values read here come from construction
        // alone.
        var body = new DamageableBody();
        Assert.Equal((5f, 1f, 0.8f, 0.5f), (body.HeadDamageIntensity, body.TorsoDamageIntensity, body.LegsDamageIntensity, body.ArmsDamageIntensity));
        Assert.Equal(1f, new KitBodyPart().DamageMultiplier);
    }

    [Fact]
    public void The_kinematic_parts_stay_on_their_bones_through_physics_steps()
    {
        var rig = new DamageableBodyRig();
        DamageableBodyRig.Collide(rig.Bone(HumanBone.Head));
        rig.Character.AddComponent<DamageableBody>();
        var before = rig.Bone(HumanBone.Head).Transform.Position;
        // Kinematic bodies are not moved by forces, so the head should hold its place over 30
        // steps. The tolerance of 0.05 equals the radius of the test collider.
        rig.F.Step(30);
        Assert.True(Vec3.Distance(before, rig.Bone(HumanBone.Head).Transform.Position) < 0.05f);
    }
}
