using Purrwick.Tutorial;
using System.Globalization;
using Engine.Time;
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;
using Purrwick.UI;
using Game.Tests.Modes;
using Game.Tests.Story.Events.Attack;
using Purrwick.Modes;

namespace Game.Tests.Story.Events.Alarm;

/// <summary>
/// A relaunch at each phase of the night attack: she is never left standing in one phase of a state for over a
/// minute (the journey's rule; her sleep is the one state that may last the night), and the attack plays again.
/// </summary>
public sealed class NightAttackRestartTests
{
    private const float LIMIT = 60f;

    /// <summary>The game clock at 10:41 PM (day time 0 is 9 PM, an hour is 37.5 s), ten days in.</summary>
    private const long LATE_EVENING = 9000 + 63;

    /// <summary>A house at the alarm's stage, the alarm bought and installed on a morning before.</summary>
    internal static GameFixture AlarmInstalledAtNight()
    {
        var game = new GameFixture().Furnish(new FurnishedSave(1, FurnishedSave.AllAt(5)) { Skins = (2, 2, 2), GameSeconds = LATE_EVENING });
        var record = string.Format(CultureInfo.InvariantCulture,
            "{{\"schemaVersion\":1,\"unlockProgressBootstrapVersion\":1,\"worldID\":100,\"activeStageID\":102,\"isAlarmPurchaseUnlocked\":true,\"hasAlarmPurchaseCost\":true,"
            + "\"alarmPurchaseCost\":100,\"isAlarmInstalled\":true,\"hasAlarmInstallationTime\":true,\"alarmInstallationGameTime\":{0},\"alarmTriggerNotBeforeGameTime\":{0},"
            + "\"eventProgressList\":[{{\"eventID\":100101,\"completionCount\":1}},{{\"eventID\":101101,\"completionCount\":1}},{{\"eventID\":102901,\"completionCount\":1}},{{\"eventID\":102902,\"completionCount\":1}}]}}",
            LATE_EVENING - 600);
        game.Prefs.SetString(StoryProgressStorage.GetWorldProgressKey(100), record);
        return game;
    }

    public static TheoryData<string, bool> Phases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var phase in new[] { "the stranger on his way", "the stranger hammering", "the alarm ringing", "the police on their way" })
        foreach (var guide in new[] { false, true })
            data.Add(phase, guide);
        return data;
    }

    /// <summary>
    /// Relaunches the game at the phase and watches her for the rest of the night: no phase of a state but her sleep
    /// lasts over a minute, and the siren stays on its wall. Without a guide the attack plays again; with the
    /// puzzle-entry guide (held back while the alarm rang, so shown at the relaunch) she sleeps and the entry takes her.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void ARelaunchAtEachPhaseOfTheNightAttackNeverLeavesHerStanding(string phase, bool guideHeldBack)
    {
        var game = AlarmInstalledAtNight().BootToMain();
        Func<bool> reached = phase switch
        {
            "the stranger on his way" => () => AttackSteps.Controller.AttackerView is { IsAttacking: false },
            "the stranger hammering" => () => AttackSteps.Controller.AttackerView is { IsAttacking: true },
            "the alarm ringing" => () => AlarmWindow.Instance is { hasOpen: true },
            _ => () => StoryMgr.Instance.Progress!.pendingEventID == StoryMgr.CAPTURE_ATTACKER_EVENT_ID,
        };
        if (phase == "the police on their way")
        {
            game.StepUntil(() => AlarmWindow.Instance is { hasOpen: true }, "the alarm never rang", 60 * 180);
            AlarmWindow.Instance!.OnConfirmClick();
        }

        game.StepUntil(reached, "the night attack never reached " + phase, 60 * 180);
        if (guideHeldBack) game.Prefs.DeleteKey(TutorialMgr.PUZZLE_ENTRY_TRIGGERED_KEY);
        using var next = game.Restart().BootToMain();

        object? watched = null;
        var watchedPhase = "";
        var seconds = 0f;
        var overlong = new List<string>();
        next.StepUntil(() =>
        {
            var state = AttackSteps.Grandmother.stateComponent.CurrentState;
            var sub = state?.GetSubStateStr() ?? "";
            if (!ReferenceEquals(watched, state) || watchedPhase != sub) (watched, watchedPhase, seconds) = (state, sub, 0f);
            if (state is not GM_Create_Sleep { IsSleeping: true }) seconds += FrameTime.DeltaTime;
            if (seconds > LIMIT) overlong.Add($"{state?.GetType().Name} {sub} for over {LIMIT} s at {GameTimeProxy.GetFormattedTime()}");
            if (!AlarmSteps.Siren.ActiveSelf) overlong.Add($"the siren is off its wall at {GameTimeProxy.GetFormattedTime()}");
            var done = guideHeldBack
                ? TutorialMgr.Instance.status == TutorialStatus.PuzzleEntry && state is GM_Create_Sleep { IsSleeping: true }
                : StoryMgr.Instance.Progress!.IsEventCompleted(StoryMgr.ALARM_TRIGGER_EVENT_ID);
            return done || overlong.Count > 0;
        }, guideHeldBack ? "the guide never showed with her asleep" : "the attack did not come again after the relaunch", 60 * 240);
        Assert.True(overlong.Count == 0, string.Join(" | ", overlong));
        if (!guideHeldBack) return;
        // The player follows the guide: the trip begins.
        next.Tap(PuzzleSteps.Entry!.Button).AdvanceGameSeconds(0.5f);
        Assert.DoesNotContain(next.Logs.Lines, l => l.Message == CharacterTransitionFeature.WARNING_NOT_READY);
        Assert.NotEqual(GameModePhase.HomeMixed, GameModeFlow.Instance.Phase);
    }
}
