using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;
using Purrwick.DevTools;
using Purrwick.UI;
using Engine.UI;
using Game.Tests.Story.Events.Alarm;
using Game.Tests.Story.Events.Visits;
using static Game.Tests.Story.Manager.Director.StorySteps;

namespace Game.Tests.Story.Manager.Director;

/// <summary>The story from a fresh save, furnished through the purchase road: every kind of event through its executor, across a restart, and the next house waiting for it.</summary>
public sealed class StoryHeadlessRunTests
{
    private static GrandMotherView Grandmother => FactoryViewMgr.Instance.currentFactoryView!.characterManager.GetGrandMotherView()!;

    /// <summary>Plays the text message a player would: waits for her phone, taps her, closes the message and reads her comment.</summary>
    private static GameFixture AnswerTextMessage(GameFixture game, int eventID)
    {
        game.StepUntilPending(eventID, 60).StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_Sms, "she never took her phone", 60 * 30);
        Grandmother.ItemGO.GetComponent<ClickProxy>()!.OnMouseUpAsButtonEvent!.Invoke();
        game.StepUntil(() => StorySmsWindow.Instance!.CanClose, "the message did not open", 120);
        StorySmsWindow.Instance!.OnCloseButtonClicked();
        game.StepUntil(() => DialogueWindow.Instance!.CanAdvance || Mgr.Progress!.IsEventCompleted(eventID), "her comment did not show", 120);
        if (DialogueWindow.Instance!.CanAdvance) DialogueWindow.Instance.AdvanceDialogue();
        return game.StepUntil(() => Mgr.Progress!.IsEventCompleted(eventID), "the message was not completed", 120);
    }

    /// <summary>Her phone rings for the fans: a tap on her opens the chat, the messages come by themselves and the close button completes it.</summary>
    private static GameFixture ReadFanChat(GameFixture game, int eventID)
    {
        game.StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_FanChat, "she never took her phone for the fans", 60 * 30);
        Grandmother.ItemGO.GetComponent<ClickProxy>()!.OnMouseUpAsButtonEvent!.Invoke();
        game.StepUntil(() => StoryFanChatWindow.Instance is { CanClose: true }, "the chat did not come to its end", 60 * 90);
        StoryFanChatWindow.Instance!.OnCloseButtonClicked();
        return game.StepUntil(() => Progress.IsEventCompleted(eventID), "the fan chat was not completed", 120);
    }

    /// <summary>
    /// The whole story from a fresh save, furnished through the purchase road and played as a player does: the
    /// welcome message; the fans' chat and the neighbour's soup (random events, started from the story debug as a
    /// developer does); the grandson at the gate when the game is closed, and his visit again after the restart;
    /// the warning, the alarm bought from the main screen and put up by her; the night (the developer's time
    /// change), the attack that sets it off, the alarm confirmed, the police taking the stranger away; and the
    /// story going on to its last stage. Every kind of event goes through its own executor.
    /// </summary>
    [Fact]
    public void AFreshSaveMeetsEveryKindOfEventThroughItsExecutorAcrossARestartMidVisit()
    {
        var game = new GameFixture();
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows();
        Assert.False(Mgr.IsAllStoryEventsCompleted());
        AnswerTextMessage(game, 100101);
        Assert.Equal(100, Progress.activeStageID);

        Assert.True(Mgr.DebugTryStartEvent(100201, out var error), error);
        ReadFanChat(game, 100201);
        game.BuyItems(2);
        GameTimeProxy.ChangeWorldTime(DailyRange.Morning);
        Assert.True(Mgr.DebugTryStartEvent(100301, out error), error);
        var neighbours = Assert.IsType<StoryNeighborCareEventController>(Mgr.EventControllers.Get(StoryEventType.NeighborCare));
        Assert.Equal(new[] { "Neighbour", "Neighbour" }, game.PlayVisit(neighbours));
        game.StepUntil(() => Progress.IsEventCompleted(100301), "the neighbour's care was not completed", 120);

        game.BuyItems(3).AdvanceGameSeconds(2);
        Assert.Equal(101, Progress.activeStageID);
        game.StepUntilPending(101101, 60).StepUntilWaitingForTap(Assert.IsType<StoryRelativeVisitEventController>(Mgr.EventControllers.Get(StoryEventType.RelativeVisit)));

        using var next = game.Restart();
        next.BootToMain().CloseUnlockWindows();
        Assert.Equal(101, Progress.activeStageID);
        Assert.All(new[] { 100101, 100201, 100301 }, id => Assert.True(Progress.IsEventCompleted(id), id + " was forgotten"));
        Assert.False(Progress.IsEventCompleted(101101));
        next.StepUntilPending(101101, 60);
        var visitor = next.PlayVisit(Assert.IsType<StoryRelativeVisitEventController>(Mgr.EventControllers.Get(StoryEventType.RelativeVisit)));
        Assert.All(visitor, name => Assert.Contains(name, new[] { "Grandson", "Granddaughter" }));
        next.StepUntil(() => Progress.IsEventCompleted(101101), "the visit was not completed", 120);

        next.BuyItems(6).AdvanceGameSeconds(2);
        Assert.Equal(102, Progress.activeStageID);
        AnswerTextMessage(next, StoryMgr.ALARM_WARNING_EVENT_ID);
        CheatPanel.OnBtnAddGold();
        // The house asks for the skins of its grown rooms until they are chosen: the player takes the first each time.
        next.StepUntil(() =>
        {
            if (ChooseSkinWindow.Instance is { hasOpen: true, IsClosing: false } skins) skins.chooseOptionViews[0]!.btnChoose!.OnClick.Invoke();
            return MainWindow.Instance is { hasOpen: true, m_btnPurchaseAnAlarm.SceneObject.ActiveInHierarchy: true };
        }, "the main screen did not offer the alarm", 60 * 10);
        next.Tap(MainWindow.Instance!.m_btnPurchaseAnAlarm).AdvanceGameSeconds(0.6f);
        next.Tap(Util.GetChildControl<Button>(PurchaseAnAlarmWindow.Instance!.SceneObject, "Root/btnOK")).AdvanceGameSeconds(0.6f);
        Assert.True(Progress.isAlarmPurchaseUnlocked);
        next.StepUntilPending(StoryMgr.ALARM_INSTALL_EVENT_ID, 30)
            .StepUntil(() => Progress.IsEventCompleted(StoryMgr.ALARM_INSTALL_EVENT_ID), "the alarm was not put up: " + string.Join(" | ", next.Problems()), 60 * 90);
        Assert.True(AlarmSteps.Siren.ActiveSelf);

        GameTimeProxy.ChangeWorldTime(DailyRange.Night);
        next.StepUntil(() => AlarmWindow.Instance is { hasOpen: true }, "the night attack did not set the alarm off: " + string.Join(" | ", next.Problems()), 60 * 240);
        Assert.True(Progress.IsEventCompleted(StoryMgr.ALARM_TRIGGER_EVENT_ID));
        AlarmWindow.Instance!.OnConfirmClick();
        next.StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_CaptureAttacker, "the police did not come", 60 * 60);
        next.ReadDialogue();
        next.ReadDialogue();
        next.StepUntil(() => Progress.IsEventCompleted(StoryMgr.CAPTURE_ATTACKER_EVENT_ID), "the capture was not completed", 60 * 10);

        next.BuyItems(RefStoryStage.cacheMap[103].EntryUnlockFloorCount).AdvanceGameSeconds(2);
        Assert.Equal(103, Progress.activeStageID);
        var kinds = RefStoryEvent.cacheMap.Values.Where(e => Progress.IsEventCompleted(e.EventID)).Select(e => e.EventType).Distinct().Order();
        Assert.Equal(StoryEventControllerGroup.ExecutorOrder.Order(), kinds);
        Assert.DoesNotContain(game.Problems().Concat(next.Problems()), p => p.Contains("has no executor", StringComparison.Ordinal) || p.StartsWith("[抓捕", StringComparison.Ordinal)
            || p.StartsWith("[自定义剧情]", StringComparison.Ordinal) || p.StartsWith("[破坏攻击]", StringComparison.Ordinal));
    }

    [Fact]
    public void TheNextHouseIsOnSaleOnlyOnceTheStoryIsDone()
    {
        using var game = new GameFixture();
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows();
        WindowMgr.Instance.OpenWindow<NewWorldWindow>();
        var window = NewWorldWindow.Instance!;
        Assert.False(window.btnUnlock!.SceneObject.ActiveSelf);
        Assert.True(window.txtStoryTip!.SceneObject.ActiveSelf);

        Assert.True(Mgr.DebugResetToStage(StoryMgr.STORY_COMPLETED_STAGE_ID, out var error), error);
        Assert.True(Mgr.IsAllStoryEventsCompleted());
        Assert.True(window.btnUnlock.SceneObject.ActiveSelf);
        Assert.False(window.txtStoryTip.SceneObject.ActiveSelf);
    }
}
