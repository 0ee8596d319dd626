/*
 * Checks how a component type name in a scene file becomes a type: the name must be known to the
 * registry, and a simple name shared by two classes is refused with a list of the full names to
 * choose from.
 */
namespace VaZUZ.Engine.Tests.Scenes;

public class ComponentRegistryTests
{
    public static class Left
    {
        public sealed class Twin : Component { }
    }

    public static class Right
    {
        public sealed class Twin : Component { }
    }

    [Fact]
    public void Files_create_only_registered_types()
    {
        using var content = new TempContent();
        var path = content.Scene("s", "{ \"objects\": [\n  { \"components\": [ { \"type\": \"ValueKinds\" } ] } ] }");
        // Fresh services have not been told of ValueKinds, so the name that loads through
        // TempContent in other tests is unknown here.
        var bare = new EngineServices();

        var ex = Assert.Throws<SceneLoadException>(() => SceneFiles.Load(path, bare));

        Assert.Equal($"{path}:2: unknown component type 'ValueKinds'", ex.Message);
        Assert.True(bare.Components.TryGet("Camera", out var camera));
        Assert.Equal(typeof(Camera), camera);
        Assert.False(bare.Components.TryGet("Component", out _));
    }

    [Fact]
    public void A_shared_class_name_asks_for_the_full_name()
    {
        using var content = new TempContent();
        var left = typeof(Left.Twin).FullName!;
        var right = typeof(Right.Twin).FullName!;
        var path = content.Scene("s", "{ \"objects\": [\n  { \"components\": [ { \"type\": \"Twin\" } ] } ] }");
        // A nested type's full name includes its enclosing classes (...+Right+Twin), which is what
        // tells the two Twin classes apart.
        content.Scene("full", $"{{ \"objects\": [ {{ \"name\": \"T\", \"components\": [ {{ \"type\": \"{right}\" }} ] }} ] }}");

        Assert.Equal($"{path}:2: component type 'Twin' is ambiguous; use one of {left}, {right}", content.Refusal("s"));
        Assert.NotNull(content.Load("full").Find("T")!.GetComponent<Right.Twin>());
    }
}
