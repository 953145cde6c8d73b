using System.Globalization;
using System.Numerics;
using Engine.Time;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;
using Purrwick.Tutorial;

namespace Game.Tests.Characters.Household.Grandmother;

/// <summary>
/// A relaunch at any hour, on the saves a player past the first house's alarm holds: within a minute she is asleep in
/// her bed if it is night, and walks about once it is day; the cat wanders whatever the hour. Neither is left standing
/// where they were put down, while the story waits for her next sleep or while the puzzle-entry guide shows.
/// </summary>
public sealed class GrandmotherRelaunchTests
{
    /// <summary>The first house's first six items: sofa, cat bowl, refrigerator, bed, cat bed, fish tank.</summary>
    private static readonly int[] SixItems = FurnishedSave.AllAt(5).Take(6).ToArray();

    /// <summary>Wall seconds watched after the relaunch (a night hour is 12.5 s, a day hour 37.5 s).</summary>
    private const float WATCH = 60f;

    /// <summary>Each hour with each save: nothing waiting, the story waiting for her next sleep, a guide to show.</summary>
    public static TheoryData<string, string> Relaunches()
    {
        var data = new TheoryData<string, string>();
        foreach (var hour in Hours.Keys)
        foreach (var saved in new[] { "nothing waiting", "the alarm waiting for her next sleep", "the puzzle-entry guide to show" })
            data.Add(hour, saved);
        return data;
    }

    /// <summary>Hours of the relaunch as the game clock's seconds (day time 0 is 9 PM, an hour 37.5 s), ten days in.</summary>
    private static readonly Dictionary<string, long> Hours = new()
    {
        ["8:46 PM, night just begun"] = 9000 + 890,
        ["2:22 AM, deep night"] = 9000 + 200,
        ["6:14 AM, dawn"] = 9000 + 345,
        ["7:41 AM, morning"] = 9000 + 400,
        ["1:01 PM, afternoon"] = 9000 + 600,
        ["7:41 PM, evening"] = 9000 + 850,
    };

    /// <summary>
    /// The alarm bought and put up in the first house (stage 102, the night attack next): put up an hour before the
    /// relaunch; at night it goes off only after the morning, in her next sleep (as when it went up that night).
    /// </summary>
    private static void WriteAlarmWaiting(GameFixture game, long now)
    {
        var installed = now - 37;
        var notBefore = GameTimeProxy.GetDailyRangeAt(now) == DailyRange.Night ? GameTimeProxy.GetNextMorningStartTime(installed) : installed;
        var record = string.Format(CultureInfo.InvariantCulture,
            "{{\"schemaVersion\":1,\"unlockProgressBootstrapVersion\":1,\"worldID\":100,\"activeStageID\":102,\"isAlarmPurchaseUnlocked\":true,\"hasAlarmPurchaseCost\":true,"
            + "\"alarmPurchaseCost\":100,\"isAlarmInstalled\":true,\"hasAlarmInstallationTime\":true,\"alarmInstallationGameTime\":{0},\"alarmTriggerNotBeforeGameTime\":{1},"
            + "\"eventProgressList\":[{{\"eventID\":100101,\"completionCount\":1}},{{\"eventID\":101101,\"completionCount\":1}},{{\"eventID\":102901,\"completionCount\":1}},{{\"eventID\":102902,\"completionCount\":1}}]}}",
            installed, notBefore);
        game.Prefs.SetString(StoryProgressStorage.GetWorldProgressKey(100), record);
    }

    [Theory]
    [MemberData(nameof(Relaunches))]
    public void AfterARelaunchSheSleepsInHerBedAtNightAndWalksByDayAndTheCatWanders(string hour, string saved)
    {
        var now = Hours[hour];
        var guide = saved.Contains("guide");
        // The guide points at the puzzle's entry, which the whole first house opens; it has never shown, so it shows now.
        var game = new GameFixture().Furnish(new FurnishedSave(1, guide ? FurnishedSave.AllAt(5) : SixItems) { GameSeconds = now, Skins = guide ? (2, 2, 2) : null });
        if (guide) game.Prefs.DeleteKey(TutorialMgr.PUZZLE_ENTRY_TRIGGERED_KEY);
        if (saved.Contains("alarm")) WriteAlarmWaiting(game, now);
        using var run = game.BootToMain(0);
        var house = FactoryViewMgr.Instance.currentFactoryView!;
        run.StepUntil(() => house.characterManager.IsReady, "the household was never spawned", 60);
        var grandmother = house.characterManager.GetGrandMotherView()!;
        var cat = house.characterManager.GetCatView()!;
        var bed = house.TryGetFloorView(UpgradeItemType.Bed)!;
        Assert.NotNull(bed);

        var sleptInBed = false;
        var guideShown = false;
        var nightSeen = false;
        var daySeen = false;
        var (walked, catWalked) = (0f, 0f);
        var (last, catLast) = (grandmother.Trans.Position, cat.Trans.Position);
        for (var t = 0f; t < WATCH; t += FrameTime.DeltaTime)
        {
            run.Host.StepFrames(1);
            guideShown |= TutorialMgr.Instance.status == TutorialStatus.PuzzleEntry;
            var night = GameTimeProxy.GetDailyRange() == DailyRange.Night;
            nightSeen |= night;
            var position = grandmother.Trans.Position;
            if (night)
            {
                sleptInBed |= grandmother.stateComponent.IsSleeping && Vector3.Distance(position, bed.Trans.Position) < 2f;
            }
            else
            {
                daySeen = true;
                walked += Vector3.Distance(position, last);
            }

            catWalked += Vector3.Distance(cat.Trans.Position, catLast);
            (last, catLast) = (position, cat.Trans.Position);
        }

        var seen = $"at {GameTimeProxy.GetFormattedTime()} she is in {grandmother.stateComponent.CurrentState?.GetType().Name} at {grandmother.Trans.Position}";
        if (guide) Assert.True(guideShown, "the puzzle-entry guide never showed (" + TutorialMgr.Instance.PuzzleEntryTutorialBlocker() + ")");
        if (nightSeen) Assert.True(sleptInBed, "she was not asleep in her bed during the night; " + seen);
        if (daySeen) Assert.True(walked > 2f, $"she walked {walked:F1} m by day; " + seen);
        Assert.True(catWalked > 2f, $"the cat walked {catWalked:F1} m; " + seen);
    }
}
