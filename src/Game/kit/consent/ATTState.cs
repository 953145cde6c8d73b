namespace Quillfen;

/// <summary>Where the tracking-authorisation request stands.</summary>
public enum ATTState
{
    NotInitialized = 0,
    Requesting = 1,
    Completed = 2,
    Failed = 3,
    Timeout = 4,
}
