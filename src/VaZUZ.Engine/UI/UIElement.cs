namespace VaZUZ.Engine;

/// <summary>
/// A rectangle on a screen-space canvas. Its object's world position is its place in screen
/// pixels (origin bottom left, y up, like camera screen points) and its roll about z is its
/// rotation; the object's scale scales the size.
/// </summary>
public abstract class UIElement : Component
{
    /// <summary>Size in pixels before the object's scale.</summary>
    public Vec2 Size { get; set; } = new(100f, 100f);

    /// <summary>Point of the rectangle at the object's position: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// Which edge of the screen the element (with what lies below it) keeps to on a screen of
    /// another shape than the reference. The canvas places an anchored element from its authored
    /// position at each layout.
    /// </summary>
    public UIAnchor Anchor { get; set; }

    private Vec3? _authoredLocal;

    /// <summary>Position in screen pixels.</summary>
    public Vec2 ScreenPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vec2(p.X, p.Y);
        }
        set
        {
            PlacedInPixels = true;
            _pixelPosition = value;
            Transform.Position = new Vec3(value.X, value.Y, Transform.Position.Z);
        }
    }

    // Set once code places the element from the screen; the canvas's fit then leaves it out.
    internal bool PlacedInPixels { get; private set; }

    private Vec2 _pixelPosition;

    /// <summary>Puts a code-placed element back on its screen pixel after the canvas was scaled or moved.</summary>
    internal void KeepPixelPosition() => Transform.Position = new Vec3(_pixelPosition.X, _pixelPosition.Y, Transform.Position.Z);

    /// <summary>Moves an anchored element from its authored place by the canvas's margin toward its edge.</summary>
    internal void ApplyAnchor(UICanvas canvas)
    {
        if (Anchor == UIAnchor.Center) return;
        _authoredLocal ??= Transform.LocalPosition;
        Transform.LocalPosition = _authoredLocal.Value;
        var shift = AnchorShift(canvas);
        if (shift != Vec2.Zero) Transform.Position += new Vec3(shift, 0f);
    }

    /// <summary>How far the anchor moves the element from where the centred reference puts it.</summary>
    private Vec2 AnchorShift(UICanvas canvas)
    {
        var m = canvas.Margin;
        float x = Anchor switch
        {
            UIAnchor.Left or UIAnchor.TopLeft or UIAnchor.BottomLeft => -m.X,
            UIAnchor.Right or UIAnchor.TopRight or UIAnchor.BottomRight => m.X,
            _ => 0f,
        };
        float y = Anchor switch
        {
            UIAnchor.Bottom or UIAnchor.BottomLeft or UIAnchor.BottomRight => -m.Y,
            UIAnchor.Top or UIAnchor.TopLeft or UIAnchor.TopRight => m.Y,
            _ => 0f,
        };
        return new Vec2(x, y);
    }

    /// <summary>The canvas this element is drawn on (the nearest one up its hierarchy), or null.</summary>
    public UICanvas? Canvas => FindCanvas();

    private UICanvas? FindCanvas()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Object.GetComponent<UICanvas>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Rotation in degrees, counter-clockwise on screen.</summary>
    public float ScreenRotation
    {
        get
        {
            var right = Transform.Right;
            return float.Atan2(right.Y, right.X) * Euler.Rad2Deg;
        }
        set => Transform.Rotation = Quat.CreateFromAxisAngle(Axes.Forward, value * Euler.Deg2Rad);
    }

    /// <summary>Size in pixels after the object's scale.</summary>
    public Vec2 ScaledSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vec2(Size.X * float.Abs(s.X), Size.Y * float.Abs(s.Y));
        }
    }

    /// <summary>Offset of the bottom-left corner from the position, before rotation.</summary>
    public Vec2 CornerOffset => -Pivot * ScaledSize;

    /// <summary>Whether a screen point lies inside the (rotated) rectangle.</summary>
    public bool Contains(Vec2 point)
    {
        var d = point - ScreenPosition;
        float a = -ScreenRotation * Euler.Deg2Rad;
        float c = float.Cos(a), s = float.Sin(a);
        var local = new Vec2(d.X * c - d.Y * s, d.X * s + d.Y * c) - CornerOffset;
        var size = ScaledSize;
        return local.X >= 0f && local.Y >= 0f && local.X <= size.X && local.Y <= size.Y;
    }

    /// <summary>Product of the alphas of the transparency groups on this object and its ancestors.</summary>
    public float GroupAlpha
    {
        get
        {
            float alpha = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.Object.GetComponent<UIGroup>();
                if (g is not null && g.Enabled) alpha *= g.Alpha;
            }
            return alpha;
        }
    }

    /// <summary>False when a transparency group on this object or an ancestor is not interactable.</summary>
    public bool GroupsInteractable
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.Object.GetComponent<UIGroup>();
                if (g is not null && g.Enabled && !g.Interactable) return false;
            }
            return true;
        }
    }
}
