namespace VaZUZ.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// Copies a template into this scene at a world pose, optionally under a parent (the pose is
    /// then still the world pose). Every component of the copy has its authored fields before its
    /// creation hooks run; copies made during a frame start before their first frame.
    /// </summary>
    public SceneObject Instantiate(Template template, Vec3 position, Quat rotation, Transform? parent = null)
    {
        var builder = new SceneBuilder(this, template.Library);
        var root = builder.CreateFrom(template, parent, true, template.File, 1);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        builder.Finish(attach: true);
        return root;
    }

    /// <summary>Copies a template at its own authored pose.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var builder = new SceneBuilder(this, template.Library);
        var root = builder.CreateFrom(template, parent, true, template.File, 1);
        builder.Finish(attach: true);
        return root;
    }
}
