namespace Purrwick.Story;

/// <summary>The custom events' states by behaviour tag (an event's primary resource tag picks its state).</summary>
public static class StoryCustomEventRegistry
{
    public const string ALARM_INSTALL_TAG = "alarm_install";

    private static readonly Dictionary<string, StoryCustomEventStateFactory> m_factoryMap = new(StringComparer.Ordinal);

    static StoryCustomEventRegistry()
    {
        Register(ALARM_INSTALL_TAG, static (grandmother, gate, context, onFinished) => new GM_StoryEvent_InstallAlarm(grandmother, gate, context, onFinished));
    }

    /// <summary>Sets the tag's state (a later registration replaces an earlier one); an empty tag or a missing factory is ignored.</summary>
    public static void Register(string? behaviorTag, StoryCustomEventStateFactory? factory)
    {
        if (string.IsNullOrEmpty(behaviorTag) || factory is null) return;
        m_factoryMap[behaviorTag] = factory;
    }

    public static bool TryGetFactory(string? behaviorTag, out StoryCustomEventStateFactory? factory)
    {
        factory = null;
        return !string.IsNullOrEmpty(behaviorTag) && m_factoryMap.TryGetValue(behaviorTag, out factory);
    }
}
