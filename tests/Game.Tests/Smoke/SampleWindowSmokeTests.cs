/*
 * Builds a small lit scene with a templated window over it, then runs it for 40 frames under
 * scripted input. ClickScript and the host share one ScriptedInput: the component presses and
 * releases on it, and the host feeds it to the game. A routine started through HostDelay scrolls
 * the list later in the same run. The callbacks record clicks and bound rows in locals, which the
 * test checks once the host has closed.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scene;
using Engine.Sprites;
using Engine.Templates;
using Engine.Tests.Storage;
using Engine.Time;
using Engine.UI;
using Purrwick.Core;

namespace Game.Tests.Smoke;

public class SampleWindowSmokeTests
{
    /// <summary>Presses and releases the pointer on given frames.</summary>
    private sealed class ClickScript : Component
    {
        public ScriptedInput Input = null!;
        public Vector2 At;

        protected override void Update()
        {
            // The pointer is held from frame 10 to frame 12, so the press and the release are seen
            // in different frames and make one click.
            if (FrameTime.FrameCount == 10) Input.Press(At);
            if (FrameTime.FrameCount == 12) Input.Release();
        }
    }

    [WindowFact]
    public void Sample_window_scrolls_its_list_and_its_button_takes_a_simulated_click_over_a_lit_scene()
    {
        WindowFactAttribute.RequireWindow();
        using var folder = new TempFolder("purrwick-sample");
        var shot = folder.File("sample.png");
        var runtime = new Runtime(new ManualWallClock(DateTime.UtcNow), new SeededRandom(3));
        Runtime.Current = runtime;
        GameBoot.RegisterComponents();

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.4f, 0.6f, 0.8f);
        cam.Transform.Position = new Vector3(0, 2, -6);
        cam.Transform.LookAt(Vector3.Zero);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Rotations.Euler(45, 30, 0);
        var box = new SceneObject("Box").AddComponent<MeshRenderer>();
        box.Color = new Color(0.2f, 0.7f, 0.3f);
        box.Transform.Position = new Vector3(0, -1.5f, 0);
        var paw = new SceneObject("Paw").AddComponent<SpriteRenderer>();
        paw.Sprite = Resources.Load<Sprite>("Atlas/Demo/Paw");
        paw.Transform.Position = new Vector3(1.5f, 1f, 0);
        new SceneObject("Caption").AddComponent<WorldText>().Text = "Purrwick";

        var template = Resources.Load<Template>("Samples/SampleWindow");
        Assert.NotNull(template);
        // Template problems are gathered in Errors, so a broken template is reported here and not
        // as a missing child further down.
        Assert.Empty(template!.Errors);
        var window = template.Instantiate(null, false)!;
        var list = window.GetComponentInChildren<RecyclingList>()!;
        var filled = new List<int>();
        // Set before SetCount, so that the first rows bound are recorded too. A cell is reused for
        // different rows, so its text has to be written on each call.
        list.OnFillCell = (cell, row) =>
        {
            filled.Add(row);
            cell.GetComponentInChildren<Label>()!.Text = $"Row {row}";
        };
        list.SetCount(40);
        var clicks = 0;
        window.GetComponentInChildren<Button>()!.OnClick.AddListener(() => clicks++);

        var input = new ScriptedInput();
        var script = new SceneObject("Script").AddComponent<ClickScript>();
        // Update uses this field without a null check, so it must be set before the host runs a
        // frame.
        script.Input = input;
        // The point is (540, 288), and it has to lie on the template's button; moving the button
        // there means changing this too.
        script.At = new Vector2(540, 1920 * 0.15f);

        runtime.App.RunInBackground = true; // another test's window may hold the focus; frames must still step

        using (var host = new RaylibHost(new WindowOptions { Frames = 40, ScreenshotPath = shot, Input = input }))
        {
            // The scroll comes about 20 frames in, after the click has ended at frame 12, and
            // leaves the rest of the 40 frames for the list to bind its new rows before the run
            // ends.
            HostDelay(runtime, () => list.ScrollRect!.VerticalNormalizedPosition = 0.5f, 20);
            host.Run(runtime);
        }

        // Exactly one: zero means the press missed the button, and two that one press was counted
        // twice.
        Assert.Equal(1, clicks);
        // Row 1 is near the top, so it is bound before the scroll.
        Assert.Contains(1, filled);
        Assert.Contains(filled, row => row > 10); // scrolled half-way: later rows were bound
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot looks blank");
    }

    /// <summary>
    /// Only queues the routine and returns at once; the waiting happens while the host runs frames.
    /// </summary>
    private static void HostDelay(Runtime runtime, Action action, int frames) =>
        runtime.Routines.Start(Wait(action, frames));

    private static System.Collections.IEnumerator Wait(Action action, int frames)
    {
        // Each null gives up one frame, so a count of 0 would run the action on the routine's
        // first step.
        for (var i = 0; i < frames; i++) yield return null;
        action();
    }
}
