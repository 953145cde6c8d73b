/*
 * Times GridGraph.Scan against a physics scene that Setup builds once, so every measured scan
 * reads the same unchanged colliders. Setup also runs one scan itself, which leaves the benchmark
 * measuring rescans only.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;

namespace Purrwick.Bench;

/// <summary>A full scan of a 140 x 140 grid (19 600 nodes) over a floor with 200 furniture boxes.</summary>
[MemoryDiagnoser]
public class ScanBenchmarks
{
    private HeadlessHost _host = null!;
    private GridGraph _graph = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var floor = new SceneObject("floor");
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0, the height of the
        // graph's centre.
        floor.Transform.Position = new Vector3(35f, -0.5f, 35f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(70f, 1f, 70f);
        for (var i = 0; i < 200; i++)
        {
            var box = new SceneObject("furniture" + i) { Layer = 12 };
            // Fourteen boxes to a row, 5 apart: i = 15 is column 1 of row 1, centred at (7, 0.5,
            // 7).
            box.Transform.Position = new Vector3(2f + i % 14 * 5f, 0.5f, 2f + i / 14 * 5f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 1f);
        }

        _graph = new SceneObject("graph").AddComponent<GridGraph>();
        _graph.Width = 140;
        _graph.Depth = 140;
        // 140 nodes of 0.5 span 70 units, matching the floor's sides.
        _graph.NodeSize = 0.5f;
        _graph.Center = new Vector3(35f, 0f, 35f);
        _graph.ObstacleMask = 1 << 12;
        _graph.Scan();
    }

    [Benchmark]
    public int FullScan()
    {
        _graph.Scan();
        return _graph.AreaCount;
    }
}
