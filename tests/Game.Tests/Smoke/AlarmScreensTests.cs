using Engine;
using Engine.Raylib.Host;
using Engine.Routines;
using Engine.Tests.Storage;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Story;
using Purrwick.StoryEvents;
using Game.Tests.Story.Events.Alarm;
using Game.Tests.Story.Manager.Director;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The alarm side story in a real window: the alarm offer with too few coins, and the police at the gate, the
/// officer drawing on the attacker as the grandmother comes to the gate. Each draws without an error; the
/// pictures are left in PURRWICK_SHOTS/alarm for a look (by default a temporary folder, deleted after).
/// </summary>
public class AlarmScreensTests(ITestOutputHelper output)
{
    private static readonly string[] Shots = { "AlarmOffer", "PoliceAtGate" };

    [WindowFact]
    public void The_alarm_scenes_draw()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-alarm-screens-");
        var folder = pictures.Folder("alarm");
        output.WriteLine("pictures in " + folder);
        StubStoryExecutor? custom = null;
        WindowedGame.Play(7, (host, runtime) => Visit(host, runtime, folder, () => custom), runtime =>
        {
            // A fresh house at midday (the day is 900 s and starts at 9 PM).
            new FurnishedSave(1, Array.Empty<int>()) { GameSeconds = 9560 }.WriteTo(runtime.Prefs, DateTimeOffset.UtcNow);
            // The capture is started by hand below, as its executor would.
            StoryMgr.Instance.EventControllers.SetExecutorFactory(StoryEventType.Custom, _ => custom = new StubStoryExecutor(StoryEventType.Custom, new List<string>()));
        }, new WindowOptions { Frames = 60 * 90 });
        WindowedGame.AssertPictures(folder, Shots);
    }

    private static System.Collections.IEnumerator Visit(RaylibHost host, Runtime runtime, string folder, Func<StubStoryExecutor?> custom)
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

        foreach (var id in new[] { StoryMgr.ALARM_INSTALL_EVENT_ID, StoryMgr.ALARM_TRIGGER_EVENT_ID }) story.Progress.GetEventProgress(id, true)!.completionCount = 1;
        story.Progress.isAlarmInstalled = true;
        story.Progress.isWaitingForAlarmConfirmation = true;
        while (AlarmWindow.Instance is not { hasOpen: true }) yield return null;
        yield return new WaitRealtime(0.5f);
        AlarmWindow.Instance.OnConfirmClick();
        while (custom()?.Last?.Event.EventID != StoryMgr.CAPTURE_ATTACKER_EVENT_ID) yield return null;
        var capture = AlarmSteps.StartCaptureByHand(custom()!.Last!).State;
        // The officer draws on the attacker, who has turned from the gate: a moment before the surrender and the capture's lines.
        while (!capture.HasAttackerTurned && !capture.IsFinishing) yield return null;
        yield return new WaitRealtime(0.4f);
        host.SaveCanvas(Path.Combine(folder, "PoliceAtGate.png"));
        runtime.App.RequestQuit();
    }
}
