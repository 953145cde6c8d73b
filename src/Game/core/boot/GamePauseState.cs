namespace Purrwick.Core;

/// <summary>The pause flag, the owners holding a pause, and the listeners, one per world so that every run starts unpaused.</summary>
internal sealed class GamePauseState
{
    public bool IsPaused;
    public readonly HashSet<object> Owners = new(ReferenceEqualityComparer.Instance);
    public Action<bool>? PauseChanged;
}
