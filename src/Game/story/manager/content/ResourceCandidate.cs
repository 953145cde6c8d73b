namespace Purrwick.Story;

/// <summary>A content row an event may draw: its key and weight.</summary>
public sealed record ResourceCandidate(int ID, float Weight);
