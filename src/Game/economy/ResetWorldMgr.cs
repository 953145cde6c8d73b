namespace Purrwick.Economy;

/// <summary>World resets and their accounting.</summary>
public class ResetWorldMgr : Singleton<ResetWorldMgr>
{
    public void Init()
    {
    }

    public void StartBattle()
    {
    }
}
