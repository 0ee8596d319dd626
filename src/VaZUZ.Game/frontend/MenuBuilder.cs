using VaZUZ.Engine;

/// <summary>Builds the panels of the game's own menus in code, laid out in the 1280x720 reference.</summary>
internal static class MenuBuilder
{
    public static readonly Color PanelColor = new(0.06f, 0.07f, 0.09f, 0.88f);
    public static readonly Color ButtonColor = new(0.22f, 0.42f, 0.78f, 1f);
    public static readonly Color DangerColor = new(0.62f, 0.22f, 0.2f, 1f);
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.55f);

    public const float ButtonWidth = 340f;
    public const float ButtonHeight = 52f;
    public const float FontSize = 26f;

    /// <summary>A canvas of its own, so a dialog over a panel keeps the focus.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder)
    {
        // A root, so the canvas scales with the screen.
        var o = scene.CreateObject(name);
        o.HideInHierarchy = true;
        o.AddComponent<UICanvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A full-screen shade that also keeps clicks from the game beneath it.</summary>
    public static void Shade(SceneObject parent)
    {
        var o = Child(parent, "Shade", new Vec2(640f, 360f));
        // Far larger than the reference, so it covers screens of any shape.
        var size = new Vec2(4000f, 4000f);
        o.AddComponent<UIImage>().Size = size;
        o.GetComponent<UIImage>()!.Color = DimColor;
        var b = o.AddComponent<UIButton>();
        b.Size = size;
        b.TakesFocus = false;
    }

    public static UIImage Panel(SceneObject parent, Vec2 centre, Vec2 size)
    {
        var img = Child(parent, "Panel", centre).AddComponent<UIImage>();
        img.Size = size;
        img.Color = PanelColor;
        return img;
    }

    public static UIText Text(SceneObject parent, string name, Vec2 centre, string text, float fontSize, float width = 900f)
    {
        var t = Child(parent, name, centre).AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Size = new Vec2(width, fontSize * 1.6f);
        return t;
    }

    public static UIButton Button(SceneObject parent, string name, Vec2 centre, string label, Action onClick, Color? color = null, float width = ButtonWidth)
    {
        var o = Child(parent, name, centre);
        var size = new Vec2(width, ButtonHeight);
        var img = o.AddComponent<UIImage>();
        img.Size = size;
        img.Color = color ?? ButtonColor;
        var b = o.AddComponent<UIButton>();
        b.Size = size;
        b.OnClick.Add(onClick);
        var text = o.Scene.CreateObject("Label", o.Transform).AddComponent<UIText>();
        text.Text = label;
        text.FontSize = FontSize;
        text.Size = size;
        return b;
    }

    public static SceneObject Child(SceneObject parent, string name, Vec2 local)
    {
        var o = parent.Scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = new Vec3(local, 0f);
        return o;
    }
}
