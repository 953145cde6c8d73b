namespace Quillfen;

/// <summary>The one remote-configuration fetch of a run.</summary>
public enum GlobalFetchState
{
    NotFetched = 0,
    Fetching = 1,
    Fetched = 2,
    Failed = 3,
}
