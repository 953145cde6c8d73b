/*
 * Builds a small scene by hand, without starting the game or writing a save: a camera, a light,
 * three boxes and three copies of the cat template. The Box and Cat helpers place the objects, and
 * the host then draws three frames and writes one picture, whose size is checked. The runtime is
 * made current and the game's components are registered before any scene object is created.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Engine.Tests.Storage;
using Engine.Time;

namespace Game.Tests.Smoke;

/// <summary>
/// The three coats of the cat drawn close up in a real window: lying on a sofa cushion, mid-trick with its
/// ball, and asleep in its bed. The picture is left in PURRWICK_SHOTS (by default a temporary folder, deleted after).
/// </summary>
public class CatWindowTests
{
    [WindowFact]
    public void The_three_coats_draw_lying_mid_trick_and_asleep()
    {
        using var outDir = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-cat");
        var shot = outDir.File("Cat.png");
        var runtime = new Runtime(new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)), new SeededRandom(3));
        Runtime.Current = runtime;
        ComponentRegistry.RegisterAssembly(typeof(Purrwick.Program).Assembly);

        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // Pitched down 40 degrees from a height of 1.75, the middle of the view meets the floor
        // 1.75 / tan 40° = 2.09 ahead, at z = 0.39, close to the middle cat.
        camera.Transform.Position = new Vector3(0f, 1.75f, -1.7f);
        camera.Transform.EulerAngles = new Vector3(40f, 0f, 0f);
        camera.FieldOfView = 42f;
        camera.BackgroundColor = new Color(0.93f, 0.87f, 0.78f, 1f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        Box("Floor", new Vector3(0f, -0.05f, 0.5f), new Vector3(4f, 0.1f, 3f), new Color(0.78f, 0.6f, 0.42f, 1f));
        Box("Cushion", new Vector3(0f, 0.06f, 1.05f), new Vector3(0.75f, 0.12f, 0.45f), new Color(0.85f, 0.35f, 0.35f, 1f));
        Box("Bed", new Vector3(0f, 0.03f, -0.25f), new Vector3(0.7f, 0.06f, 0.45f), new Color(0.45f, 0.6f, 0.85f, 1f));

        var template = Engine.Resources.Resources.Load<Template>("Prefab/Character/Cat/Cat")!;
        // Each cat's height is the top of what it lies on: the cushion ends at 0.06 + 0.12 / 2 =
        // 0.12, the bed at 0.03 + 0.06 / 2 = 0.06, the floor at 0.
        Cat(template, 1, new Vector3(0f, 0.12f, 1.05f), 250f, "Lie_1", 0.5f);
        Cat(template, 2, new Vector3(-0.1f, 0f, 0.35f), 200f, "Trick_Ball", 0.45f);
        Cat(template, 3, new Vector3(0f, 0.06f, -0.25f), 110f, "Sleep_2", 0.3f);

        runtime.App.RunInBackground = true;
        using (var host = new RaylibHost(new WindowOptions { Frames = 3, Width = 540, Height = 960, ScreenshotPath = shot }))
        {
            host.Run(runtime);
        }

        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot looks blank");
    }

    /// <summary>
    /// Starts the named animation at the given time and then sets the speed to zero, so the pose
    /// holds through the frames drawn.
    /// </summary>
    private static void Cat(Template template, int coat, Vector3 at, float yaw, string state, float time)
    {
        var cat = template.Instantiate(null)!;
        cat.Transform.Position = at;
        cat.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var anim = cat.Transform.Find("Model/cat_anim")!;
        // Coat 2 leaves cat_2 active and switches off cat_1 and cat_3; a number outside 1 to 3
        // would hide all three.
        for (var i = 1; i <= 3; i++) anim.Find("cat_" + i)!.SceneObject.SetActive(i == coat);
        var animator = anim.SceneObject.GetComponent<Animator>()!;
        animator.Play(state, time);
        animator.Speed = 0f;
    }

    private static void Box(string name, Vector3 center, Vector3 size, Color color)
    {
        var box = new SceneObject(name);
        box.Transform.Position = center;
        box.Transform.LocalScale = size;
        box.AddComponent<MeshRenderer>().Color = color;
    }
}
