namespace Purrwick.Story;

/// <summary>One page of a conversation: its localised text and its speaker, with the index of the source line it comes from.</summary>
public sealed class DialogueWindowDisplayLine
{
    public DialogueWindowDisplayLine(string? text, DialogueWindowSpeakerType speakerType, NPCInfoMono? npcInfoMono, string? grandmotherIconName, int sourceDialogueIndex,
        string? catIconName)
    {
        Text = text ?? string.Empty;
        SpeakerType = speakerType;
        NpcInfoMono = npcInfoMono;
        GrandmotherIconName = grandmotherIconName;
        SourceDialogueIndex = sourceDialogueIndex;
        CatIconName = catIconName;
    }

    public string Text { get; }

    public DialogueWindowSpeakerType SpeakerType { get; }

    public NPCInfoMono? NpcInfoMono { get; }

    public string? GrandmotherIconName { get; }

    public string? CatIconName { get; }

    public int SourceDialogueIndex { get; }
}
