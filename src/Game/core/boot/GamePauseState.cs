namespace Purrwick.Core;

/// <summary>The pause flag and its listeners, one per world so that every run starts unpaused.</summary>
internal sealed class GamePauseState
{
    public bool IsPaused;
    public Action<bool>? PauseChanged;
}
