/*
 * Tests charCustomize and the field-edit path on the grouped and the parts model, using models
 * that OutfitRig builds in code. The four arguments are zero-based indices for body, top, bottom
 * and eyes, so body 2 stands for V3. Each test makes its own rig, applies a selection and compares
 * renderer slots with the rig's material instances by reference. Eye glow is different: it is
 * written onto the body material, which the models of a rig share, so a later call on one model
 * can change how another looks.
 */
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Customization;

public sealed class OutfitCustomizationTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Grouped_body_v3_hides_the_hair_and_the_others_show_it_again(int body, bool hairShown)
    {
        var rig = new OutfitRig();
        var model = rig.Grouped();
        var hair = model.GetComponent<Rnq_AssetsList>()!.HairObject!;
        // Starts the hair in the opposite state, so the call has to change it in each row. For
        // body 2 it begins shown and must end hidden.
        hair.SetActive(!hairShown);
        model.charCustomize(body, 0, 0, 0);
        Assert.Equal(hairShown, hair.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(1, 2, 2)]
    public void Grouped_model_gives_every_group_child_its_group_material(int body, int top, int bottom)
    {
        var rig = new OutfitRig();
        var model = rig.Grouped();
        model.charCustomize(body, top, bottom, 0);
        // Both children of a group must hold the same instance, in exactly one slot. For the row
        // 2, 3, 1 that is body-v3, top-v4 and bottom-v2.
        foreach (var (group, expected) in new[] { ("Body", rig.Body[body]), ("Top", rig.Top[top]), ("Bottom", rig.Bottom[bottom]) })
        {
            for (int i = 0; i < 2; i++)
            {
                var slots = OutfitRig.Slots(model, $"{group}/{group}{i}");
                Assert.Same(expected, Assert.Single(slots));
            }
        }
    }

    /// <summary>
    /// The hair index is an expectation, not an argument: bodies 0 and 1 take hair 0, body 2 takes
    /// hair 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Parts_model_fills_every_part_in_its_slot_order(int body, int hair)
    {
        var rig = new OutfitRig();
        var model = rig.Parts();
        model.charCustomize(body, 3, 1, 0);
        Material b = rig.Body[body]!, t = rig.Top[3]!, m = rig.Bottom[1]!, h = rig.Hair[hair]!;
        // Slot order matters and is not mirrored between the sides: the left arm has top before
        // body, the right arm body before top. The torso is the one part with three slots.
        var expected = new Dictionary<string, Material[]>
        {
            ["GeoParts/ForeArmL"] = new[] { b }, ["GeoParts/ForeArmR"] = new[] { b },
            ["GeoParts/HandR"] = new[] { b }, ["GeoParts/HandL"] = new[] { b },
            ["GeoParts/LegL"] = new[] { m }, ["GeoParts/LegR"] = new[] { m },
            ["GeoParts/KneeL"] = new[] { m }, ["GeoParts/KneeR"] = new[] { m },
            ["GeoParts/FootL"] = new[] { m }, ["GeoParts/FootR"] = new[] { m },
            ["GeoParts/ArmL"] = new[] { t, b }, ["GeoParts/ArmR"] = new[] { b, t },
            ["GeoParts/Head"] = new[] { b, h }, ["GeoParts/Torso"] = new[] { t, b, m },
        };
        foreach (var path in OutfitRig.PartPaths)
        {
            Assert.Equal(expected[path], OutfitRig.Slots(model, path));
        }
    }

    /// <summary>
    /// Index 0 means no glow and exposure weight 1. The other values tried, 7 and -1 included,
    /// count as glowing with weight 0, so an index outside the enum does not throw here.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1f)]
    [InlineData(1, true, 0f)]
    [InlineData(7, true, 0f)]
    [InlineData(-1, true, 0f)]
    public void Eye_glow_sets_the_keyword_and_exposure_on_the_chosen_body_material(int eyes, bool glows, float exposure)
    {
        var rig = new OutfitRig();
        var grouped = rig.Grouped();
        var parts = rig.Parts();
        // The models get different bodies, so each one's effect can be read from its own material.
        // Body 0 is chosen by neither and must not even gain the exposure property.
        grouped.charCustomize(1, 0, 0, eyes);
        parts.charCustomize(2, 0, 0, eyes);
        foreach (var material in new[] { rig.Body[1]!, rig.Body[2]! })
        {
            Assert.Equal(glows, material.IsKeywordEnabled("_EMISSION"));
            Assert.Equal(exposure, material.GetFloat("_EmissiveExposureWeight"));
        }
        Assert.False(rig.Body[0]!.HasProperty("_EmissiveExposureWeight"));
    }

    [Fact]
    public void The_shared_body_material_shows_the_last_applied_glow_and_keeps_it_after_the_wearer_is_gone()
    {
        var rig = new OutfitRig();
        var first = rig.Grouped("First");
        var second = rig.Grouped("Second");
        first.charCustomize(0, 0, 0, 1);
        // The second model wears the same body material without glow, so the first model's glow
        // goes out as well, although nothing was called on it.
        second.charCustomize(0, 1, 1, 0);
        Assert.False(rig.Body[0]!.IsKeywordEnabled("_EMISSION"));
        // The first model still refers to the shared instance and not to a private copy, which is
        // why it shows the change.
        Assert.Same(rig.Body[0], OutfitRig.Slots(first, "Body/Body0")[0]);
        second.charCustomize(0, 1, 1, 1);
        // The glow is state of the material, not of the wearer, so it has to outlast the destroyed
        // object and the step that follows.
        rig.F.Scene.Destroy(second.Object);
        rig.F.Step();
        Assert.True(rig.Body[0]!.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(0f, rig.Body[0]!.GetFloat("_EmissiveExposureWeight"));
    }

    [Fact]
    public void A_body_group_without_children_changes_nothing_there_and_the_rest_still_runs()
    {
        var rig = new OutfitRig();
        // The Body group exists but is empty, so there is no renderer to take body-v3. Hiding the
        // hair, dressing the other groups and setting the glow on the listed material must not
        // depend on one.
        var model = rig.Grouped(bodyParts: 0);
        model.charCustomize(2, 1, 2, 1);
        Assert.False(model.GetComponent<Rnq_AssetsList>()!.HairObject!.ActiveSelf);
        Assert.Same(rig.Top[1], OutfitRig.Slots(model, "Top/Top0")[0]);
        Assert.Same(rig.Bottom[2], OutfitRig.Slots(model, "Bottom/Bottom1")[0]);
        Assert.True(rig.Body[2]!.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void Applying_the_same_selection_twice_gives_the_same_outfit()
    {
        var rig = new OutfitRig();
        var model = rig.Parts();
        model.charCustomize(1, 2, 0, 1);
        // ToArray takes a snapshot, so the later comparison cannot pass merely because both sides
        // look at the same live slot list.
        var once = OutfitRig.PartPaths.Select(p => OutfitRig.Slots(model, p).ToArray()).ToList();
        model.charCustomize(1, 2, 0, 1);
        Assert.Equal(once, OutfitRig.PartPaths.Select(p => OutfitRig.Slots(model, p).ToArray()).ToList());
        Assert.True(rig.Body[1]!.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void Editing_a_field_reapplies_all_four_choices_on_the_grouped_model()
    {
        var rig = new OutfitRig();
        var model = rig.Grouped();
        model.bodyType = Rnq_CharacterCustomize.BodyType.V3;
        model.topType = Rnq_CharacterCustomize.TopType.V4;
        model.bottomType = Rnq_CharacterCustomize.BottomType.V2;
        model.eyesGlow = Rnq_CharacterCustomize.EyesGlow.Yes;
        OutfitRig.EditField(model);
        // The edit must carry each enum over to its private index: V3 gives 2, V4 gives 3, V2
        // gives 1 and Yes gives 1. These fields are looked up by name, so renaming one breaks the
        // test.
        Assert.Equal(new[] { 2, 3, 1, 1 }, new[] { "bodyTyp", "topTyp", "bottomTyp", "eyesTyp" }.Select(f => OutfitRig.Private(model, f)));
        Assert.False(model.GetComponent<Rnq_AssetsList>()!.HairObject!.ActiveSelf);
        Assert.Same(rig.Body[2], OutfitRig.Slots(model, "Body/Body1")[0]);
        Assert.Same(rig.Top[3], OutfitRig.Slots(model, "Top/Top1")[0]);
        Assert.Same(rig.Bottom[1], OutfitRig.Slots(model, "Bottom/Bottom0")[0]);
        Assert.True(rig.Body[2]!.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void Editing_a_field_reapplies_all_four_choices_on_the_parts_model()
    {
        var rig = new OutfitRig();
        var model = rig.Parts();
        model.bodyType = Rnq_CharacterCustomizeParts.BodyType.V3;
        model.topType = Rnq_CharacterCustomizeParts.TopType.V2;
        model.bottomType = Rnq_CharacterCustomizeParts.BottomType.V3;
        model.eyesGlow = Rnq_CharacterCustomizeParts.EyesGlow.No;
        OutfitRig.EditField(model);
        Assert.Equal(new[] { 2, 1, 2, 0 }, new[] { "bodyTyp", "topTyp", "bottomTyp", "eyesTyp" }.Select(f => OutfitRig.Private(model, f)));
        // The torso shows three choices at once, in the order top, body, bottom. The head then
        // shows hair 1, which follows from body V3 and has no field of its own.
        Assert.Equal(new[] { rig.Top[1]!, rig.Body[2]!, rig.Bottom[2]! }, OutfitRig.Slots(model, "GeoParts/Torso"));
        Assert.Equal(new[] { rig.Body[2]!, rig.Hair[1]! }, OutfitRig.Slots(model, "GeoParts/Head"));
        // Choosing No still writes to the material: the exposure weight is set to 1 instead of
        // being left unset.
        Assert.Equal(1f, rig.Body[2]!.GetFloat("_EmissiveExposureWeight"));
    }

    [Fact]
    public void A_missing_part_is_skipped_with_a_warning_and_the_others_are_dressed()
    {
        var rig = new OutfitRig();
        // The skipped path must be spelled as in OutfitRig.PartPaths, or the part is built after
        // all.
        var model = rig.Parts(skip: "GeoParts/KneeL");
        model.charCustomize(0, 1, 2, 1);
        // Comparing the whole list proves that there is one warning and no second one for another
        // part. The text starts with the object's name and gives the path below it.
        Assert.Equal(new[] { "Parts: no renderer at 'GeoParts/KneeL'" }, rig.F.Sink.Messages(LogLevel.Warning));
        Assert.Same(rig.Bottom[2], OutfitRig.Slots(model, "GeoParts/KneeR")[0]);
        Assert.True(rig.Body[0]!.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void A_short_material_list_skips_what_it_lacks()
    {
        var rig = new OutfitRig();
        var model = rig.Grouped();
        // Three top materials remain, at indices 0 to 2, so selection 3 has nothing to point at.
        // The model holds its own copy of the list, and the rig's list keeps four entries.
        model.GetComponent<Rnq_AssetsList>()!.TopMaterials.RemoveAt(3);
        // Must be read before the call, since the rule under test is that the old material stays
        // in the slot.
        var before = OutfitRig.Slots(model, "Top/Top0")[0];
        model.charCustomize(1, 3, 2, 0);
        Assert.Same(before, OutfitRig.Slots(model, "Top/Top0")[0]);
        Assert.Same(rig.Bottom[2], OutfitRig.Slots(model, "Bottom/Bottom0")[0]);
        Assert.Equal(new[] { "Grouped: no top material for this selection" }, rig.F.Sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Defaults_are_the_first_of_each_choice()
    {
        // Built with new and attached to no object, so these are the values of the field
        // initialisers alone. The list lengths match the choices: three bodies, four tops, three
        // bottoms and, for the parts model, two hairs.
        var grouped = new Rnq_CharacterCustomize();
        var parts = new Rnq_CharacterCustomizeParts();
        Assert.Equal((0, 0, 0, 0), ((int)grouped.bodyType, (int)grouped.topType, (int)grouped.bottomType, (int)grouped.eyesGlow));
        Assert.Equal((0, 0, 0, 0), ((int)parts.bodyType, (int)parts.topType, (int)parts.bottomType, (int)parts.eyesGlow));
        var list = new Rnq_AssetsList();
        Assert.Equal((3, 4, 3), (list.BodyMaterials.Count, list.TopMaterials.Count, list.BottomMaterials.Count));
        var partsList = new Rnq_AssetsListParts();
        Assert.Equal((3, 4, 3, 2), (partsList.BodyMaterials.Count, partsList.TopMaterials.Count, partsList.BottomMaterials.Count, partsList.HairMaterials.Count));
    }
}
