/*
 * Walks the running game through its story windows and saves a picture of each. The test hands
 * Visit to WindowedGame.Play, which runs it as a routine on the game's scheduler and fails on any
 * logged error. Visit alternates between acting on the game's singletons and yielding, either for
 * a fixed time or until a state is reached, and ends by asking the game to quit. The order
 * matters, since each scene is closed before the next begins.
 */
using Engine;
using Engine.Raylib.Host;
using Engine.Routines;
using Engine.Tests.Storage;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Story;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The story's windows in a real window: a conversation in English and in Chinese, the fans' chat on the phone
/// mid-way and a text message, the grandson's visit (knocking at the gate under his bubble, then talking with her
/// at the open door), and the alarm siren on the house. Each draws without an error; the pictures are
/// left in PURRWICK_SHOTS/story for a look (by default a temporary folder, deleted after).
/// </summary>
public class StoryScreensTests(ITestOutputHelper output)
{
    /// <summary>
    /// These must match the file names Visit saves: a name without a picture fails the test, and a
    /// picture not listed here goes unchecked.
    /// </summary>
    private static readonly string[] Shots = { "DialogueEnglish", "DialogueChinese", "FanChat", "TextMessage", "VisitAtTheGate", "VisitTalk", "AlarmSiren" };

    [WindowFact]
    public void The_story_windows_draw()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-story-screens-");
        var folder = pictures.Folder("story");
        output.WriteLine("pictures in " + folder);
        // Visit's waiting loops have no time limit of their own. If one never ends, the run stops
        // at 5400 frames (90 seconds at 60 a second) and the missing pictures fail the check
        // below.
        WindowedGame.Play(5, (host, runtime) => Visit(host, runtime, folder), options: new WindowOptions { Frames = 60 * 90, DrawsOnlyPictures = true });
        WindowedGame.AssertPictures(folder, Shots);
    }

    private static System.Collections.IEnumerator Visit(RaylibHost host, Runtime runtime, string folder)
    {
        while (Launch.Instance is not { IsInitialised: true }) yield return null;
        var sofa = (FloorInfoSubBase)FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0];
        sofa.TryUnlock(true, false);
        yield return new WaitRealtime(1f);
        // Closes whatever the start or the unlock has opened, so that it does not cover the
        // pictures.
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });

        // The same English line is passed both times; only the language switched to beforehand
        // differs.
        foreach (var (name, language) in new[] { ("DialogueEnglish", 10), ("DialogueChinese", 40) })
        {
            LanguageMgr.Instance.SwitchLanguage(language);
            DialogueWindow.Instance!.ShowDialogue(new DialogueWindowContext(new[]
            {
                new DialogueWindowLine(DialogueWindowSpeakerType.Grandmother, "He wants to see the cat. Let's film her!", grandmotherIconName: "happy"),
            }, null, null, null, 0f));
            yield return new WaitRealtime(1.2f);
            host.SaveCanvas(Path.Combine(folder, name + ".png"));
            DialogueWindow.Instance.CloseWithoutCallback();
            yield return new WaitRealtime(0.6f);
        }

        // The loop leaves the game in language 40, so it is set back for the remaining pictures.
        LanguageMgr.Instance.SwitchLanguage(10);
        StoryFanChatWindow.Instance!.ShowMessages(RefStoryFanChatMessage.GetOrderedMessages(1), null);
        // Much longer than the other waits, as the messages arrive over time and the picture is
        // meant to show several.
        yield return new WaitRealtime(6f);
        host.SaveCanvas(Path.Combine(folder, "FanChat.png"));
        StoryFanChatWindow.Instance.CloseWithoutCallback();
        yield return new WaitRealtime(0.6f);

        // The doubled backslash puts a backslash and an n in the text, not a line break. If there
        // is no user 1, GetValueOrDefault passes null.
        StorySmsWindow.Instance!.ShowSms("Hi Grandma! How is the new house?\\nSend me a video of the cat!", RefStorySmsUser.cacheMap.GetValueOrDefault(1), null);
        yield return new WaitRealtime(1.2f);
        host.SaveCanvas(Path.Combine(folder, "TextMessage.png"));
        StorySmsWindow.Instance.CloseWithoutCallback();
        yield return new WaitRealtime(0.6f);

        GameTimeProxy.ChangeWorldTime(DailyRange.Morning);
        var story = StoryMgr.Instance;
        // The stage is set before its event is started. Both outcomes are discarded, so an event
        // that fails to start shows only as the next loop never ending.
        story.DebugResetToStage(101, out _);
        story.DebugTryStartEvent(101101, out _);
        var visits = (StoryRelativeVisitEventController)story.EventControllers.Get(StoryEventType.RelativeVisit)!;
        while (!visits.IsWaitingForTap) yield return null;
        yield return new WaitRealtime(1.4f);
        host.SaveCanvas(Path.Combine(folder, "VisitAtTheGate.png"));
        // Takes the place of the player's tap, and is valid only once the controller waits for
        // one, hence the loop above.
        visits.OnVisitorClicked();
        var dialogue = DialogueWindow.Instance!;
        while (!(dialogue.hasOpen && dialogue.CanAdvance)) yield return null;
        yield return new WaitRealtime(1.2f);
        host.SaveCanvas(Path.Combine(folder, "VisitTalk.png"));
        // The talk is read to its end and the grandson walks away before the alarm's picture.
        while (dialogue.hasOpen)
        {
            // Advances only when the window allows it, and looks again every 0.3 seconds until the
            // last line closes it.
            if (dialogue.CanAdvance) dialogue.AdvanceDialogue();
            yield return new WaitRealtime(0.3f);
        }

        var characters = FactoryViewMgr.Instance.currentFactoryView!.characterManager;
        while (characters.storyEventNpcManager.ActiveViews.Count > 0) yield return null;

        // Marks the alarm as installed directly in the progress, before the refresh and the
        // warning that present it.
        StoryMgr.Instance.Progress!.isAlarmInstalled = true;
        StoryMgr.Instance.WorldPresentation.RefreshAlarmPresentation(-1);
        StoryMgr.Instance.WorldPresentation.SetAlarmWarning(true);
        CameraViewMgr.Instance.LookAtTarget(new System.Numerics.Vector3(2.6f, 0f, -2.5f), false);
        yield return new WaitRealtime(1.5f);
        host.SaveCanvas(Path.Combine(folder, "AlarmSiren.png"));
        // Ends the host's run, after which Play checks the log and the test checks the pictures.
        runtime.App.RequestQuit();
    }
}
