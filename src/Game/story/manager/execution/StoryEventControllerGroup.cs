using Engine.Logging;

namespace Purrwick.Story;

/// <summary>
/// The story executors, one per event kind, and the story's world presentation. <see cref="Table"/> has a row
/// per kind: the kind and how its executor is built. Every initialisation builds new executors in the order of
/// the rows; clearing goes in the same order and ends with the world presentation. The director hands a ready
/// execution to the executor of its kind (<see cref="Get"/>); a kind without one has no executor, and the
/// director resolves its events itself.
/// </summary>
public sealed class StoryEventControllerGroup
{
    /// <summary>One row per event kind, in the order the executors are built and cleared.</summary>
    private static readonly (StoryEventType Kind, Func<StoryEventControllerGroup, StoryEventExecutor?> Build)[] Table =
    {
        (StoryEventType.Sms, static _ => new StorySmsEventController()),
        (StoryEventType.FanChat, static _ => new StoryFanChatEventController()),
        (StoryEventType.RelativeVisit, static _ => new StoryRelativeVisitEventController()),
        (StoryEventType.DestructiveAttack, static _ => new StoryDestructiveAttackEventController()),
        (StoryEventType.NeighborCare, static _ => new StoryNeighborCareEventController()),
        // Built after the attack's executor of the same initialisation: the capture takes over its kept stranger.
        (StoryEventType.Custom, static group => new StoryCustomEventController(group.Get(StoryEventType.DestructiveAttack) as StoryDestructiveAttackEventController)),
    };

    /// <summary>The order in which the executors are built and cleared.</summary>
    public static readonly IReadOnlyList<StoryEventType> ExecutorOrder = Array.ConvertAll(Table, static row => row.Kind);

    private readonly Dictionary<StoryEventType, Func<StoryEventControllerGroup, StoryEventExecutor?>> m_factories = new();
    private readonly Dictionary<StoryEventType, StoryEventExecutor> m_executors = new();

    public StoryEventControllerGroup()
    {
        foreach (var (kind, build) in Table) m_factories[kind] = build;
        WorldPresentation.GarbagePromptFactory = StoryGarbagePromptView.Attach;
    }

    /// <summary>The story's scene nodes of the current house; lives as long as the group.</summary>
    public StoryWorldPresentationController WorldPresentation { get; } = new();

    /// <summary>
    /// How the executor of a kind is built at each initialisation in place of its row; the factory gets the group,
    /// so the custom executor can be built with the destructive-attack executor made just before it. None removes the kind.
    /// </summary>
    public void SetExecutorFactory(StoryEventType type, Func<StoryEventControllerGroup, StoryEventExecutor?>? factory)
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

    /// <summary>The executor of the kind built at the last initialisation; none for a kind without one, and after clearing.</summary>
    public StoryEventExecutor? Get(StoryEventType type) => m_executors.GetValueOrDefault(type);

    /// <summary>How many executors the last initialisation built.</summary>
    public int Count => m_executors.Count;

    private StoryEventExecutor? Create(StoryEventType type)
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

    private void Set(StoryEventType type, StoryEventExecutor? executor)
    {
        if (executor is null) m_executors.Remove(type);
        else m_executors[type] = executor;
    }
}
