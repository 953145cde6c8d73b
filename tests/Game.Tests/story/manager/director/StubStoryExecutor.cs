using Purrwick.Story;

namespace Game.Tests.Story.Manager.Director;

/// <summary>An executor of one event kind that keeps every context it is handed and reports only when told.</summary>
internal sealed class StubStoryExecutor : StoryEventExecutor
{
    public readonly StoryEventType Type;
    public readonly List<StoryEventContext> Received = new();
    public readonly List<string> Calls;
    public bool ThrowOnClear { get; set; }

    /// <summary>Completes every context at once, as an executor whose event plays out in no time.</summary>
    public bool CompletesAtOnce { get; set; }
    public bool IsInitialized { get; private set; }

    public StubStoryExecutor(StoryEventType type, List<string> calls)
    {
        Type = type;
        Calls = calls;
    }

    public StoryEventContext? Last => Received.Count > 0 ? Received[^1] : null;

    public override void Init()
    {
        Calls.Add("init " + Type);
        IsInitialized = true;
    }

    protected override void OnClear()
    {
        Calls.Add("clear " + Type);
        IsInitialized = false;
        if (ThrowOnClear) throw new InvalidOperationException("the stub fails to clear");
    }

    public override void OnEventReady(StoryEventContext context)
    {
        // The director hands each execution to its kind's executor only, with the grandmother it found ready in that house.
        Assert.Equal(Type, context.Event.EventType);
        Assert.NotNull(context.Grandmother);
        Assert.Same(context.House?.characterManager.GetGrandMotherView(), context.Grandmother);
        Received.Add(context);
        if (CompletesAtOnce) StoryMgr.Instance.CompleteEvent(context);
    }
}
