using Engine;
using Engine.Logging;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Routines;
using Engine.Time;
using Engine.Tests.Storage;
using Purrwick;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Story;
using Purrwick.StoryEvents;
using Game.Tests.Story.Events.Alarm;
using Game.Tests.Story.Manager.Director;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The alarm side story in a real window: the alarm offer with too few coins, and the police at the gate as
/// the grandmother opens it to the surrendered attacker. Each draws without an error;
/// the pictures are left in PURRWICK_SHOTS/alarm for a look (by default a temporary folder, deleted after).
/// </summary>
public class AlarmScreensTests(ITestOutputHelper output)
{
    private static StubStoryExecutor? m_custom;

    private static readonly string[] Shots = { "AlarmOffer", "PoliceAtGate" };

    [WindowFact]
    public void The_alarm_scenes_draw()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-alarm-screens-");
        var folder = pictures.Folder("alarm");
        output.WriteLine("pictures in " + folder);
        using var data = new TempFolder("purrwick-alarm-screens");
        // A fresh house at midday (the day is 900 s and starts at 9 PM).
        new FurnishedSave(1, Array.Empty<int>()) { GameSeconds = 9560 }.WriteTo(data.FullPath);
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(7));
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            GameSetup.Start(runtime, data.FullPath);
            runtime.App.RunInBackground = true;
            // The capture is started by hand below, as its executor would.
            StoryMgr.Instance.EventControllers.SetExecutorFactory(StoryEventType.Custom, _ => m_custom = new StubStoryExecutor(StoryEventType.Custom, new List<string>()));
            using var host = new RaylibHost(new WindowOptions { Frames = 60 * 90 });
            runtime.Routines.Start(Visit(host, runtime, folder));
            host.Run(runtime);
        }
        finally
        {
            Log.RemoveSink(log);
        }

        var errors = log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        foreach (var name in Shots)
        {
            var shot = new FileInfo(Path.Combine(folder, name + ".png"));
            Assert.True(shot.Exists && shot.Length > 10_000, name + ": the picture is missing or blank");
        }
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

        foreach (var id in new[] { StoryMgr.ALARM_INSTALL_EVENT_ID, StoryMgr.ALARM_TRIGGER_EVENT_ID }) story.Progress.GetEventProgress(id, true)!.completionCount = 1;
        story.Progress.isAlarmInstalled = true;
        story.Progress.isWaitingForAlarmConfirmation = true;
        while (AlarmWindow.Instance is not { hasOpen: true }) yield return null;
        yield return new WaitRealtime(0.5f);
        AlarmWindow.Instance.OnConfirmClick();
        while (m_custom?.Last?.Event.EventID != StoryMgr.CAPTURE_ATTACKER_EVENT_ID) yield return null;
        var capture = AlarmSteps.StartCaptureByHand(m_custom.Last!).State;
        // The officer draws on the attacker, who has turned from the gate: a moment before the surrender and the capture's lines.
        while (!capture.HasAttackerTurned && !capture.IsFinishing) yield return null;
        yield return new WaitRealtime(0.4f);
        host.SaveCanvas(Path.Combine(folder, "PoliceAtGate.png"));
        runtime.App.RequestQuit();
    }
}
