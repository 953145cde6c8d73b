using System.Numerics;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Tests.Storage;
using Engine.Time;
using Game.Tests.Characters.Household.Grandmother;
using Purrwick;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;

namespace Game.Tests.Smoke;

/// <summary>
/// The first house with its six items and the alarm up, the story waiting for her next sleep, started again in the
/// real window: at 2:22 AM she lies asleep in her bed; started at 6:14 AM, she gets up when the morning
/// begins and walks to her first chore. The pictures are left in PURRWICK_SHOTS (by default a temporary folder, deleted after).
/// </summary>
public class RelaunchWindowTests
{
    [WindowFact]
    public void Started_again_at_night_she_sleeps_in_her_bed_and_at_dawn_she_gets_up()
    {
        using var outDir = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-relaunch");
        // Total game seconds, ten days in: the day is 900 s and starts at 9 PM; a night hour is 12.5 wall seconds.
        foreach (var (label, gameSeconds, frames) in new[] { ("RelaunchAtNightAsleep", 9200L, 300), ("RelaunchAtDawnUp", 9345L, 60 * 16) })
        {
            using var data = new TempFolder("purrwick-relaunch-save");
            new FurnishedSave(1, RelaunchSave.SixItems) { GameSeconds = gameSeconds, Skins = (2, 2, 2) }.WriteTo(data.FullPath);
            var shot = outDir.File(label + ".png");
            var runtime = new Runtime(new SystemWallClock(), new SeededRandom(5));
            GameSetup.Start(runtime, data.FullPath);
            RelaunchSave.WriteAlarmWaiting(runtime.Prefs, gameSeconds);
            runtime.App.RunInBackground = true;
            var seen = "she was never spawned";
            var (asleep, fromBed, walked) = (false, 0f, 0f);
            Vector3? last = null;

            void AfterFrame(int frame)
            {
                var house = FactoryViewMgr.Instance.currentFactoryView;
                var grandmother = house?.characterManager.GetGrandMotherView();
                if (house?.TryGetFloorView(UpgradeItemType.Bed) is not { } bed || grandmother is null) return;
                asleep = grandmother.stateComponent.IsSleeping;
                if (last is { } before) walked += Vector3.Distance(before, grandmother.Trans.Position);
                last = grandmother.Trans.Position;
                fromBed = Vector3.Distance(grandmother.Trans.Position, bed.Trans.Position);
                seen = $"at {GameTimeProxy.GetFormattedTime()} she is in {grandmother.stateComponent.CurrentState?.GetType().Name}, {fromBed:F1} m from her bed, {walked:F1} m walked";
            }

            using (var host = new RaylibHost(new WindowOptions { Frames = frames, ScreenshotPath = shot, AfterFrame = AfterFrame, DrawsOnlyPictures = true }))
            {
                host.Run(runtime);
            }

            if (label == "RelaunchAtNightAsleep") Assert.True(asleep && fromBed < 2f, "not asleep in her bed: " + seen);
            else Assert.True(!asleep && walked > 1f, "not up and about: " + seen);
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot looks blank");
        }
    }
}
