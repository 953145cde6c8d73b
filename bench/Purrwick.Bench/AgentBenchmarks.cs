/*
 * Measures one 1/60 s step of a headless host while ten path agents shuttle between opposite
 * points of a circle. Setup lays the floor, scans a grid over it, places the agents and runs 120
 * frames so that they are under way before timing. The lists _agents and _legs run in parallel:
 * NavigationFrame uses one index for an agent and its two end points.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;

namespace Purrwick.Bench;

/// <summary>One navigation frame of ten agents with avoidance crossing a 20 x 20 room back and forth.</summary>
[MemoryDiagnoser]
public class AgentBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly List<PathAgent> _agents = new();
    private readonly List<(Vector3 A, Vector3 B)> _legs = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(10f, -0.5f, 10f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var graph = new SceneObject("graph").AddComponent<GridGraph>();
        graph.Width = 40;
        graph.Depth = 40;
        graph.NodeSize = 0.5f;
        graph.Center = new Vector3(10f, 0f, 10f);
        graph.Scan();
        for (var i = 0; i < 10; i++)
        {
            // Ten angles 36 degrees apart on a radius of 7: agent 0 starts at (17, 0, 10) and
            // heads for (3, 0, 10), so the straight routes all cross at the centre.
            var angle = i * MathF.PI / 5f;
            var offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 7f;
            var centre = new Vector3(10f, 0f, 10f);
            var o = new SceneObject("agent" + i);
            o.Transform.Position = centre + offset;
            var agent = o.AddComponent<PathAgent>();
            agent.MaxSpeed = 1.5f;
            agent.Radius = 0.3f;
            agent.PickNextWaypointDist = 0.5f;
            o.AddComponent<AvoidanceAgent>().Priority = 0.2f + 0.06f * i;
            agent.Destination = centre - offset;
            _agents.Add(agent);
            _legs.Add((centre + offset, centre - offset));
        }

        _host.StepFrames(120);
    }

    [Benchmark]
    public void NavigationFrame()
    {
        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (!agent.ReachedDestination) continue;
            var (a, b) = _legs[i];
            // An agent sent to b turns back to a; otherwise it goes to b.
            agent.Destination = agent.Destination == b ? a : b;
        }

        _host.Step(1f / 60f);
    }
}
