namespace Purrwick.Economy;

/// <summary>The battle state; its Game state opens the gate of the frame loop.</summary>
public class BattleMgr : Singleton<BattleMgr>
{
    public BattleState state = BattleState.Wait;

    public void Init()
    {
    }

    public void InitMsg()
    {
    }

    public void Clear()
    {
    }

    public void ClearMsg()
    {
    }

    /// <summary>The game reaches its main state: offline accounting resumes, a due world reset runs, the gate opens.</summary>
    public void StartBattle()
    {
        OfflineMgr.Instance.OnPause(false);
        ResetWorldMgr.Instance.StartBattle();
        state = BattleState.Game;
    }
}
