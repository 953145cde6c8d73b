using System.Numerics;
using Engine.Time;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Modes;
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

    [Theory]
    [MemberData(nameof(Relaunches))]
    public void AfterARelaunchSheSleepsInHerBedAtNightAndWalksByDayAndTheCatWanders(string hour, string saved)
    {
        var now = Hours[hour];
        var guide = saved.Contains("guide");
        // The house's styles are chosen (no style window over the house); the puzzle is open to her and its entry
        // guide has never shown, so it shows now.
        var game = new GameFixture().Furnish(new FurnishedSave(1, RelaunchSave.SixItems) { GameSeconds = now, Skins = (2, 2, 2) });
        if (guide) game.Prefs.SetInt(GameModeFlow.ENTRY_UNLOCKED_KEY, 1);
        if (guide) game.Prefs.DeleteKey(TutorialMgr.PUZZLE_ENTRY_TRIGGERED_KEY);
        if (saved.Contains("alarm")) RelaunchSave.WriteAlarmWaiting(game.Prefs, now);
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
