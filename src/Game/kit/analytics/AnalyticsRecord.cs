namespace Quillfen;

/// <summary>One event a local analytics service took: the service, the event name and its parameters.</summary>
public sealed record AnalyticsRecord(string Service, string Event, IReadOnlyDictionary<string, object?> Parameters);
