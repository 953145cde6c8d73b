namespace Purrwick.Core;

/// <summary>The language tables a text key can live in.</summary>
public enum LangTableType
{
    Language = 0,
    CommitMsgLanguage = 1,
    BarrageLanguage = 2,
    StoryLanguage = 3,
    PigPuzzleLanguage = 4,
}
