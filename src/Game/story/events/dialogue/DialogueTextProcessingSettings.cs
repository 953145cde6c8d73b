namespace Purrwick.Story;

/// <summary>How much text a dialogue page holds: its budget in display units, and how far it may stretch to end on a full stop.</summary>
public sealed class DialogueTextProcessingSettings
{
    public const float DEFAULT_REFERENCE_DISPLAY_LENGTH = 90f;
    public const float DEFAULT_SENTENCE_EXTENDED_DISPLAY_LENGTH = 120f;

    public DialogueTextProcessingSettings(float referenceDisplayLength = DEFAULT_REFERENCE_DISPLAY_LENGTH, float sentenceExtendedDisplayLength = DEFAULT_SENTENCE_EXTENDED_DISPLAY_LENGTH)
    {
        ReferenceDisplayLength = Math.Max(1f, referenceDisplayLength);
        SentenceExtendedDisplayLength = Math.Max(ReferenceDisplayLength, sentenceExtendedDisplayLength);
    }

    public float ReferenceDisplayLength { get; }

    public float SentenceExtendedDisplayLength { get; }
}
