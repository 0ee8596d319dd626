namespace VaZUZ.Engine;

/// <summary>
/// Collects triangles into a <see cref="Mesh"/>: rings swept round an axis, ellipsoids, rounded
/// boxes and tubes, each placed by a local matrix. Triangles are wound clockwise seen from outside
/// (our left-handed frame), as the drawer expects of every generated mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vec3> _vertices = new(256);
    private readonly List<int> _triangles = new(768);

    /// <summary>Where the next shape goes: applied to every point added until changed.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Triangles added so far.</summary>
    public int TriangleCount => _triangles.Count / 3;

    /// <summary>Adds a point (through <see cref="Placement"/>) and returns its index.</summary>
    public int Vertex(Vec3 p)
    {
        _vertices.Add(Vec3.Transform(p, Placement));
        return _vertices.Count - 1;
    }

    /// <summary>One triangle, clockwise seen from the side it faces.</summary>
    public void Triangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A quad a-b-c-d, clockwise seen from the side it faces.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// Sweeps rings round the local y axis: ring i lies at height <c>rings[i].Y</c> with half-widths
    /// <c>rings[i].X</c> (along x) and <c>rings[i].Z</c> (along z). A ring of zero width closes the
    /// surface to a point. Rings may run up or down; the faces point away from the axis either way.
    /// </summary>
    public void Lathe(ReadOnlySpan<Vec3> rings, int sides, bool capStart = true, bool capEnd = true)
    {
        if (rings.Length < 2 || sides < 3) return;
        bool upward = rings[^1].Y >= rings[0].Y;
        int first = _vertices.Count;
        for (int i = 0; i < rings.Length; i++)
        {
            for (int k = 0; k < sides; k++)
            {
                float a = 2f * float.Pi * k / sides;
                Vertex(new Vec3(rings[i].X * float.Sin(a), rings[i].Y, rings[i].Z * float.Cos(a)));
            }
        }
        for (int i = 0; i + 1 < rings.Length; i++)
        {
            int r0 = first + i * sides, r1 = r0 + sides;
            for (int k = 0; k < sides; k++)
            {
                int k1 = (k + 1) % sides;
                // Seen from outside with y up, angle k runs from +z toward +x: clockwise is lower-k, upper-k, upper-k1.
                if (upward) Quad(r0 + k, r1 + k, r1 + k1, r0 + k1);
                else Quad(r0 + k, r0 + k1, r1 + k1, r1 + k);
            }
        }
        if (capStart) Cap(rings[0], first, sides, facingUp: !upward);
        if (capEnd) Cap(rings[^1], first + (rings.Length - 1) * sides, sides, facingUp: upward);
    }

    private void Cap(Vec3 ring, int start, int sides, bool facingUp)
    {
        if (ring.X <= 0f && ring.Z <= 0f) return;
        int centre = Vertex(new Vec3(0f, ring.Y, 0f));
        for (int k = 0; k < sides; k++)
        {
            int k1 = (k + 1) % sides;
            if (facingUp) Triangle(centre, start + k1, start + k);
            else Triangle(centre, start + k, start + k1);
        }
    }

    /// <summary>An ellipsoid round <paramref name="centre"/> with half-axes <paramref name="radii"/>.</summary>
    public void Ellipsoid(Vec3 centre, Vec3 radii, int sides = 10, int stacks = 6)
    {
        Span<Vec3> rings = stackalloc Vec3[stacks + 1];
        for (int i = 0; i <= stacks; i++)
        {
            float t = float.Pi * i / stacks;
            float s = float.Sin(t);
            rings[i] = new Vec3(radii.X * s, centre.Y - radii.Y * float.Cos(t), radii.Z * s);
        }
        var keep = Placement;
        Placement = Matrix4x4.CreateTranslation(centre.X, 0f, centre.Z) * keep;
        Lathe(rings, sides);
        Placement = keep;
    }

    /// <summary>A box with its eight corners pulled in by <paramref name="bevel"/> so its edges read rounded.</summary>
    public void Box(Vec3 centre, Vec3 size, float bevel = 0f)
    {
        var h = size * 0.5f;
        float b = float.Clamp(bevel, 0f, float.Min(h.X, float.Min(h.Y, h.Z)) * 0.9f);
        // Rings of a box swept round y: four sides, the corners of each ring cut by the bevel.
        Span<Vec3> levels = stackalloc Vec3[4];
        levels[0] = new Vec3(h.X - b, -h.Y, h.Z - b);
        levels[1] = new Vec3(h.X, -h.Y + b, h.Z);
        levels[2] = new Vec3(h.X, h.Y - b, h.Z);
        levels[3] = new Vec3(h.X - b, h.Y, h.Z - b);
        int first = _vertices.Count;
        int ringCount = b > 0f ? 4 : 2;
        for (int i = 0; i < ringCount; i++)
        {
            var l = b > 0f ? levels[i] : (i == 0 ? new Vec3(h.X, -h.Y, h.Z) : h);
            float cut = b > 0f && (i == 1 || i == 2) ? b : 0f;
            // Eight points round the ring (two per side) so the vertical edges are cut too.
            Vertex(centre + new Vec3(-l.X + cut, l.Y, l.Z));
            Vertex(centre + new Vec3(l.X - cut, l.Y, l.Z));
            Vertex(centre + new Vec3(l.X, l.Y, l.Z - cut));
            Vertex(centre + new Vec3(l.X, l.Y, -l.Z + cut));
            Vertex(centre + new Vec3(l.X - cut, l.Y, -l.Z));
            Vertex(centre + new Vec3(-l.X + cut, l.Y, -l.Z));
            Vertex(centre + new Vec3(-l.X, l.Y, -l.Z + cut));
            Vertex(centre + new Vec3(-l.X, l.Y, l.Z - cut));
        }
        for (int i = 0; i + 1 < ringCount; i++)
        {
            int r0 = first + i * 8, r1 = r0 + 8;
            // The ring runs front-left, front-right, right..., i.e. clockwise seen from above.
            for (int k = 0; k < 8; k++)
            {
                int k1 = (k + 1) % 8;
                Quad(r0 + k, r1 + k, r1 + k1, r0 + k1);
            }
        }
        int top = first + (ringCount - 1) * 8;
        for (int k = 1; k + 1 < 8; k++)
        {
            Triangle(top, top + k + 1, top + k);
            Triangle(first, first + k, first + k + 1);
        }
    }

    /// <summary>A round tube from <paramref name="from"/> to <paramref name="to"/>, closed at both ends.</summary>
    public void Tube(Vec3 from, Vec3 to, float radius, int sides = 8) => Tube(from, to, radius, radius, sides);

    /// <summary>A tapered tube: <paramref name="radiusFrom"/> at the start, <paramref name="radiusTo"/> at the end.</summary>
    public void Tube(Vec3 from, Vec3 to, float radiusFrom, float radiusTo, int sides = 8)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-6f) return;
        var keep = Placement;
        Placement = Matrix4x4.CreateFromQuaternion(Rotations.FromTo(Axes.Up, d / len)) * Matrix4x4.CreateTranslation(from) * keep;
        Span<Vec3> rings = [new Vec3(radiusFrom, 0f, radiusFrom), new Vec3(radiusTo, len, radiusTo)];
        Lathe(rings, sides);
        Placement = keep;
    }

    /// <summary>
    /// Sweeps a closed loop of (radius, height) points round the local y axis, as a tyre's section:
    /// each face is turned away from the loop's middle, so the loop may run either way round.
    /// </summary>
    public void Revolve(ReadOnlySpan<Vec2> loop, int sides)
    {
        if (loop.Length < 3 || sides < 3) return;
        var mid = Vec2.Zero;
        foreach (var p in loop) mid += p;
        mid /= loop.Length;
        for (int k = 0; k < sides; k++)
        {
            float a0 = 2f * float.Pi * k / sides, a1 = 2f * float.Pi * (k + 1) / sides, am = (a0 + a1) * 0.5f;
            var inside = new Vec3(mid.X * float.Sin(am), mid.Y, mid.X * float.Cos(am));
            for (int i = 0; i < loop.Length; i++)
            {
                var u = loop[i];
                var v = loop[(i + 1) % loop.Length];
                FacetQuad(At(u, a0), At(v, a0), At(v, a1), At(u, a1), inside);
            }
        }
    }

    private static Vec3 At(Vec2 p, float angle) => new(p.X * float.Sin(angle), p.Y, p.X * float.Cos(angle));

    /// <summary>A triangle of local points, wound to face away from <paramref name="inside"/>.</summary>
    public void Facet(Vec3 a, Vec3 b, Vec3 c, Vec3 inside)
    {
        var n = Vec3.Cross(b - a, c - a);
        // Clockwise from outside makes our cross product point inward.
        bool inward = Vec3.Dot(n, (a + b + c) / 3f - inside) <= 0f;
        int ia = Vertex(a), ib = Vertex(b), ic = Vertex(c);
        if (inward) Triangle(ia, ib, ic);
        else Triangle(ia, ic, ib);
    }

    /// <summary>A flat quad of local points a-b-c-d (in order round it), facing away from <paramref name="inside"/>.</summary>
    public void FacetQuad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 inside)
    {
        Facet(a, b, c, inside);
        Facet(a, c, d, inside);
    }

    /// <summary>The collected triangles as a mesh with the given name.</summary>
    public Mesh ToMesh(string name) => new(_vertices.ToArray(), _triangles.ToArray()) { Name = name };

    /// <summary>Drops everything added, keeping the placement.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _triangles.Clear();
    }
}
