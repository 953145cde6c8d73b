using Engine;
using Engine.Raylib.Host;
using Engine.Routines;
using Engine.Scene;
using Engine.Tests.Storage;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Story;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The alarm side story in a real window: the alarm offer with too few coins; then, the alarm bought and put up by
/// the grandmother, the night attack (started from the story debug, as a developer does) sets it off, the alarm
/// is confirmed and the police come through the story's own executors: the officer drawing on the attacker as
/// the grandmother comes to the gate, the arrested stranger's line with his own name and face, and the escort down
/// the garden path to the car. Each draws without an error; the pictures are left in PURRWICK_SHOTS/alarm for a
/// look (by default a temporary folder, deleted after).
/// </summary>
public class AlarmScreensTests(ITestOutputHelper output)
{
    private static readonly string[] Shots = { "AlarmOffer", "PoliceAtGate", "CaptureDialogue", "PoliceEscort" };

    [WindowFact]
    public void The_alarm_scenes_draw()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-alarm-screens-");
        var folder = pictures.Folder("alarm");
        output.WriteLine("pictures in " + folder);
        WindowedGame.Play(7, (host, runtime) => Visit(host, runtime, folder), runtime =>
        {
            // A fresh house at midday (the day is 900 s and starts at 9 PM).
            new FurnishedSave(1, Array.Empty<int>()) { GameSeconds = 9560 }.WriteTo(runtime.Prefs, DateTimeOffset.UtcNow);
        }, new WindowOptions { Frames = 60 * 300, DrawsOnlyPictures = true });
        WindowedGame.AssertPictures(folder, Shots);
    }

    private static System.Collections.IEnumerator Visit(RaylibHost host, Runtime runtime, string folder)
    {
        while (Launch.Instance is not { IsInitialised: true }) yield return null;
        var sofa = (FloorInfoSubBase)FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0];
        sofa.TryUnlock(true, false);
        yield return new WaitRealtime(1f);
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });

        var story = StoryMgr.Instance;
        story.Progress!.activeStageID = 102;
        story.Progress.GetEventProgress(StoryMgr.ALARM_WARNING_EVENT_ID, true)!.completionCount = 1;
        CurrencyMgr.Instance.Gold = 0;
        WindowMgr.Instance.OpenWindow("PurchaseAnAlarmWindow");
        yield return new WaitRealtime(1.2f);
        host.SaveCanvas(Path.Combine(folder, "AlarmOffer.png"));
        WindowMgr.Instance.CloseWindow("PurchaseAnAlarmWindow");
        yield return new WaitRealtime(0.6f);

        CurrencyMgr.Instance.AddCoin(1e12);
        var world = story.CurrentWorldID;
        if (!story.TryPurchaseAlarm(world)) throw new InvalidOperationException("the alarm could not be bought");
        // The house has only its sofa: the installation and the night attack are started from the story debug.
        yield return new WaitRealtime(0.2f);
        if (!story.DebugTryStartEvent(StoryMgr.ALARM_INSTALL_EVENT_ID, out var error)) throw new InvalidOperationException(error);
        while (!story.Progress.IsEventCompleted(StoryMgr.ALARM_INSTALL_EVENT_ID)) yield return null;
        if (!story.DebugTryStartEvent(StoryMgr.ALARM_TRIGGER_EVENT_ID, out error)) throw new InvalidOperationException(error);
        while (AlarmWindow.Instance is not { hasOpen: true }) yield return null;
        yield return new WaitRealtime(0.5f);
        AlarmWindow.Instance.OnConfirmClick();
        var grandmother = FactoryViewMgr.Instance.currentFactoryView!.characterManager.GetGrandMotherView()!;
        GM_StoryEvent_CaptureAttacker? capture;
        while ((capture = (story.EventControllers.Get(StoryEventType.Custom) as StoryCustomEventController)?.PreparedCaptureState
                   ?? grandmother.stateComponent.CurrentState as GM_StoryEvent_CaptureAttacker) is null) yield return null;
        // The officer draws on the attacker, who has turned from the gate: a moment before the surrender and the capture's lines.
        while (!capture.HasAttackerTurned && !capture.IsFinishing) yield return null;
        yield return new WaitRealtime(0.4f);
        host.SaveCanvas(Path.Combine(folder, "PoliceAtGate.png"));

        // The capture's lines, read as the player reads them; the picture on the arrested stranger's own line.
        var attacker = capture.AttackerView!;
        var window = DialogueWindow.Instance!;
        while (!window.hasOpen && !capture.IsFinishing) yield return null;
        while (window.hasOpen)
        {
            if (!window.CanAdvance)
            {
                yield return null;
                continue;
            }

            if (window.CurrentPage?.NpcInfoMono == attacker.NpcInfoMono)
            {
                yield return new WaitRealtime(0.3f);
                host.SaveCanvas(Path.Combine(folder, "CaptureDialogue.png"));
            }

            window.AdvanceDialogue();
            yield return new WaitRealtime(0.2f);
        }

        // The escort: the stranger half-way down the garden path to the car, the officer behind him.
        while (attacker.ItemGO.IsAlive() && attacker.Trans.Position.Z > -8f && !capture.IsFinishing) yield return null;
        host.SaveCanvas(Path.Combine(folder, "PoliceEscort.png"));
        runtime.App.RequestQuit();
    }
}
