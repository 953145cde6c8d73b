using Engine.Logging;

namespace Purrwick.Core;

/// <summary>The top-level game state; every switch closes the window groups and opens the windows of the new state.</summary>
public class GameStateMgr : Singleton<GameStateMgr>
{
    private static readonly int GroupCount = Enum.GetValues<GameState>().Length;

    public GameState curState = GameState.None;
    public GameState preState = GameState.None;

    private readonly HashSet<string> m_reportedMissing = new();

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void SwitchState(GameState state)
    {
        if (state == curState) Log.Error("The Same State, Please Check Code");
        preState = curState;
        curState = state;
        var windows = WindowMgr.Instance;
        for (var group = 0; group < GroupCount; group++) windows.CloseGroupWindow(group);
        switch (state)
        {
            case GameState.None:
                break;
            case GameState.Loading:
                windows.OpenWindow<LoadingWindow>();
                break;
            case GameState.Main:
                CoreHooks.EnterMain();
                break;
            case GameState.Battle:
                windows.OpenWindow("BattleWindow");
                break;
            case GameState.GameOver:
                OpenStateWindow(windows, "GameOverWindow");
                break;
            default:
                Log.Error("Undefined:" + state);
                break;
        }
    }

    /// <summary>Opens a state's window; one the game does not ship yet is reported once, as missing.</summary>
    private void OpenStateWindow(WindowMgr windows, string name)
    {
        if (windows.HasWindow(name))
        {
            windows.OpenWindow(name);
            return;
        }

        if (m_reportedMissing.Add(name)) Log.Warning("GameStateMgr: the window " + name + " is not in the game yet; its state opens no window.");
    }
}
