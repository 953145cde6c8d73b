using System.Numerics;
using Engine;
using Engine.Raylib.Host;
using Engine.Routines;
using Engine.Tests.Storage;
using Engine.UI;
using Game.Tests.Journey;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using SkiaSharp;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The new-furniture window in a real window, for furniture of every kind at its first and later steps: the picture
/// in its frame shows the item as a player knows it from the house, upright and from the front, shaded, whole and
/// large. The pictures are left in PURRWICK_SHOTS/new-furniture (by default a temporary folder, deleted after).
/// </summary>
public class NewFurnitureLookWindowTests(ITestOutputHelper output)
{
    /// <summary>Levels 0, 5, 10 and 15: the first four steps, every step a model has.</summary>
    private static readonly int[] Levels = { 0, 5, 10, 15 };

    private static readonly UpgradeItemType[] Kinds = Enum.GetValues<UpgradeItemType>().Where(k => k != UpgradeItemType.None).ToArray();

    /// <summary>What one opening showed: its picture, the frame on the logical screen, and how the model camera sees the model.</summary>
    private sealed record Shot(string Name, string Path, Vector2 FrameMin, Vector2 FrameMax, float FrontToCamera, float Lean, float TopToCamera,
        Vector2? SeatTop, Vector2? BackFront);

    [WindowFact]
    public void Every_kind_at_each_step_shows_upright_from_the_front_shaded_whole_and_large()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = WindowedGame.Pictures(output, "new-furniture", out var folder);
        var shots = new List<Shot>();
        WindowedGame.Play(7, (host, runtime) => Visit(host, folder, shots));
        Assert.Equal(Kinds.Length * Levels.Length, shots.Count);

        var faults = new List<string>();
        foreach (var shot in shots) faults.AddRange(Check(shot).Select(f => shot.Name + ": " + f));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static System.Collections.IEnumerator Visit(RaylibHost host, string folder, List<Shot> shots)
    {
        while (Launch.Instance is not { IsInitialised: true }) yield return null;
        var items = FactoryMgr.Instance.GetCurrentFactory()!.FloorList.OfType<FloorInfoSubBase>().ToList();
        foreach (var kind in Kinds)
        {
            var item = items.First(i => i.GetUpgradeItemType() == kind);
            var kept = item.Level;
            foreach (var level in Levels)
            {
                item.Level = level;
                WindowMgr.Instance.OpenWindow<NewFloorWindow>();
                var window = NewFloorWindow.Instance!;
                window.SetData(item, false);
                yield return new WaitRealtime(0.8f);
                var name = $"{kind}-step{item.GetShowStep()}";
                var path = Path.Combine(folder, name + ".png");
                host.SaveCanvas(path);
                shots.Add(Measure(window, name, path, kind));
                WindowMgr.Instance.CloseWindow<NewFloorWindow>();
                yield return null;
            }

            item.Level = kept;
        }

        Engine.Runtime.Current.App.RequestQuit();
    }

    /// <summary>
    /// How the model camera sees the shown model: its front (furniture faces its -z) and its top turned to the camera,
    /// how far its upright axis leans in the picture, and for the sofa where its seat's top and its back's front lie.
    /// </summary>
    private static Shot Measure(NewFloorWindow window, string name, string path, UpgradeItemType kind)
    {
        var camera = window.ModelCamera!;
        var model = window.displayModel!.Transform;
        var toCamera = -camera.Transform.Forward;
        var front = -model.Forward;
        var up = model.Up;
        var upInPicture = new Vector2(Vector3.Dot(up, camera.Transform.Right), Vector3.Dot(up, camera.Transform.Up));
        var lean = MathF.Atan2(MathF.Abs(upInPicture.X), upInPicture.Y) * 180f / MathF.PI;
        var (min, max) = ScreenTaps.ScreenRectOf(window.SceneObject.Transform.Find("Root/ModelRect/View")!.SceneObject.GetComponent<RawImage>()!);
        Vector2? seat = null, back = null;
        if (kind == UpgradeItemType.Sofa)
        {
            // Between the cushions and beside the throw: the seat's top and the back's front face, in the step's own units.
            var step = window.displayModelView!.stepModelList.First(s => s.ActiveSelf).Transform;
            seat = OnScreen(camera, step.TransformPoint(new Vector3(-0.05f, 0.45f, -0.15f)), min, max);
            back = OnScreen(camera, step.TransformPoint(new Vector3(-0.05f, 0.75f, 0.2f)), min, max);
        }

        return new Shot(name, path, min, max, Vector3.Dot(front, toCamera), lean, Vector3.Dot(up, toCamera), seat, back);
    }

    private static Vector2 OnScreen(Engine.Rendering.Camera camera, Vector3 world, Vector2 frameMin, Vector2 frameMax)
    {
        var v = camera.WorldToViewportPoint(world);
        return frameMin + new Vector2(v.X, v.Y) * (frameMax - frameMin);
    }

    private static IEnumerable<string> Check(Shot shot)
    {
        if (shot.FrontToCamera < 0.6f) yield return $"the front is not turned to the camera (cosine {shot.FrontToCamera:0.00})";
        if (shot.TopToCamera < 0.25f) yield return $"the camera does not look down on it (cosine {shot.TopToCamera:0.00})";
        if (shot.Lean > 2f) yield return $"it leans {shot.Lean:0.0} degrees in the picture";

        using var picture = SKBitmap.Decode(shot.Path);
        // The frame in the picture's pixels (the logical screen counts y from the bottom), a few pixels in from its edge.
        int x0 = (int)MathF.Ceiling(shot.FrameMin.X) + 3, x1 = (int)shot.FrameMax.X - 4;
        int y0 = picture.Height - (int)shot.FrameMax.Y + 3, y1 = picture.Height - (int)MathF.Ceiling(shot.FrameMin.Y) - 4;
        var background = picture.GetPixel((x0 + x1) / 2, y0 + 1);
        bool IsModel(SKColor c) => Math.Abs(c.Red - background.Red) + Math.Abs(c.Green - background.Green) + Math.Abs(c.Blue - background.Blue) > 24;

        var shades = new Dictionary<(int, int, int), int>();
        int count = 0, minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        var onEdge = 0;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = picture.GetPixel(x, y);
                if (!IsModel(c)) continue;
                count++;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                if (x == x0 || x == x1 || y == y0 || y == y1) onEdge++;
                var key = (c.Red / 24, c.Green / 24, c.Blue / 24);
                shades[key] = shades.GetValueOrDefault(key) + 1;
            }
        }

        if (count == 0)
        {
            yield return "no model in the frame";
            yield break;
        }

        if (onEdge > 0) yield return $"it reaches the frame's edge ({onEdge} pixels)";
        var width = (maxX - minX + 1) / (float)(x1 - x0 + 1);
        var height = (maxY - minY + 1) / (float)(y1 - y0 + 1);
        if (MathF.Max(width, height) < 0.55f) yield return $"it fills only {width:P0} of the frame's width and {height:P0} of its height";
        var distinct = shades.Values.Count(n => n >= count * 0.03f);
        if (distinct < 3) yield return $"it shows {distinct} shade(s): a flat silhouette";

        if (shot.SeatTop is { } seat && shot.BackFront is { } back)
        {
            var a = picture.GetPixel((int)seat.X, picture.Height - 1 - (int)seat.Y);
            var b = picture.GetPixel((int)back.X, picture.Height - 1 - (int)back.Y);
            if (!IsModel(a) || !IsModel(b)) yield return $"the seat's top ({a}) or the back's front ({b}) is not on the sofa";
            else if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) < 18)
                yield return $"the seat's top ({a}) and the back's front ({b}) show as one face: the sofa is seen from behind or unlit";
        }
    }
}
