/*
 * Subscribes to the SaveGame message in InitMsg and removes the same handler in ClearMsg; the
 * handler's body is empty.
 */
namespace Purrwick.Economy;

/// <summary>Achievements.</summary>
public class AchievementMgr : Singleton<AchievementMgr>
{
    public void InitDic()
    {
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.SaveGame, SaveGame);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.SaveGame, SaveGame);
    }

    private void SaveGame(object[] args)
    {
    }
}
