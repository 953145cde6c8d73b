using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib.Drawing;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Time;
using Game.Tests;
using Purrwick.Core;
using static Raylib_cs.Raylib;

namespace Purrwick.Bench;

/// <summary>
/// One steady frame of the furnished home screen in a real window: the game's step and the drawing of the
/// scene and its canvases (without the frame pacing). Needs a display; under CI run it with xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class WindowedHouseFrameBenchmarks
{
    /// <summary>The default 540 x 960 window, all of it the logical screen.</summary>
    private static readonly DrawSurface Surface = new(540, 960, 0.5f);

    private Runtime _runtime = null!;
    private RaylibHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (!RaylibHost.CanOpenWindow) throw new InvalidOperationException("No display: run under xvfb-run.");
        _runtime = new Runtime(new SystemWallClock(), new SeededRandom(1));
        Runtime.Current = _runtime;
        // Its styles chosen: without them the game asks for them in a window over the house, its bars hidden.
        new FurnishedSave(1, FurnishedSave.MixedLevels) { Skins = (2, 2, 2) }.WriteTo(_runtime.Prefs);
        _host = new RaylibHost(new WindowOptions());
        var launch = GameBoot.Start(_runtime);
        for (var i = 0; i < 600 && !launch.IsInitialised; i++) _runtime.Step(1f / 60f);
        if (!launch.IsInitialised) throw new InvalidOperationException("The game did not reach its main state.");
        for (var i = 0; i < 120; i++) WindowedFurnishedHomeFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void WindowedFurnishedHomeFrame()
    {
        _runtime.Step(1f / 60f);
        _host.Renderer.DrawOffscreen(_runtime);
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        _host.Renderer.DrawScreen(_runtime, Surface);
        EndDrawing();
    }
}
