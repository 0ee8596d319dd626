namespace VaZUZ.Engine;

/// <summary>What a debug shape is.</summary>
public enum DebugShapeKind
{
    /// <summary>A line between two points.</summary>
    Line,
    /// <summary>A filled sphere.</summary>
    Sphere,
    /// <summary>A wire sphere.</summary>
    WireSphere,
    /// <summary>A wire box.</summary>
    WireBox,
}

/// <summary>
/// One recorded debug shape. Line ends and sphere centres are in world coordinates (the matrix
/// applied); a wire box keeps its local centre (A) and full size (B) with the matrix it was drawn in.
/// </summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vec3 A, Vec3 B, float Radius, Matrix4x4 Matrix, Color Color);

/// <summary>
/// Records debug lines, rays, spheres and boxes drawn in the debug-draw pass. The record is cleared
/// at the start of each pass, so tests read what the last pass drew and the window draws it.
/// </summary>
public sealed class DebugDraw
{
    private readonly List<DebugShape> _shapes = new(256);

    /// <summary>Colour of the shapes drawn next.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Matrix applied to the points of the shapes drawn next (local to world).</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>The shapes recorded this frame.</summary>
    public IReadOnlyList<DebugShape> Shapes => _shapes;

    /// <summary>Shapes recorded this frame.</summary>
    public int Count => _shapes.Count;

    internal void BeginPass()
    {
        _shapes.Clear();
        ResetState();
    }

    /// <summary>Back to white and the identity matrix; the recorded shapes stay.</summary>
    public void ResetState()
    {
        Color = Color.White;
        Matrix = Matrix4x4.Identity;
    }

    /// <summary>Forgets the shapes recorded so far.</summary>
    public void Clear() => BeginPass();

    /// <summary>Records a line from <paramref name="from"/> to <paramref name="to"/> in the current colour.</summary>
    public void DrawLine(Vec3 from, Vec3 to) =>
        _shapes.Add(new DebugShape(DebugShapeKind.Line, Vec3.Transform(from, Matrix), Vec3.Transform(to, Matrix), 0f, Matrix4x4.Identity, Color));

    /// <summary>A ray from <paramref name="from"/> along <paramref name="direction"/> (its length is the ray's length).</summary>
    public void DrawRay(Vec3 from, Vec3 direction) => DrawLine(from, from + direction);

    /// <summary>Records a filled sphere.</summary>
    public void DrawSphere(Vec3 center, float radius) =>
        _shapes.Add(new DebugShape(DebugShapeKind.Sphere, Vec3.Transform(center, Matrix), default, radius, Matrix, Color));

    /// <summary>Records a wire sphere.</summary>
    public void DrawWireSphere(Vec3 center, float radius) =>
        _shapes.Add(new DebugShape(DebugShapeKind.WireSphere, Vec3.Transform(center, Matrix), default, radius, Matrix, Color));

    /// <summary>A wire box of the given centre and full size, in the current matrix's frame.</summary>
    public void DrawWireCube(Vec3 center, Vec3 size) =>
        _shapes.Add(new DebugShape(DebugShapeKind.WireBox, center, size, 0f, Matrix, Color));

    /// <summary>Same as <see cref="DrawWireCube"/>: a wire box of the given centre and full size.</summary>
    public void DrawWireBox(Vec3 center, Vec3 size) => DrawWireCube(center, size);

    /// <summary>Counts the recorded shapes of one kind and colour (for checks).</summary>
    public int CountOf(DebugShapeKind kind, Color color)
    {
        int n = 0;
        foreach (var s in _shapes)
        {
            if (s.Kind == kind && MathUtil.Approximately(s.Color, color)) n++;
        }
        return n;
    }
}
