using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Purrwick.FrameCompare;

/// <summary>
/// A plain Raylib-cs program the size of the home screen: each quad its own texture (as sprites
/// loaded one by one), text lines in a loaded font, and as many draws of Raylib's generated box,
/// sphere, cylinder, cone and plane meshes as the game drew in its frame (made as the game makes
/// them; Raylib's default material, one draw each, on a grid in view), or, batched, as many boxes
/// through Raylib's immediate mode (one batch for them all); in the default window, unpaced, with
/// the heap and rasteriser settings the game's host makes.
/// </summary>
internal static class BareFrames
{
    private const int Warmup = 120;

    /// <summary>Opens a window the size of the game's, with the heap and rasteriser settings the game's host makes, paced at <paramref name="fps"/> (0: unpaced).</summary>
    public static void OpenWindow(string title, int fps)
    {
        Engine.Raylib.Host.NativeHeap.KeepFreedPages();
        Engine.Raylib.Host.SoftwareRaster.LimitThreads();
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(540, 960, title);
        SetTargetFPS(fps);
    }

    public static unsafe void Run(int quads, int texts, int[] meshCounts, int frames, bool batched)
    {
        OpenWindow("bare", 0);
        var textures = new Texture2D[quads];
        for (var i = 0; i < quads; i++)
        {
            var image = GenImageGradientLinear(64, 64, i * 15, new Color(200, 120 + i % 136, 60, 255), new Color(250, 240, 200, 255));
            textures[i] = LoadTextureFromImage(image);
            SetTextureFilter(textures[i], TextureFilter.Bilinear);
            UnloadImage(image);
        }

        var fontPath = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "DejaVuSans.ttf");
        var font = File.Exists(fontPath) ? LoadFontEx(fontPath, 32, null, 0) : GetFontDefault();
        Mesh[] kinds = [GenMeshCube(1f, 1f, 1f), GenMeshSphere(0.5f, 16, 20), GenMeshCylinder(0.5f, 1f, 20), GenMeshCone(0.5f, 1f, 20), GenMeshPlane(1f, 1f, 1, 1)];
        var draws = new List<Mesh>();
        for (var k = 0; k < kinds.Length && k < meshCounts.Length; k++) draws.AddRange(Enumerable.Repeat(kinds[k], meshCounts[k]));
        var side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(draws.Count)));
        var step = 14f / side;
        var material = LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0f, 12f, 16f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        // Quads on a grid in view: 85-pixel cells, smaller when there are too many of them for the window (a board's sprites).
        var cell = Math.Min(85, (int)MathF.Sqrt(520f * 940f / Math.Max(1, quads)));
        var columns = Math.Max(1, 520 / cell);
        var clock = new FrameClock();
        for (var frame = 0; frame < Warmup + frames && !WindowShouldClose(); frame++)
        {
            if (frame == Warmup) clock.Start();
            BeginDrawing();
            ClearBackground(new Color(60, 70, 50, 255));
            if (draws.Count > 0)
            {
                BeginMode3D(camera);
                for (var i = 0; i < draws.Count; i++)
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(120 + i % 100, 90, 60, 255);
                    var at = new Vector3((i % side + 0.5f) * step - 7f, 0f, (i / side + 0.5f) * step - 7f);
                    if (batched)
                    {
                        var size = 0.9f * step;
                        DrawCube(at, size, size, size, material.Maps[(int)MaterialMapIndex.Albedo].Color);
                        continue;
                    }

                    DrawMesh(draws[i], material, Matrix4x4.Transpose(Matrix4x4.CreateScale(0.9f * step) * Matrix4x4.CreateTranslation(at)));
                }

                EndMode3D();
            }

            for (var i = 0; i < quads; i++)
            {
                var x = i % columns * cell + 10;
                var y = i / columns * cell + 10;
                DrawTexturePro(textures[i], new Rectangle(0, 0, 64, 64), new Rectangle(x, y, cell - 5, cell - 5), Vector2.Zero, 0f, Color.White);
            }

            for (var i = 0; i < texts; i++) DrawTextEx(font, "New Furniture 1,234", new Vector2(20, 500 + i * 28), 24, 1, Color.DarkBrown);
            EndDrawing();
        }

        clock.Report(batched ? "batched" : "bare", frames);
        foreach (var t in textures) UnloadTexture(t);
        foreach (var m in kinds) UnloadMesh(m);
        CloseWindow();
    }
}
