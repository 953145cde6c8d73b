using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;
using Purrwick.UI;
using Game.Tests.Story.Manager.Director;

namespace Game.Tests.Story.Events.Alarm;

/// <summary>Steps of the alarm side story on the game fixture: the offer, the grandmother and the gate, the siren.</summary>
internal static class AlarmSteps
{
    public static StoryMgr Mgr => StoryMgr.Instance;

    public static StoryProgressData Progress => StoryMgr.Instance.Progress!;

    public static FactoryView CurrentHouse => FactoryViewMgr.Instance.currentFactoryView!;

    public static GrandMotherView Grandmother => CurrentHouse.characterManager.GetGrandMotherView()!;

    public static GateOpenProxyMono Gate => CurrentHouse.worldView.roomManager.mainRoomView!.GateOpenProxyMono!;

    public static Engine.Scene.SceneObject Siren => CurrentHouse.Trans.Find("Story/Warning")!.SceneObject;

    public static void Complete(params int[] ids)
    {
        foreach (var id in ids) Progress.GetEventProgress(id, true)!.completionCount = 1;
    }

    /// <summary>The story in the alarm's stage (six items bought) with the warning read: the main window offers the alarm.</summary>
    public static GameFixture ToTheAlarmOffer(this GameFixture game)
    {
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows().BuyItems(6);
        Progress.activeStageID = 102;
        Complete(StoryMgr.ALARM_WARNING_EVENT_ID);
        MainWindow.Instance!.RefreshNewFur();
        return game.AdvanceGameSeconds(0.2f);
    }

    /// <summary>Queues her installation state for the execution; the ids the state reports as finished go to <paramref name="finished"/>.</summary>
    public static GM_StoryEvent_InstallAlarm? QueueInstallation(StoryEventContext context, List<int> finished)
    {
        GM_StoryEvent_InstallAlarm? state = null;
        var view = Grandmother;
        Assert.True(view.stateComponent.TryQueueStoryEvent(() => state = new GM_StoryEvent_InstallAlarm(view, Gate, context, finished.Add)));
        return state;
    }

    public static GameFixture StepUntilInstalling(this GameFixture game) =>
        game.StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_InstallAlarm, "she did not take up the installation", 60 * 60);

    /// <summary>A capture started by hand as its executor would: the attacker at the gate, the state built and its arrival begun, then queued.</summary>
    public sealed record CaptureRun(GM_StoryEvent_CaptureAttacker State, RelativeStoryEventNpcView Attacker, StoryEventContext Context, List<int> Finished);

    /// <summary>The night attack is over (the custom events stubbed or not, as the caller set them) and the story waits for the player: the window opens by itself.</summary>
    public static GameFixture ToTheConfirmation(this GameFixture game)
    {
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows();
        Progress.activeStageID = 102;
        Complete(StoryMgr.ALARM_WARNING_EVENT_ID, StoryMgr.ALARM_INSTALL_EVENT_ID, StoryMgr.ALARM_TRIGGER_EVENT_ID);
        Progress.isAlarmInstalled = true;
        Progress.isWaitingForAlarmConfirmation = true;
        game.AdvanceGameSeconds(0.5f);
        Assert.True(AlarmWindow.Instance!.hasOpen);
        return game;
    }

    /// <summary>The night attack is over and the player confirms the alarm; the capture starts.</summary>
    public static CaptureRun ToTheConfirmedCapture(this GameFixture game)
    {
        var stubs = game.StubExecutors(new List<string>(), StoryEventType.Custom);
        game.ToTheConfirmation();
        AlarmWindow.Instance!.OnConfirmClick();
        game.StepUntil(() => stubs[StoryEventType.Custom].Last?.Event.EventID == StoryMgr.CAPTURE_ATTACKER_EVENT_ID, "the capture was not dispatched", 120);
        return StartCaptureByHand(stubs[StoryEventType.Custom].Last!);
    }

    /// <summary>What the capture's executor does with the execution: the attacker at the gate, the state built, its arrival begun, and queued for her.</summary>
    public static CaptureRun StartCaptureByHand(StoryEventContext context)
    {
        var characters = CurrentHouse.characterManager;
        var attacker = characters.CreateCaptureAttackerNpc()!;
        attacker.Trans.EulerAngles = Gate.enterTrans!.EulerAngles;
        var finished = new List<int>();
        var state = new GM_StoryEvent_CaptureAttacker(Grandmother, Gate, characters, attacker, context, finished.Add);
        Assert.True(state.StartArrivalPresentation());
        Assert.True(Grandmother.stateComponent.TryQueueStoryEvent(() => state, false, true));
        return new CaptureRun(state, attacker, context, finished);
    }

    public static GameFixture StepUntilCapturing(this GameFixture game) =>
        game.StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_CaptureAttacker, "she did not take up the capture", 60 * 60);

    /// <summary>Reads a conversation to its end as the player does, page by page; the texts shown.</summary>
    public static List<string> ReadDialogue(this GameFixture game, int seconds = 60)
    {
        var window = DialogueWindow.Instance!;
        game.StepUntil(() => window.hasOpen && window.CanAdvance, "no conversation was shown", 60 * seconds);
        var texts = new List<string>();
        while (window.hasOpen)
        {
            game.StepUntil(() => window.CanAdvance || !window.hasOpen, "the conversation stalled", 120);
            if (!window.hasOpen) break;
            texts.Add(window.CurrentPage!.Text);
            window.AdvanceDialogue();
            game.AdvanceGameSeconds(0.1f);
        }

        return texts;
    }
}
