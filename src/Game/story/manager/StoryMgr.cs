namespace Purrwick.Story;

/// <summary>Chooses and runs the story events.</summary>
public class StoryMgr : Singleton<StoryMgr>
{
    /// <summary>Raised after the story progress is saved and when the world changes.</summary>
    public event Action? ProgressChanged
    {
        add => m_progressChanged += value;
        remove => m_progressChanged -= value;
    }

    private Action? m_progressChanged;

    /// <summary>Whether every story event of the current world is done; with no story content there is nothing left to do.</summary>
    public bool IsAllStoryEventsCompleted() => true;

    /// <summary>The alarm offer of the current world, with its cost; none before the story's alarm arc exists.</summary>
    public bool TryGetAlarmPurchaseOffer(out int worldId, out double cost)
    {
        worldId = 0;
        cost = 0;
        return false;
    }

    /// <summary>Whether the story of the world was completed in this session.</summary>
    public bool HasStoryCompletionMarker(int worldIndex) => m_completedWorlds.Contains(worldIndex);

    public void ClearStoryCompletionMarker(int worldIndex) => m_completedWorlds.Remove(worldIndex);

    private readonly HashSet<int> m_completedWorlds = new();

    /// <summary>A house's characters are about to go; no story event holds them yet.</summary>
    public void OnCharactersClearing(CharacterManager characterManager)
    {
    }

    public void Init()
    {
        Subscriptions.Listen(SendType.SaveGame, SaveGame);
    }

    public void Update()
    {
    }

    private void SaveGame(object[] args)
    {
    }
}
