namespace Purrwick.Story;

/// <summary>Chooses and runs the story events.</summary>
public class StoryMgr : Singleton<StoryMgr>
{
    public void Init()
    {
        Send.RegisterMsg(SendType.SaveGame, SaveGame);
    }

    public void Update()
    {
    }

    private void SaveGame(object[] args)
    {
    }
}
