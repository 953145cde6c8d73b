/*
 * Plays the whole game without a window for ten simulated minutes, quits, starts it again on the
 * same preference store and checks that the economy comes back unchanged. Boot brings up a host
 * and waits for the launch to finish, Take captures the live state, and SavedEconomy captures what
 * the store holds. Both captures are compared across the restart, since live values could agree
 * while the saved ones drift. Saved values are also looked up under literal key names, and an
 * error logged in either session fails the test.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.Storage;
using Engine.Time;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Tutorial;
using Purrwick.UI;

namespace Game.Tests.Economy;

public class HeadlessRunTests
{
    /// <summary>
    /// A record of plain strings and numbers, so Assert.Equal compares by content; list members
    /// would be compared by reference and always differ between two captures.
    /// </summary>
    private sealed record Snapshot(double Gold, double Diamond, string Items, string Houses, string Missions);

    private static Snapshot Take()
    {
        var houses = FactoryMgr.Instance.FactoryDic.Values;
        // Each item becomes floor:level/costId/prestige, so a mismatch in the failure text points
        // to the item and the value.
        var items = string.Join(";", houses.SelectMany(h => h.FloorList).Select(f => $"{f.RefFloor.FloorID}:{f.Level}/{((FloorInfoSubBase)f).CostID}/{f.PrestigeLv}"));
        var coins = string.Join(";", houses.Select(h => $"{h.FactoryID}:{h.Coin}/{h.IsFactoryUnlock}/{h.InterWallSkinIndex}"));
        var missions = string.Join(";", MissionMgr.Instance.missionList.Select(m => $"{m.DataID}/{m.MissionType}/{m.TargetValue}/{m.CurValue}"));
        return new Snapshot(CurrencyMgr.Instance.Gold, CurrencyMgr.Instance.Diamond, items, coins, missions);
    }

    private static (HeadlessHost host, Launch launch) Boot(IPreferenceStore prefs, DateTime now)
    {
        var host = new HeadlessHost(new ManualWallClock(now));
        host.Runtime.Prefs = prefs;
        // The tutorial is marked as finished only on a fresh store. On the second boot the key
        // exists, and the saved progress is left as the first session wrote it.
        if (!prefs.HasKey(TutorialMgr.TUTORIAL_ID_KEY)) SavedTutorial.Finish(prefs);
        // Booting may take up to 2000 frames of 0.1 seconds. The clock is held still meanwhile so
        // that loading does not count as elapsed time, and it follows the frames again once the
        // game is ready.
        host.ClockFollowsFrames = false;
        var launch = GameBoot.Start(host.Runtime);
        Assert.True(host.StepUntil(() => launch.IsInitialised, 2000, 0.1f));
        host.ClockFollowsFrames = true;
        return (host, launch);
    }

    [Fact]
    public void TenMinutesFromAFreshSaveBuyingWhatIsAffordableAgreeAfterARestart()
    {
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            var prefs = new MemoryPreferenceStore();
            var (host, _) = Boot(prefs, new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
            var buyer = new SceneObject("Buyer").AddComponent<AffordableBuyer>();
            // 6000 frames of 0.1 seconds make 600 seconds, the ten minutes of play.
            host.StepFrames(6000, 0.1f);
            var house = FactoryMgr.Instance.GetCurrentFactory()!;
            Assert.True(buyer.Purchases > 20, "purchases: " + buyer.Purchases);
            Assert.True(house.GetUnlockFloorCount() >= 2);
            // Quit comes before the captures because quitting can still change and save values;
            // the snapshot has to match what the next start will read.
            host.Quit();
            var before = Take();
            // The second start uses the moment the first one ended, so no time away passes that
            // could earn offline income and alter the gold.
            var now = ((ManualWallClock)host.Runtime.Clock).UtcNow;
            // Read before the second boot, which writes to the same store.
            var keys = SavedEconomy(prefs);
            AssertSavedUnderTheirDocumentedKeys(prefs);

            var (again, _) = Boot(prefs, now);
            Assert.Equal(before, Take());
            Assert.Equal(before.Gold.ToString("0", System.Globalization.CultureInfo.InvariantCulture), prefs.GetString(CurrencyMgr.GOLD, ""));
            // One short frame and another quit must write back the same values, so loading and
            // saving again changes nothing.
            again.Step(0.1f);
            again.Quit();
            Assert.Equal(keys, SavedEconomy(prefs));
            var errors = cap.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
        finally
        {
            // The log is shared by the whole process, so the sink is taken off even when an
            // assertion fails.
            Log.RemoveSink(cap);
        }
    }

    /// <summary>
    /// The values just saved are found under the key names the save format documents (a restart reads back
    /// whatever name the code wrote, so only literal names catch a renamed key).
    /// </summary>
    private static void AssertSavedUnderTheirDocumentedKeys(IPreferenceStore prefs)
    {
        var bought = 0;
        foreach (var house in FactoryMgr.Instance.FactoryDic.Values)
        {
            Assert.Equal(house.Coin.ToString("0", System.Globalization.CultureInfo.InvariantCulture), prefs.GetString("Factory_FACTORY_COIN_KEY" + house.FactoryID, "~"));
            foreach (var item in house.FloorList)
            {
                // Items that were not bought are skipped, as they need not have keys.
                if (item.Level == 0) continue;
                var suffix = $"_{item.RefFloor.FloorID}_{house.FactoryID}";
                // The fallback of -1 can never be a real level, so a missing key fails. Prestige
                // falls back to 0 instead, which accepts an item that has never stored one.
                Assert.Equal(item.Level, prefs.GetInt("FLOOR_LEVEL" + suffix, -1));
                Assert.Equal(item.PrestigeLv, prefs.GetInt("FLOOR_PRESTIGE_LEVEL" + suffix, 0));
                Assert.Equal(((FloorInfoSubBase)item).CostID, prefs.GetInt("FLOOR_COST_ID" + suffix, -1));
                bought++;
            }
        }

        // Keeps the loop from passing without having checked any item.
        Assert.True(bought >= 2);
        Assert.Equal(CurrencyMgr.Instance.Diamond.ToString("0", System.Globalization.CultureInfo.InvariantCulture), prefs.GetString("Diamond", "0"));
    }

    /// <summary>The economy's saved values (wall-clock stamps aside), each as "key=int|text".</summary>
    private static List<string> SavedEconomy(IPreferenceStore prefs)
    {
        // Keys are written out literally or built from the tables, not taken from the game's
        // constants, so a value saved under another name shows up as missing.
        var keys = new List<string> { "Gold", "Diamond", "AD_TICKET", "CURRENT_FACTORY_ID_KEY", "CUR_WORLD_ID_KEY", "SHOW_NEXT_WORLD", "RESET_WORLD_LEVEL", "UnlockFactory", "ReachFloorAny" };
        foreach (var row in RefFloor.cacheMap.Values)
        {
            foreach (var name in new[] { "FLOOR_LEVEL", "FLOOR_PRESTIGE_LEVEL", "FLOOR_UNLOCK_TIME", "FLOOR_COST_ID" }) keys.Add($"{name}_{row.FloorID}_{row.Factory}");
        }

        foreach (var house in FactoryMgr.Instance.FactoryDic.Keys)
        {
            keys.Add("Factory_FACTORY_COIN_KEY" + house);
            keys.Add("ReachFloor_" + house);
            foreach (var name in new[] { "IsUnlock", "PlaneSkinIndex", "InterWallSkinIndex", "ExterWallSkinIndex" }) keys.Add($"Factory_{name}_{house}");
            foreach (var row in RefAchievement.cacheMap.Values) keys.Add($"AchievementCurValue_{row.Index}_{house}");
        }

        // Missions occupy three slots, numbered from 0, with their values stored per slot.
        for (var i = 0; i < 3; i++) keys.AddRange(new[] { "MissionDataID_" + i, "MissionCur_" + i, "MissionTarget_" + i, "MissionReward_" + i, "MissionType_" + i });
        foreach (var row in RefMission.cacheMap.Values) keys.Add("MissionState_" + row.MissionId);
        foreach (var type in Enum.GetValues<BoostType>()) keys.Add("BoostTotalTime_" + type);
        // Some values are stored as numbers and others as text, so each key is read both ways.
        // int.MinValue and "~" mark a key that is absent or of the other type, which keeps it
        // distinct from a stored 0 or empty text.
        return keys.Select(k => $"{k}={prefs.GetInt(k, int.MinValue)}|{prefs.GetString(k, "~")}").ToList();
    }
}
