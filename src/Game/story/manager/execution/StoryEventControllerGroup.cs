using Engine.Logging;

namespace Purrwick.Story;

/// <summary>
/// The six story executors, one per event kind, and the story's world presentation. Every initialisation
/// builds new executors in a fixed order (text message, fan chat, relative visit, destructive attack,
/// neighbour care, custom); clearing goes in the same order and ends with the world presentation. A kind
/// whose executor has not been provided has none, and the director resolves its events itself.
/// </summary>
public sealed class StoryEventControllerGroup
{
    /// <summary>The order in which the executors are built and cleared.</summary>
    public static readonly IReadOnlyList<StoryEventType> ExecutorOrder = new[]
    {
        StoryEventType.Sms, StoryEventType.FanChat, StoryEventType.RelativeVisit, StoryEventType.DestructiveAttack, StoryEventType.NeighborCare, StoryEventType.Custom,
    };

    private readonly Dictionary<StoryEventType, Func<StoryEventControllerGroup, IStoryEventExecutor?>> m_factories = new();
    private IStoryEventExecutor? m_sms;
    private IStoryEventExecutor? m_fanChat;
    private IStoryEventExecutor? m_relativeVisit;
    private IStoryEventExecutor? m_destructiveAttack;
    private IStoryEventExecutor? m_neighborCare;
    private IStoryEventExecutor? m_custom;

    public StoryEventControllerGroup()
    {
        SetExecutorFactory(StoryEventType.Sms, static _ => new StorySmsEventController());
        SetExecutorFactory(StoryEventType.FanChat, static _ => new StoryFanChatEventController());
        SetExecutorFactory(StoryEventType.RelativeVisit, static _ => new StoryRelativeVisitEventController());
        SetExecutorFactory(StoryEventType.DestructiveAttack, static _ => new StoryDestructiveAttackEventController());
        SetExecutorFactory(StoryEventType.NeighborCare, static _ => new StoryNeighborCareEventController());
        // Built after the attack's executor of the same initialisation: the capture takes over its kept stranger.
        SetExecutorFactory(StoryEventType.Custom, static group => new StoryCustomEventController(group.DestructiveAttack as StoryDestructiveAttackEventController));
        WorldPresentation.GarbagePromptFactory = StoryGarbagePromptView.Attach;
    }

    /// <summary>The story's scene nodes of the current house; lives as long as the group.</summary>
    public StoryWorldPresentationController WorldPresentation { get; } = new();

    public IStoryEventExecutor? Sms => m_sms;

    public IStoryEventExecutor? FanChat => m_fanChat;

    public IStoryEventExecutor? RelativeVisit => m_relativeVisit;

    /// <summary>The destructive-attack executor; the custom executor takes its retained attacker over for the police capture.</summary>
    public IStoryEventExecutor? DestructiveAttack => m_destructiveAttack;

    public IStoryEventExecutor? NeighborCare => m_neighborCare;

    public IStoryEventExecutor? Custom => m_custom;

    /// <summary>
    /// How the executor of a kind is built at each initialisation; the factory gets the group, so the custom
    /// executor can be built with the destructive-attack executor made just before it. None removes the kind.
    /// </summary>
    public void SetExecutorFactory(StoryEventType type, Func<StoryEventControllerGroup, IStoryEventExecutor?>? factory)
    {
        if (factory is null) m_factories.Remove(type);
        else m_factories[type] = factory;
    }

    public bool HasExecutorFactory(StoryEventType type) => m_factories.ContainsKey(type);

    public void Init()
    {
        if (!WorldPresentation.IsInitialized)
        {
            WorldPresentation.MarkInitialized();
            WorldPresentation.ResetCurrentWorld();
        }

        foreach (var type in ExecutorOrder)
        {
            var executor = Create(type);
            Set(type, executor);
            if (executor is null) continue;
            try
            {
                executor.Init();
            }
            catch (Exception e)
            {
                Log.Exception(e, "StoryEventControllerGroup.Init(" + type + ")");
            }
        }
    }

    public void Clear()
    {
        foreach (var type in ExecutorOrder)
        {
            var executor = Get(type);
            if (executor is null) continue;
            try
            {
                executor.Clear();
            }
            catch (Exception e)
            {
                Log.Exception(e, "StoryEventControllerGroup.Clear(" + type + ")");
            }

            Set(type, null);
        }

        WorldPresentation.Clear();
    }

    public IStoryEventExecutor? Get(StoryEventType type) => type switch
    {
        StoryEventType.Sms => m_sms,
        StoryEventType.FanChat => m_fanChat,
        StoryEventType.RelativeVisit => m_relativeVisit,
        StoryEventType.DestructiveAttack => m_destructiveAttack,
        StoryEventType.NeighborCare => m_neighborCare,
        StoryEventType.Custom => m_custom,
        _ => null,
    };

    private IStoryEventExecutor? Create(StoryEventType type)
    {
        if (!m_factories.TryGetValue(type, out var factory)) return null;
        try
        {
            return factory(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "StoryEventControllerGroup.Create(" + type + ")");
            return null;
        }
    }

    private void Set(StoryEventType type, IStoryEventExecutor? executor)
    {
        switch (type)
        {
            case StoryEventType.Sms:
                m_sms = executor;
                break;
            case StoryEventType.FanChat:
                m_fanChat = executor;
                break;
            case StoryEventType.RelativeVisit:
                m_relativeVisit = executor;
                break;
            case StoryEventType.DestructiveAttack:
                m_destructiveAttack = executor;
                break;
            case StoryEventType.NeighborCare:
                m_neighborCare = executor;
                break;
            case StoryEventType.Custom:
                m_custom = executor;
                break;
        }
    }
}
