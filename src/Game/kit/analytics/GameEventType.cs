namespace Quillfen;

/// <summary>The kinds of game-analytics events kept until that service has started.</summary>
public enum GameEventType
{
    ProgressionStart = 0,
    ProgressionComplete = 1,
    ProgressionFail = 2,
    Design = 3,
    DesignWithValue = 4,
    Business = 5,
    Ad = 6,
}
