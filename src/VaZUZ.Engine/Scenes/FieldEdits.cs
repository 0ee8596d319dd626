using System.Text;

namespace VaZUZ.Engine;

/// <summary>
/// Changes a running component's field from the text a scene file would hold for it, through the
/// scene loader's own reading, so a value the loader refuses is refused with the same message.
/// </summary>
public static class FieldEdits
{
    /// <summary>The file name refusals of edited values carry.</summary>
    public const string Source = "inspector";

    /// <summary>
    /// Sets <paramref name="field"/> of <paramref name="target"/> to the value written as
    /// <paramref name="json"/> (for example <c>12.5</c>, <c>[0, 1, 0]</c> or <c>"#ff0000"</c>) and
    /// runs the component's field-edited hook. A refused value throws <see cref="SceneLoadException"/>
    /// and leaves the field as it was.
    /// </summary>
    public static void Apply(Component target, string field, string json)
    {
        var node = Parse(json);
        var builder = Builder(target.Scene);
        var reader = new ValueReader(builder, Source, target.Object, BuildScope.SceneWide);
        reader.ApplyMember(target, builder.MembersOf(target.GetType()), new JsonMember(field, 1, node), target.GetType().Name);
        target.OnFieldEdited();
    }

    /// <summary>
    /// Sets an object key, "position", "rotation" (Euler degrees) or "scale", of the object's local
    /// pose from its scene-file text. A refused value throws <see cref="SceneLoadException"/>.
    /// </summary>
    public static void ApplyPose(SceneObject obj, string key, string json)
    {
        var node = Parse(json);
        var reader = new ValueReader(Builder(obj.Scene), Source, obj, BuildScope.SceneWide);
        var t = obj.Transform;
        switch (key)
        {
            case "position": t.LocalPosition = (Vec3)reader.Read(node, typeof(Vec3), null, "key 'position'")!; break;
            case "rotation": t.LocalRotation = (Quat)reader.Read(node, typeof(Quat), null, "key 'rotation'")!; break;
            case "scale": t.LocalScale = (Vec3)reader.Read(node, typeof(Vec3), null, "key 'scale'")!; break;
            default: throw new SceneLoadException(Source, 1, $"unknown key '{key}' in an object");
        }
    }

    /// <summary>The pose key's current value as a scene file writes it.</summary>
    public static string PoseText(SceneObject obj, string key) => key switch
    {
        "position" => ValueText.Format(obj.Transform.LocalPosition),
        "rotation" => ValueText.Format(obj.Transform.LocalRotation),
        "scale" => ValueText.Format(obj.Transform.LocalScale),
        _ => "null",
    };

    private static JsonNode Parse(string json) => JsonTreeReader.Parse(Encoding.UTF8.GetBytes(json), Source);

    private static SceneBuilder Builder(Scene scene)
    {
        var builder = new SceneBuilder(scene, Templates(scene.Services));
        builder.AdoptRoots(scene.RootObjects);
        return builder;
    }

    private static TemplateLibrary Templates(EngineServices services)
    {
        string content;
        if (services.SceneList is { } list) content = list.BuildList.ContentDirectory;
        else
        {
            try
            {
                content = ContentPaths.Find();
            }
            catch (DirectoryNotFoundException)
            {
                content = Directory.GetCurrentDirectory();
            }
        }
        return new TemplateLibrary(services.Components, Path.Combine(content, "templates"));
    }
}
