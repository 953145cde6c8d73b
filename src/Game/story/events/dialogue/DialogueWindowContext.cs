namespace Purrwick.Story;

/// <summary>One conversation for the dialogue window: its lines, the default portraits, what runs once it has been read, and how long taps are ignored after it opens.</summary>
public sealed class DialogueWindowContext
{
    public DialogueWindowContext(IReadOnlyList<DialogueWindowLine?>? dialogues, NPCInfoMono? npcInfoMono = null, Action? onClosed = null, string? grandmotherIconName = null,
        float initialAdvanceBlockTime = 0f, string? catIconName = null)
    {
        Dialogues = dialogues;
        NpcInfoMono = npcInfoMono;
        OnClosed = onClosed;
        GrandmotherIconName = grandmotherIconName;
        InitialAdvanceBlockTime = initialAdvanceBlockTime;
        CatIconName = catIconName;
    }

    public IReadOnlyList<DialogueWindowLine?>? Dialogues { get; }

    public NPCInfoMono? NpcInfoMono { get; }

    public string? GrandmotherIconName { get; }

    public string? CatIconName { get; }

    public Action? OnClosed { get; }

    /// <summary>Seconds of unscaled time after opening during which taps are ignored; 0 or less means none.</summary>
    public float InitialAdvanceBlockTime { get; }
}
