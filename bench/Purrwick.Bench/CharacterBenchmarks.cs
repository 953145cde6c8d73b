/*
 * Times a headless frame in which ten characters keep walking round a floor with five box
 * obstacles. Setup builds the boxes, has the grid rebuilt, spawns the characters through the
 * manager and gives each a Walker, whose callbacks issue the next walk when one ends.
 * BenchCharacterDriver passes the host's frame phases on to the manager, so stepping the host
 * moves the characters. Setup ends by checking that they did walk, and throws if too few did.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scene;
using Engine.Templates;
using Game.Tests.Characters.Framework.Plain;
using ZKCharacterBehavior;

namespace Purrwick.Bench;

/// <summary>
/// One frame of ten characters in one furnished house, each walking by path-finding between the furniture
/// with local avoidance and starting its next walk on arrival: the character parts, the moves, the agents.
/// </summary>
[MemoryDiagnoser]
public class CharacterBenchmarks
{
    private static readonly Vector3[] Stops =
    {
        new(-4f, 0f, -4f), new(4f, 0f, -4f), new(4f, 0f, 4f), new(-4f, 0f, 4f), new(0f, 0f, -1f), new(-2f, 0f, 2f), new(2.5f, 0f, 1f),
    };

    private HeadlessHost _host = null!;
    private PlainCharacterManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Runtime.Current = _host.Runtime;
        ComponentRegistry.RegisterAssembly(typeof(Purrwick.Program).Assembly);
        // The floor: its top lies at y = -0.1 + 0.1 = 0, and its 12 x 12 units match the grid's 24
        // nodes of 0.5 each way. The furniture boxes below stand on it, 1 high with centres at
        // 0.5.
        Box(new Vector3(0f, -0.1f, 0f), new Vector3(12f, 0.2f, 12f));
        Box(new Vector3(-2f, 0.5f, -2f), new Vector3(1.5f, 1f, 0.8f));
        Box(new Vector3(2f, 0.5f, -2.5f), new Vector3(1f, 1f, 1f));
        Box(new Vector3(0f, 0.5f, 2.5f), new Vector3(2f, 1f, 0.8f));
        Box(new Vector3(3.5f, 0.5f, 3f), new Vector3(0.8f, 1f, 1.6f));
        Box(new Vector3(-3.5f, 0.5f, 0.5f), new Vector3(0.4f, 1f, 3f));
        var grid = new SceneObject("Grid").AddComponent<Engine.Navigation.GridGraph>();
        grid.Width = 24;
        grid.Depth = 24;
        grid.NodeSize = 0.5f;
        grid.ObstacleMask = 1 << Layers.Default;
        grid.CollisionRadius = 0.25f;
        grid.RayHeight = 0.5f;
        grid.MaxClimb = 0.3f;
        // Runs after the boxes exist, since a rebuild can only take in colliders already in the
        // scene.
        AStarBuildProxy.RebuildAllMap();

        _manager = new PlainCharacterManager(PlainCharacterManager.PlainCharacterFolder);
        _manager.SetData(new SceneObject("CharacterGroup").Transform);
        var driver = new SceneObject("Driver").AddComponent<BenchCharacterDriver>();
        driver.Manager = _manager;
        var starts = new Vector3[10];
        for (var i = 0; i < 10; i++)
        {
            // Seven stops serve ten characters, so the last three share stops 0 to 2, shifted by
            // 0.3 in x: character 7 starts at (-3.7, 0, -4).
            var view = _manager.SpawnUnit(Stops[i % Stops.Length] + new Vector3(0.3f * (i / Stops.Length), 0f, 0f), PlainCreateStatus.Normal)!;
            starts[i] = view.Trans.Position;
            new Walker(view, i).Next();
        }

        _host.StepFrames(600);

        // A frame of characters that stand still would measure nothing: make sure they walk.
        var walked = 0;
        for (var i = 0; i < 10; i++)
        {
            // Straight-line distance from the start, so a character whose round has brought it
            // back within 1 unit is not counted; the check below asks for eight of ten.
            if (Vector3.Distance(starts[i], _manager.activeUnits[i].Trans.Position) > 1f) walked++;
        }

        if (walked < 8 || Walker.Arrivals < 5)
            throw new InvalidOperationException($"only {walked} characters walked and {Walker.Arrivals} walks arrived in 10 s");
        Console.WriteLine($"// characters: {walked} of 10 walked, {Walker.Arrivals} walks arrived, {Walker.Failures} ended by a path error");
    }

    [Benchmark]
    public void CharacterFrame() => _host.Step(1f / 60f);

    private static void Box(Vector3 center, Vector3 size)
    {
        var go = new SceneObject("Box");
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Sends its character from stop to stop; the callbacks are made once so that a new walk allocates nothing of ours.</summary>
    private sealed class Walker
    {
        private readonly PlainCharacterView _view;
        private readonly Action _next;
        private readonly Action _failed;
        private int _stop;

        public static int Arrivals;

        public Walker(PlainCharacterView view, int first)
        {
            _view = view;
            _stop = first;
            _next = Arrived;
            _failed = Failed;
        }

        public static int Failures;

        private void Arrived()
        {
            Arrivals++;
            Next();
        }

        /// <summary>
        /// A path error also leads to the next stop, so a failed walk does not end the character's
        /// round.
        /// </summary>
        private void Failed()
        {
            Failures++;
            Next();
        }

        public void Next()
        {
            // Steps of 3 through seven stops reach each one before any repeats: 0, 3, 6, 2, 5, 1,
            // 4. The modulo also brings a first index of 7 to 9 into range.
            _stop = (_stop + 3) % Stops.Length;
            _view.SetTargetPosition(Stops[_stop], MoveType.AStar, _next, _failed);
        }
    }
}
