using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;
using Purrwick.StoryEvents;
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
}
