namespace Purrwick.Story;

/// <summary>The pages of a conversation, in display order.</summary>
public sealed class DialogueWindowProcessedResult
{
    public DialogueWindowProcessedResult(IReadOnlyList<DialogueWindowDisplayLine>? displayLines) => DisplayLines = displayLines ?? Array.Empty<DialogueWindowDisplayLine>();

    public IReadOnlyList<DialogueWindowDisplayLine> DisplayLines { get; }
}
