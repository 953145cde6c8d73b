/*
 * Plays one rewarded advertisement in a windowed game and checks the result once the window is
 * gone. The test starts the game on a throwaway data folder and queues Watch as a routine before
 * host.Run, whose frames then drive it. Watch shows the advertisement, saves two pictures, presses
 * Close and asks the game to quit. The two halves share the picture folder and the paid counter,
 * which the reward callback raises.
 */
using Engine;
using Engine.Logging;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Routines;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick.Core;
using Purrwick.Economy;
using Quillfen;
using Xunit.Abstractions;
using Purrwick;

namespace Game.Tests.Smoke;

/// <summary>
/// A rewarded advertisement over the home screen in a real window: the overlay draws above every window
/// layer with its countdown and Skip, then Close, and pays once closed. The pictures are kept in PURRWICK_SHOTS
/// when it is set; otherwise they go to a temporary folder that is deleted afterwards.
/// </summary>
public class AdOverlayScreenTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_ad_overlay_draws_over_the_home_screen_and_pays_when_closed()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-ad-");
        var folder = pictures.FullPath;
        output.WriteLine("pictures in " + folder);
        var dataDir = Directory.CreateTempSubdirectory("purrwick-ad-data").FullName;
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(11));
        var log = new CaptureLogSink();
        Log.AddSink(log);
        var paid = 0;
        try
        {
            GameSetup.Start(runtime, dataDir);
            SavedTutorial.Finish(runtime.Prefs);
            runtime.App.RunInBackground = true;
            // Watch normally ends the run; 60 * 60 = 3600 frames bound it should one of its waits
            // never finish, and paid then stays 0 unless Close was reached.
            using var host = new RaylibHost(new WindowOptions { Frames = 60 * 60, DrawsOnlyPictures = true });
            runtime.Routines.Start(Watch(host, runtime, folder, () => paid++));
            host.Run(runtime);
        }
        finally
        {
            Log.RemoveSink(log);
            Directory.Delete(dataDir, true);
        }

        var shots = new[] { "AdOverlayCountdown", "AdOverlayClose" }.Select(name => new FileInfo(Path.Combine(folder, name + ".png"))).ToList();
        // A missing picture counts as 0 bytes, since Length would throw; the size check below then
        // names it, after logged errors have had their say.
        var sizes = shots.Select(shot => shot.Exists ? shot.Length : 0).ToList();
        var errors = log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        for (var i = 0; i < shots.Count; i++) Assert.True(sizes[i] > 10_000, shots[i].Name + ": the picture is missing or blank");

        // Exactly one: a reward paid twice fails as surely as none.
        Assert.Equal(1, paid);
    }

    private static System.Collections.IEnumerator Watch(RaylibHost host, Runtime runtime, string folder, Action pay)
    {
        while (Launch.Instance is not { IsInitialised: true } || !AdManager.IsRewardADReady()) yield return null;
        yield return new WaitRealtime(0.5f);
        MyAdManager.Instance.ShowRewardAD(AdType.Spin, pay, null, false);
        yield return new WaitRealtime(1f);
        host.SaveCanvas(Path.Combine(folder, "AdOverlayCountdown.png"));
        var overlay = LocalAdService.Current.Overlay!;
        while (!overlay.btnClose!.SceneObject.ActiveInHierarchy) yield return null;
        yield return new WaitRealtime(0.2f);
        host.SaveCanvas(Path.Combine(folder, "AdOverlayClose.png"));
        overlay.btnClose.OnClick.Invoke();
        // Leaves the closing overlay frames in which to pay before the quit ends the loop.
        yield return new WaitRealtime(0.5f);
        runtime.App.RequestQuit();
    }
}
