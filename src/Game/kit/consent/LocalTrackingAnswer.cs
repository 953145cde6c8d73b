namespace Quillfen;

/// <summary>How the desktop's stand-in of the platform's tracking prompt answers.</summary>
public enum LocalTrackingAnswer
{
    /// <summary>The desktop has no tracking prompt: a request completes at once, tracking not allowed.</summary>
    NoPrompt = 0,

    /// <summary>The prompt is shown and the player allows tracking.</summary>
    Authorized = 1,

    /// <summary>The prompt is shown and the player refuses.</summary>
    Denied = 2,

    /// <summary>Every prompt fails to show.</summary>
    Fails = 3,

    /// <summary>The prompt never answers.</summary>
    NeverAnswers = 4,
}
