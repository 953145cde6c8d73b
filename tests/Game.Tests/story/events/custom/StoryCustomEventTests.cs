using Purrwick.Story;
using Purrwick.StoryEvents;
using Game.Tests.Story.Events.Attack;

namespace Game.Tests.Story.Events.Custom;

/// <summary>Custom events: the registry of states by tag, and the executor on the booted game with the alarm installation's event.</summary>
public sealed class StoryCustomEventTests
{
    private const int INSTALL = StoryMgr.ALARM_INSTALL_EVENT_ID;

    private static StoryMgr Mgr => StoryMgr.Instance;

    private static StoryCustomEventController Controller => (StoryCustomEventController)Mgr.EventControllers.Custom!;

    [Fact]
    public void TheRegistryHoldsTheInstallationAndTakesNewTagsButNotEmptyOnes()
    {
        Assert.True(StoryCustomEventRegistry.TryGetFactory("alarm_install", out var install));
        Assert.NotNull(install);
        Assert.False(StoryCustomEventRegistry.TryGetFactory("", out _));
        Assert.False(StoryCustomEventRegistry.TryGetFactory(null, out _));
        Assert.False(StoryCustomEventRegistry.TryGetFactory("registry_test_tag", out _));

        StoryCustomEventStateFactory first = (_, _, _, _) => null;
        StoryCustomEventStateFactory second = (_, _, _, _) => null;
        StoryCustomEventRegistry.Register("registry_test_tag", first);
        StoryCustomEventRegistry.Register("registry_test_tag", second);
        StoryCustomEventRegistry.Register("", second);
        StoryCustomEventRegistry.Register("registry_test_tag", null);
        Assert.True(StoryCustomEventRegistry.TryGetFactory("registry_test_tag", out var found));
        Assert.Same(second, found);
        Assert.False(StoryCustomEventRegistry.TryGetFactory("", out _));
    }

    /// <summary>The alarm bought, its installation's event in its stage, with the tag given.</summary>
    private static GameFixture InstallReady(string? tag = null)
    {
        var game = new GameFixture();
        Mgr.EventControllers.SetExecutorFactory(StoryEventType.Custom, static group => new StoryCustomEventController(group.DestructiveAttack as StoryDestructiveAttackEventController));
        game.HouseReady();
        var progress = Mgr.Progress!;
        progress.activeStageID = RefStoryEvent.cacheMap[INSTALL].StageID;
        progress.GetEventProgress(StoryMgr.ALARM_WARNING_EVENT_ID, true)!.completionCount = 1;
        progress.isAlarmPurchaseUnlocked = true;
        if (tag is not null) RefStoryEvent.cacheMap[INSTALL].ResourceTags = tag.Length == 0 ? new List<string>() : new List<string> { tag };
        Assert.True(Mgr.DebugTryStartEvent(INSTALL, out var error), error);
        return game.AdvanceGameSeconds(0.2f);
    }

    [Theory]
    [InlineData("", "[自定义剧情] 事件 102902 尚未实现，保持待执行状态", false)]
    [InlineData("no_such_script", "[自定义剧情] 未注册行为脚本：no_such_script", true)]
    public void AnEventWithoutTagWaitsAndOneWithAnUnknownTagIsSkipped(string tag, string warning, bool skipped)
    {
        using var game = InstallReady(tag);
        Assert.Contains(game.Logs.Lines, l => l.Message == warning);
        Assert.Null(Controller.Context);
        Assert.False(Mgr.Progress!.IsEventCompleted(INSTALL));
        // A required event stays pending either way; only the unknown tag hands it back to be tried again.
        Assert.Equal(INSTALL, Mgr.Progress.pendingEventID);
        Assert.Equal(skipped, game.Logs.Lines.Any(l => l.Message == "Story event 102902 is required and remains pending after skip."));
    }

    [Fact]
    public void TheInstallationIsQueuedOnceAndALateCompletionChangesNothing()
    {
        using var game = InstallReady();
        game.StepUntil(() => Controller.IsQueued, "the installation was not queued", 60 * 5);
        var context = Controller.Context!;
        var version = Controller.PresentationVersion;
        Controller.OnEventReady(context);
        Assert.Equal(version, Controller.PresentationVersion);
        Assert.True(Controller.IsQueued);
        game.StepUntil(() => AttackSteps.Grandmother.stateComponent.CurrentState is GM_StoryEvent_InstallAlarm, "she never went to install the alarm", 60 * 60);

        Controller.OnPresentationFinished(INSTALL, version - 1);
        Assert.Same(context, Controller.Context);
        Controller.OnPresentationFinished(INSTALL, version);
        Assert.Null(Controller.Context);
        Assert.False(Controller.IsQueued);
    }
}
