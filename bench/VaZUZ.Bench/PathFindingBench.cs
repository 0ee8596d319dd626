using BenchmarkDotNet.Attributes;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Bench;

/// <summary>
/// One path search corner to corner over a 128x128-cell grid (a 63 m floor) with staggered walls
/// across the way: on cells already worked out, and from a freshly laid grid.
/// </summary>
[MemoryDiagnoser]
public class PathFindingBench
{
    private static readonly Vec3 From = new(-28f, 0f, -28f);
    private static readonly Vec3 To = new(28f, 0f, 28f);
    private Scene _scene = null!;
    private readonly KitPathFinder _finder = new();
    private readonly List<Vec3> _corners = new(64);

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(new EngineServices(), 1);
        Box(_scene, new Vec3(0f, -0.5f, 0f), new Vec3(63f, 1f, 63f));
        // Rows of walls with gaps that alternate sides, so the way zigzags.
        for (int row = 0; row < 6; row++)
        {
            float z = -22f + row * 9f;
            float gapX = row % 2 == 0 ? 24f : -24f;
            Box(_scene, new Vec3(-gapX * 0.1f, 1f, z), new Vec3(50f, 2f, 0.5f));
            for (int k = 0; k < 4; k++) Box(_scene, new Vec3(-20f + k * 13f, 0.6f, z + 4.5f), new Vec3(2f, 1.2f, 2f));
        }
        new FrameLoop(_scene).Run(2, Time.DefaultFixedStep);
        if (_finder.FindPath(_scene, From, To, _corners) is var reached && (!reached || _corners.Count < 3))
            throw new InvalidOperationException($"the bench layout gives no path around its walls ({_corners.Count} corners)");
        var grid = KitNavGrid.For(_scene);
        if (grid.Width != 128 || grid.Depth != 128) throw new InvalidOperationException($"grid is {grid.Width}x{grid.Depth}");
    }

    [Benchmark]
    public int Search()
    {
        _finder.FindPath(_scene, From, To, _corners);
        return _corners.Count;
    }

    [Benchmark]
    public int SearchOnFreshGrid()
    {
        KitNavGrid.For(_scene).Rebuild();
        _finder.FindPath(_scene, From, To, _corners);
        return _corners.Count;
    }

    private static void Box(Scene scene, Vec3 position, Vec3 size)
    {
        var o = scene.CreateObject("Box");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
