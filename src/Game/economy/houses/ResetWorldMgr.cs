namespace Purrwick.Economy;

/// <summary>The world reset: back to house 1 of world 100 with empty coins and every progression reset.</summary>
public class ResetWorldMgr : Singleton<ResetWorldMgr>
{
    public const string RESET_WORLD_LEVEL = "RESET_WORLD_LEVEL";
    public const string CUR_WORLD_ID_KEY = "CUR_WORLD_ID_KEY";

    private readonly Saved<int> m_resetWorldLevel = SavedValue.Int(RESET_WORLD_LEVEL);
    // The world the player is in (the house manager owns it); read here only to see whether the last world was finished.
    private readonly Saved<int> m_savedWorldId = SavedValue.Int(CUR_WORLD_ID_KEY, 1);
    public bool IsReset;

    public int ResetWorldLevel
    {
        get => m_resetWorldLevel.Value;
        set
        {
            m_resetWorldLevel.Value = value;
            Send.SendMsg(SendType.ResetWorldLevelChange, Send.NoArgs);
        }
    }

    public void Init()
    {
        m_resetWorldLevel.Hold(SavedRead.Int(RESET_WORLD_LEVEL, 0, 0, int.MaxValue));
        if (m_savedWorldId.Load() >= 105)
        {
            IsReset = true;
            CurrencyMgr.Instance.Gold = 0;
        }

        Subscriptions.Listen(SendType.TryResetWorld, OnTryResetWorld);
    }

    private void OnTryResetWorld(object[] args) => Reset();

    /// <summary>The game reaches its main state: a due reset runs, else the world's completion is checked.</summary>
    public void StartBattle()
    {
        if (IsReset) Reset();
        else FactoryMgr.Instance.CheckAllComplete();
    }

    public void Reset()
    {
        EconomyWindowHooks.OpenGameClearWindow?.Invoke();
        IsReset = false;
        ResetWorldLevel += 1;
        CurrencyMgr.Instance.Gold = 0;
        CEOMgr.Instance.Reset();
        UpgradeMgr.Instance.Reset();
        MissionMgr.Instance.Reset();
        AchievementMgr.Instance.Reset();
        FactoryMgr.Instance.Reset();
    }
}
