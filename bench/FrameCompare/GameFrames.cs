using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Time;
using Engine.UI;
using Purrwick.Core;

namespace Purrwick.FrameCompare;

/// <summary>The game booted to its home screen in the default window (a new game, or a furnished house), then measured idle and unpaced.</summary>
internal static class GameFrames
{
    private const int Settle = 120;

    public static void Run(int frames, bool furnished)
    {
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(1));
        runtime.App.RunInBackground = true;
        if (furnished) new Game.Tests.FurnishedSave(1, Game.Tests.FurnishedSave.MixedLevels).WriteTo(runtime.Prefs);
        var launch = GameBoot.Start(runtime);
        var clock = new FrameClock();
        var start = -1;
        using var host = new RaylibHost(new WindowOptions
        {
            Unpaced = true,
            AfterFrame = n =>
            {
                if (start < 0 && launch.IsInitialised) start = n + Settle;
                if (n == start)
                {
                    var (quads, texts) = Count(runtime);
                    Console.WriteLine($"{(furnished ? "house" : "home")} quads {quads} texts {texts} {Meshes(runtime)}");
                    clock.Start();
                }

                if (start >= 0 && n == start + frames)
                {
                    clock.Report(furnished ? "house" : "game", frames);
                    runtime.QuitNow();
                }
            },
        });
        host.Run(runtime);
    }

    /// <summary>
    /// The mesh draws of the active mesh renderers by Raylib mesh (a capsule is a cylinder and two
    /// spheres, a quad a plane), as "meshes N boxes B spheres S cylinders C cones K planes P".
    /// </summary>
    private static string Meshes(Runtime runtime)
    {
        int renderers = 0, boxes = 0, spheres = 0, cylinders = 0, cones = 0, planes = 0;
        foreach (var m in runtime.FindAll<MeshRenderer>())
        {
            if (!m.IsActiveAndEnabled) continue;
            renderers++;
            switch (m.Mesh)
            {
                case PrimitiveMesh.Box: boxes++; break;
                case PrimitiveMesh.Sphere: spheres++; break;
                case PrimitiveMesh.Capsule: cylinders++; spheres += 2; break;
                case PrimitiveMesh.Cylinder: cylinders++; break;
                case PrimitiveMesh.Cone: cones++; break;
                default: planes++; break;
            }
        }

        return $"meshes {renderers} boxes {boxes} spheres {spheres} cylinders {cylinders} cones {cones} planes {planes}";
    }

    /// <summary>The images and raw images the canvases draw, and the lines of their labels.</summary>
    private static (int Quads, int Texts) Count(Runtime runtime)
    {
        var quads = 0;
        var texts = 0;
        foreach (var g in runtime.FindAll<Graphic>())
        {
            if (!g.IsActiveAndEnabled || g.Canvas is not { IsActiveAndEnabled: true } || g.Color.a <= 0f || g.InheritedGroupAlpha <= 0f) continue;
            if (g is Label label) texts += string.IsNullOrEmpty(label.Text) ? 0 : label.Layout.Lines.Count;
            else quads++;
        }

        return (quads, texts);
    }
}
