using Jitter2.LinearMath;

namespace VaZUZ.Engine;

/// <summary>
/// Static terrain collider: a grid of heights over the local x-z plane. Sample (i, j) lies at
/// x = i / (Columns − 1) × Size.x, z = j / (Rows − 1) × Size.z, y = Heights[j × Columns + i] × Size.y.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    private float[] _heights = new float[4];
    private int _columns = 2;
    private int _rows = 2;
    private Vec3 _size = new(10f, 1f, 10f);

    /// <summary>Heights of the grid points, row by row.</summary>
    public float[] Heights
    {
        get => _heights;
        set { _heights = value ?? new float[4]; Changed(); }
    }

    /// <summary>Grid points along x.</summary>
    public int Columns
    {
        get => _columns;
        set { _columns = int.Max(2, value); Changed(); }
    }

    /// <summary>Grid points along z.</summary>
    public int Rows
    {
        get => _rows;
        set { _rows = int.Max(2, value); Changed(); }
    }

    /// <summary>Extent along x and z, and the height scale along y.</summary>
    public Vec3 Size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    internal override bool CanBeDynamic => false;

    /// <summary>Height in local units at grid sample (i, j); missing samples count as 0.</summary>
    public float SampleHeight(int i, int j)
    {
        int k = j * _columns + i;
        return k >= 0 && k < _heights.Length ? _heights[k] * _size.Y : 0f;
    }

    internal override void BuildShapes(in BodyFrame frame)
    {
        int cols = _columns, rows = _rows;
        var verts = new JVector[cols * rows];
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                var local = new Vec3(i / (cols - 1f) * _size.X, SampleHeight(i, j), j / (rows - 1f) * _size.Z);
                verts[j * cols + i] = frame.PointToBody(Transform, local).ToJ();
            }
        }
        var idx = new int[(cols - 1) * (rows - 1) * 6];
        int n = 0;
        for (int j = 0; j < rows - 1; j++)
        {
            for (int i = 0; i < cols - 1; i++)
            {
                int a = j * cols + i, b = a + 1, c = a + cols, d = c + 1;
                // Clockwise seen from above, so the faces point up.
                idx[n++] = a; idx[n++] = c; idx[n++] = b;
                idx[n++] = b; idx[n++] = c; idx[n++] = d;
            }
        }
        MeshCollider.AddTriangles(this, verts, idx);
    }
}
