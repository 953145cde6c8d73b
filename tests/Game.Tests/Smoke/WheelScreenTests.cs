using System.Collections;
using System.Numerics;
using Engine;
using Engine.Raylib.Host;
using Engine.Routines;
using Engine.UI;
using Game.Tests.UI;
using Purrwick.Core;
using Purrwick.Economy;
using SkiaSharp;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The reward wheel as drawn in a real window: one round disc with no gap between its wedges, at rest, part way
/// through a spin and once it has stopped, when the line under it says what was won. The pictures are left in
/// PURRWICK_SHOTS/wheel ("Wheel", "WheelTurning", "WheelWon").
/// </summary>
public class WheelScreenTests(ITestOutputHelper output)
{
    /// <summary>The wheel's face and the window's panel: what a gap between two wedges would show.</summary>
    private static readonly (string Name, SKColor Colour)[] Behind = { ("the wheel's face", new SKColor(0xFF, 0xF8, 0xE7)), ("the panel", new SKColor(0xF4, 0xE2, 0xBE)) };

    [WindowFact]
    public void The_wheel_is_one_disc_turning_or_still_and_says_what_it_won()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = WindowedGame.Pictures(output, "wheel", out var folder);
        var seen = new List<(string Shot, Vector2 Hub, float Radius, string Said)>();
        // A furnished first house: its income makes the coin prizes.
        WindowedGame.Play(5, (host, runtime) => Visit(host, runtime, folder, seen), runtime => new FurnishedSave(1, new[] { 3, 2 }) { Skins = (1, 1, 1) }.WriteTo(runtime.Prefs));
        WindowedGame.AssertPictures(folder, new[] { "Wheel", "WheelTurning", "WheelWon" });

        var problems = new List<string>();
        foreach (var (shot, hub, radius, _) in seen)
        {
            using var picture = SKBitmap.Decode(Path.Combine(folder, shot + ".png"));
            var middle = picture.GetPixel((int)hub.X, (int)hub.Y);
            if (shot == "Wheel") Assert.True(middle.Red < 90 && middle.Green < 90 && middle.Blue < 90, $"the hub's dark middle is not at {hub} ({middle})");
            // Rings from just outside the hub to just inside the rim, a sample every half degree.
            foreach (var fraction in new[] { 0.3f, 0.55f, 0.8f, 0.96f })
            {
                for (var step = 0; step < 720; step++)
                {
                    var a = step * MathF.PI / 360f;
                    var x = (int)MathF.Round(hub.X + fraction * radius * MathF.Sin(a));
                    var y = (int)MathF.Round(hub.Y - fraction * radius * MathF.Cos(a));
                    var pixel = picture.GetPixel(x, y);
                    foreach (var (name, colour) in Behind)
                        if (Near(pixel, colour)) problems.Add($"{shot}: {name} shows through the wheel at ({x}, {y}), {step / 2f} degrees, {fraction:0.00} of the radius");
                }
            }
        }

        Assert.True(problems.Count == 0, $"{problems.Count} gaps:\n" + string.Join("\n", problems.Take(12)));
        Assert.StartsWith("You won ", seen[^1].Said);
    }

    private static IEnumerator Visit(RaylibHost host, Runtime runtime, string folder, List<(string, Vector2, float, string)> seen)
    {
        while (Launch.Instance is not { IsInitialised: true }) yield return null;
        CurrencyMgr.Instance.ADTicket = 1; // the ticket stands in for the advertisement
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        yield return new WaitRealtime(1.2f);
        var window = SpinWindow.Instance!;
        void Shoot(string name)
        {
            host.SaveCanvas(Path.Combine(folder, name + ".png"));
            seen.Add((name, OnCanvas(Seen.Centre((RectTransform)window.Transform.Find("Root/BG/hub")!)),
                Side(Seen.Corners((RectTransform)window.spinParent!)) / 2f, window.txtWin is { SceneObject.ActiveInHierarchy: true } line ? line.Text : ""));
        }

        Shoot("Wheel");
        window.OnSpinClick();
        yield return new WaitRealtime(1.1f);
        Shoot("WheelTurning");
        while (SpinWindow.IsSpinning) yield return null;
        yield return new WaitRealtime(0.7f); // the prize on its way to the counter
        Shoot("WheelWon");
        var flying = UIRootTwoD.Instance.systemCanvas!.SceneObject.GetComponentsInChildren<FxCoinProxy>(false);
        Assert.NotEmpty(flying);
        runtime.App.RequestQuit();
    }

    private static float Side(Vector2[] corners) => Vector2.Distance(corners[0], corners[1]);

    /// <summary>A screen point (y up) on the logical canvas's picture (y down).</summary>
    private static Vector2 OnCanvas(Vector2 screen) => new(screen.X, Engine.Rendering.Screen.Height - screen.Y);

    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 6 && Math.Abs(a.Green - b.Green) <= 6 && Math.Abs(a.Blue - b.Blue) <= 6;
}
