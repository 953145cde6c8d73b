namespace Purrwick.Story;

/// <summary>A content row an event may draw: its key and weight.</summary>
public readonly record struct ResourceCandidate(int ID, float Weight);
