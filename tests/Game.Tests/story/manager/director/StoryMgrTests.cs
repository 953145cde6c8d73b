using Purrwick.Story;
using Purrwick.UI;
using static Game.Tests.Story.Manager.Director.StorySteps;

namespace Game.Tests.Story.Manager.Director;

/// <summary>The story director on the booted game with the shipped tables and stub executors.</summary>
public sealed class StoryMgrTests
{
    private const int WELCOME_SMS = 100101;

    [Fact]
    public void TheFirstEventIsDispatchedOnceAfterTheFirstIntervalAndItsCompletionCounts()
    {
        using var game = new GameFixture();
        var calls = new List<string>();
        var stubs = game.StubExecutors(calls, StoryEventType.Sms);
        game.BootToMain();
        Assert.Equal(new[] { "init Sms" }, calls);
        game.BuyFreeSofa().CloseUnlockWindows();
        game.AdvanceGameSeconds(10);
        Assert.Equal(0, Progress.pendingEventID);
        game.StepUntilPending(WELCOME_SMS, 15).AdvanceGameSeconds(3);

        var sms = stubs[StoryEventType.Sms];
        var context = Assert.Single(sms.Received);
        Assert.Equal(WELCOME_SMS, context.Event.EventID);
        Assert.True(Mgr.IsCurrentExecution(context));
        Assert.True(Mgr.CompleteEvent(context));
        Assert.Equal(1, Progress.GetEventProgress(WELCOME_SMS, false)!.completionCount);
        Assert.False(Mgr.IsCurrentExecution(context));
        Assert.False(Mgr.CompleteEvent(context));
        Assert.False(Mgr.SkipEvent(context));
        Assert.Equal(1, Progress.GetEventProgress(WELCOME_SMS, false)!.completionCount);
        Assert.Single(sms.Received);
    }
}
