namespace Purrwick.Story;

/// <summary>One source line of a conversation: who speaks, the language key of the text, the speaker's portraits and the keys that fill the text's placeholders.</summary>
public sealed class DialogueWindowLine
{
    public DialogueWindowLine(DialogueWindowSpeakerType speakerType, string? content, NPCInfoMono? npcInfoMono = null, string? grandmotherIconName = null,
        IReadOnlyList<string>? formatArgumentKeys = null, string? catIconName = null)
    {
        SpeakerType = speakerType;
        Content = content;
        NpcInfoMono = npcInfoMono;
        GrandmotherIconName = grandmotherIconName;
        FormatArgumentKeys = formatArgumentKeys;
        CatIconName = catIconName;
    }

    public DialogueWindowSpeakerType SpeakerType { get; }

    public string? Content { get; }

    public NPCInfoMono? NpcInfoMono { get; }

    public string? GrandmotherIconName { get; }

    public string? CatIconName { get; }

    public IReadOnlyList<string>? FormatArgumentKeys { get; }
}
