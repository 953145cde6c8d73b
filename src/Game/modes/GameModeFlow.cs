namespace Purrwick.Modes;

/// <summary>The home and puzzle mode phases.</summary>
public class GameModeFlow : Singleton<GameModeFlow>
{
    private GameModePhase m_phase = GameModePhase.HomeMixed;

    /// <summary>The current mode phase; every change raises <see cref="PhaseChanged"/>.</summary>
    public GameModePhase Phase
    {
        get => m_phase;
        internal set
        {
            if (m_phase == value) return;
            m_phase = value;
            PhaseChanged?.Invoke();
        }
    }

    /// <summary>Raised after every phase change.</summary>
    public event Action? PhaseChanged;

    /// <summary>Rooms are bought only in the home phase.</summary>
    public bool CanUnlockRooms => Phase == GameModePhase.HomeMixed;

    /// <summary>True exactly while the puzzle runs: the house's income, auto-collect and the x2 boost wait.</summary>
    public bool IsHomeAutoIncomeSuspended => Phase == GameModePhase.Puzzle;

    public void Init()
    {
        Subscriptions.Listen(SendType.SaveGame, SaveGame);
    }

    public void Update()
    {
    }

    /// <summary>A house's characters are about to go; nothing of the puzzle depends on them yet.</summary>
    public void OnCharactersClearing(CharacterManager characterManager)
    {
    }

    public void Clear()
    {
        Subscriptions.ReleaseAll();
    }

    private void SaveGame(object[] args)
    {
    }
}
