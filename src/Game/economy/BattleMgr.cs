namespace Purrwick.Economy;

/// <summary>The battle state; its Game state opens the gate of the frame loop.</summary>
public class BattleMgr : Singleton<BattleMgr>
{
    public BattleState state = BattleState.Wait;

    public void Init()
    {
    }

    public void StartBattle()
    {
        OfflineMgr.Instance.OnPause(false);
        ResetWorldMgr.Instance.StartBattle();
        state = BattleState.Game;
    }
}
