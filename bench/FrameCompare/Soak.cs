using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Scene;
using Engine.Time;
using Purrwick.Core;

namespace Purrwick.FrameCompare;

/// <summary>
/// The game idle at home (a new game past its tutorial, or the first house bought and furnished) in its paced window.
/// Every <c>every</c> seconds: the managed heap (and what a full collection leaves of it), the process's resident set,
/// the collections so far, the content files read, the GPU copies held, the merged-buffer builds, the scene's objects
/// and components, and the game's clock (day and part of the day); then the component kinds whose count changed
/// since the last line, so a line that grows says what grew with it.
/// </summary>
internal static class Soak
{
    public static void Run(int seconds, bool furnished, int every)
    {
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(1));
        runtime.App.RunInBackground = true;
        Shots.WriteSave(runtime, furnished);
        GameBoot.Start(runtime);
        Console.WriteLine($"soak pid {Environment.ProcessId} every_s {every}");
        var watch = Stopwatch.StartNew();
        var next = 0;
        var kinds = new Dictionary<string, int>();
        RaylibHost? window = null;
        window = new RaylibHost(new WindowOptions
        {
            AfterFrame = n =>
            {
                var t = watch.Elapsed.TotalSeconds;
                if (t < next) return;
                next += every;
                using var self = Process.GetCurrentProcess();
                var (objects, components) = CountScene(runtime, kinds, out var changed);
                var clock = GameTimeProxy.initGameTime == 0 && GameTimeProxy.curGameTime == 0 ? "-"
                    : string.Create(CultureInfo.InvariantCulture, $"{GameTimeProxy.GetGameDayIndex()}/{GameTimeProxy.GetDailyRange()}/{GameTimeProxy.GetFormattedTime().Replace(' ', '_')}");
                var renderer = window!.Renderer;
                Console.WriteLine(FormattableString.Invariant(
                    $"soak t_s {t:F0} frames {n} heap_mb {GC.GetTotalMemory(false) / 1048576.0:F1} live_mb {GC.GetTotalMemory(true) / 1048576.0:F1} rss_mb {self.WorkingSet64 / 1048576.0:F1} allocated_mb {GC.GetTotalAllocatedBytes() / 1048576.0:F1} gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} files_read {Engine.Resources.Resources.FilesRead} gpu_mb {renderer.Textures.Bytes / 1048576.0:F1} gpu_textures {renderer.Textures.Count} merged_builds {renderer.MergedBuilds} objects {objects} components {components} clock {clock}"));
                if (changed.Length > 0) Console.WriteLine($"soak t_s {t:F0} kinds {changed}");
                if (t >= seconds) runtime.QuitNow();
            },
        });
        using (window) window.Run(runtime);
    }

    /// <summary>The scene objects and components of every loaded scene, active or not; the kinds whose count changed since the last call.</summary>
    private static (int Objects, int Components) CountScene(Runtime runtime, Dictionary<string, int> kinds, out string changed)
    {
        var now = new Dictionary<string, int>();
        var objects = 0;
        var components = 0;
        foreach (var scene in runtime.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var c in root.GetComponentsInChildren<Component>(true))
                {
                    components++;
                    var name = c.GetType().Name;
                    now[name] = now.GetValueOrDefault(name) + 1;
                }

                objects += Count(root);
            }
        }

        var diff = new List<string>();
        foreach (var (name, count) in now)
        {
            var before = kinds.GetValueOrDefault(name);
            if (count != before) diff.Add($"{name}:{before}->{count}");
        }

        foreach (var (name, before) in kinds)
        {
            if (!now.ContainsKey(name)) diff.Add($"{name}:{before}->0");
        }

        kinds.Clear();
        foreach (var (name, count) in now) kinds[name] = count;
        changed = kinds.Count == diff.Count ? "(first count)" : string.Join(' ', diff);
        return (objects, components);
    }

    private static int Count(SceneObject o)
    {
        var n = 1;
        for (var i = 0; i < o.Transform.ChildCount; i++) n += Count(o.Transform.GetChild(i).SceneObject);
        return n;
    }
}
