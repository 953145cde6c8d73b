namespace Purrwick.Modes;

/// <summary>The seconds left before the puzzle can be entered again; every start or restore bumps <see cref="Version"/>.</summary>
public sealed class PuzzleEntryCooldown
{
    public float RemainingSeconds { get; private set; }

    private readonly VersionGuard m_version = new();

    /// <summary>The token of the cooldown now running: a window prepared for it acts only while it is current.</summary>
    public int Version => m_version.Current;

    public bool IsCoolingDown => RemainingSeconds > 0f;

    public void Start(float duration) => Set(duration);

    /// <summary>The remaining time read back from the save.</summary>
    public void Restore(float seconds) => Set(seconds);

    /// <summary>Counts down; true exactly on the tick that ends the cooldown.</summary>
    public bool Tick(float deltaTime)
    {
        if (!(deltaTime > 0f) || !IsCoolingDown) return false;
        RemainingSeconds = Math.Max(0f, RemainingSeconds - deltaTime);
        return RemainingSeconds <= 0f;
    }

    // A value that is not a finite number (a corrupt save, a broken setting) counts as no cooldown: it would
    // otherwise pass the "0 or below" test and lock the entry for ever, or never count down.
    private void Set(float seconds)
    {
        RemainingSeconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        m_version.Cancel();
    }
}
