namespace Purrwick.Core;

/// <summary>The player; it keeps no state of its own.</summary>
public class PlayerMgr : Singleton<PlayerMgr>
{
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

    public void StartBattle()
    {
    }

    public void OnUpdate()
    {
    }
}
