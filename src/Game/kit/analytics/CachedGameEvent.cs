namespace Quillfen;

/// <summary>A game-analytics event that arrived before the service started.</summary>
public sealed record CachedGameEvent(
    GameEventType EventType,
    string EventName,
    string Progression01 = "",
    string Progression02 = "",
    string Progression03 = "",
    Dictionary<string, object>? CustomFields = null,
    bool MergeFields = false,
    float? EventValue = null);
