using System.Numerics;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick.House;
using Purrwick.Household;
using Purrwick;

namespace Game.Tests.Smoke;

/// <summary>
/// The first house's moving parts drawn in a real window: the front gate held open, the garden with its
/// butterflies, gate and pinwheel, and the fish swimming in the tank. The pictures are left in
/// PURRWICK_SHOTS (by default a temporary folder, deleted after).
/// </summary>
public class HouseDecorationWindowTests
{
    private sealed class Holder : IDisposable
    {
        public void Dispose()
        {
        }
    }

    private const int Frames = 400;

    [WindowFact]
    public void The_gate_swings_open_the_butterflies_fly_and_the_fish_swim()
    {
        using var shots = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-decor");
        var outDir = shots.FullPath;
        foreach (var (label, focus, zoom) in new[] { ("GateOpen", new Vector3(0f, 0f, -2.4f), 16f), ("Garden", new Vector3(-3.4f, 0f, -7.0f), 26f), ("FishTank", new Vector3(-3.3f, 0.8f, 0f), 18f) })
        {
            using var data = new TempFolder("purrwick-decor-save");
            var dataDir = data.FullPath;
            // Its room styles chosen, so no style offer covers the house.
            new FurnishedSave(1, FurnishedSave.AllAt(16)) { Skins = (2, 2, 2) }.WriteTo(dataDir);
            var shot = Path.Combine(outDir, label + ".png");
            var runtime = new Runtime(new SystemWallClock(), new SeededRandom(7));
            GameSetup.Start(runtime, dataDir);
            SavedTutorial.Finish(runtime.Prefs);
            runtime.App.RunInBackground = true;
            GateOpenProxyMono? gate = null;
            GrandmotherDoorTransition? door = null;
            ButterflyFlyMono? butterfly = null;
            var butterflyStart = Vector3.Zero;
            var (wasOpen, flew) = (false, false);
            // The scene is torn down when the run ends, so what moved is noted on the last frame.
            void AfterFrame(int frame)
            {
                if (frame == Frames - 1)
                {
                    wasOpen = gate is { IsFullyOpen: true };
                    flew = butterfly is not null && butterfly.Transform.Position != butterflyStart;
                }

                if (frame != 150 || FactoryViewMgr.Instance.currentFactoryView is not { } house) return;
                CameraViewMgr.Instance.cameraController?.SetCameraView(zoom, false);
                CameraViewMgr.Instance.LookAtTarget(focus, false);
                gate = house.ItemGO.GetComponentInChildren<GateOpenProxyMono>();
                gate?.AcquireOpen(new Holder());
                if (label == "GateOpen" && house.characterManager.GetGrandMotherView() is { } grandmother)
                {
                    // She walks out through the gate the picture shows open.
                    grandmother.stateComponent.TakeExternalControlImmediately();
                    door = new GrandmotherDoorTransition(grandmother, gate);
                    door.MoveToIndoorGate(() => door.CrossToOutdoor());
                }
                butterfly = house.ItemGO.GetComponentInChildren<ButterflyFlyMono>();
                butterflyStart = butterfly?.Transform.Position ?? Vector3.Zero;
            }

            using (var host = new RaylibHost(new WindowOptions { Frames = Frames, ScreenshotPath = shot, AfterFrame = AfterFrame, DrawsOnlyPictures = true }))
            {
                host.Run(runtime);
            }

            door?.Dispose();
            Assert.True(wasOpen, "the gate did not open");
            Assert.True(flew, "the butterfly did not fly");
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot looks blank");
        }
    }
}
