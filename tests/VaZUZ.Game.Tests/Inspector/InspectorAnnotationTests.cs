/*
 * Checks the inspector's field annotations in three ways: the values their constructors store,
 * their place as field attributes, and their use on a component loaded from a scene file. The
 * first tests build annotations directly. The last writes a temporary scene, loads AnnotatedPanel
 * from it by type name and reads the annotation back by reflection.
 */
using System.Reflection;
using VaZUZ.Engine;
using VaZUZEditor.ZqHeader;

namespace VaZUZ.Game.Tests.Inspector;

public sealed class InspectorAnnotationTests
{
    [Fact]
    public void Read_only_without_arguments_has_no_condition_and_disables_on_false()
    {
        var a = new ZqReadOnly();
        Assert.Equal("", a.ConditionPropertyName);
        Assert.False(a.Inverse);
        Assert.True(a.DisableOnFalse);
    }

    [Fact]
    public void Button_without_arguments_is_labelled_button_with_no_type_or_method()
    {
        var a = new ZqButton();
        Assert.Equal("Button", a.labelText);
        Assert.Null(a.ClassType);
        Assert.Equal("", a.methodName);
    }

    [Fact]
    public void Constructors_store_their_arguments()
    {
        Assert.Equal("Engine", new ZqHeader("Engine").text);
        Assert.Equal("Torque", new ZqSubHeader("Torque").text);
        var r = new ZqReadOnly("IsOn", true, false);
        Assert.Equal(("IsOn", true, false), (r.ConditionPropertyName, r.Inverse, r.DisableOnFalse));
        var b = new ZqButton("Apply", typeof(Rnq_CharacterCustomize), "charCustomize");
        Assert.Equal(("Apply", typeof(Rnq_CharacterCustomize), "charCustomize"), (b.labelText, b.ClassType, b.methodName));
        // ClassType stays writable after construction, unlike a value fixed by the constructor.
        b.ClassType = typeof(Rnq_AssetsList);
        Assert.Equal(typeof(Rnq_AssetsList), b.ClassType);
    }

    [Theory]
    [InlineData(typeof(ZqHeader))]
    [InlineData(typeof(ZqSubHeader))]
    [InlineData(typeof(ZqReadOnly))]
    [InlineData(typeof(ZqButton))]
    public void Every_annotation_is_a_field_annotation_for_fields(Type type)
    {
        Assert.True(typeof(FieldAnnotation).IsAssignableFrom(type));
        // With inherit on, a usage declared on a base class counts too, so a derived annotation
        // need not repeat it.
        var usage = type.GetCustomAttribute<AttributeUsageAttribute>(inherit: true)!;
        Assert.True(usage.ValidOn.HasFlag(AttributeTargets.Field));
    }

    [Fact]
    public void A_component_with_annotated_fields_loads_from_a_scene_file()
    {
        var dir = Directory.CreateTempSubdirectory("vazuz-inspector");
        try
        {
            var path = Path.Combine(dir.FullName, "annotated.scene.json");
            File.WriteAllText(path, """
                { "objects": [ { "name": "Panel", "components": [
                  { "type": "AnnotatedPanel", "Speed": 4, "Locked": true, "hidden": 7 } ] } ] }
                """);
            var services = new EngineServices();
            // The loader finds "AnnotatedPanel" by name, so this assembly has to be registered
            // before the load.
            services.Components.RegisterAssembly(typeof(InspectorAnnotationTests).Assembly);
            var scene = SceneFiles.Load(path, services);
            var panel = scene.Find("Panel")!.GetComponent<AnnotatedPanel>()!;
            // All three values differ from the field initialisers (1, false, 0), so they can only
            // have come from the file.
            Assert.Equal((4f, true, 7), (panel.Speed, panel.Locked, panel.Hidden));
            var header = typeof(AnnotatedPanel).GetField(nameof(AnnotatedPanel.Speed))!.GetCustomAttribute<ZqHeader>()!;
            Assert.Equal("Motion", header.text);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

internal sealed class AnnotatedPanel : Component
{
    [ZqHeader("Motion")]
    [ZqSubHeader("Speed")]
    public float Speed = 1f;

    [ZqReadOnly("Speed", inverse: true)]
    [ZqButton("Toggle", typeof(AnnotatedPanel), "Toggle")]
    public bool Locked;

    /// <summary>
    /// The scene names this private field by its own name, "hidden"; the public Hidden property
    /// only lets the test read it.
    /// </summary>
    [Authored]
    [ZqReadOnly]
    private int hidden = 0;

    public int Hidden => hidden;

    public void Toggle() => Locked = !Locked;
}
