using Purrwick.Story;

namespace Game.Tests.Story.Manager.Director;

/// <summary>An executor of one event kind that keeps every context it is handed and reports only when told.</summary>
internal sealed class StubStoryExecutor : IStoryEventExecutor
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

    public void Init()
    {
        Calls.Add("init " + Type);
        StoryMgr.Instance.EventReady += OnEventReady;
        StoryMgr.Instance.RegisterEventExecutor(Type);
        IsInitialized = true;
    }

    public void Clear()
    {
        Calls.Add("clear " + Type);
        StoryMgr.Instance.EventReady -= OnEventReady;
        StoryMgr.Instance.UnregisterEventExecutor(Type);
        IsInitialized = false;
        if (ThrowOnClear) throw new InvalidOperationException("the stub fails to clear");
    }

    private void OnEventReady(StoryEventContext context)
    {
        if (context.Event.EventType != Type) return;
        Received.Add(context);
        if (CompletesAtOnce) StoryMgr.Instance.CompleteEvent(context);
    }
}
