/*
 * Launch switches to Loading before the tables load and to Main after the managers' start-up
 * steps; LoadSceneMgr switches to Loading and then to the caller's next state around a scene load.
 */
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>The top-level game state; every switch closes the window groups and opens the windows of the new state.</summary>
public class GameStateMgr : Singleton<GameStateMgr>
{
    /// <summary>
    /// Five GameState values give 5, so a switch closes groups 0 to 4.
    /// </summary>
    private static readonly int GroupCount = Enum.GetValues<GameState>().Length;

    public GameState curState = GameState.None;
    public GameState preState = GameState.None;

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void SwitchState(GameState state)
    {
        if (state == curState) Log.Error("The Same State, Please Check Code");
        // Both fields change before any window does, so code run by the closing or opening reads
        // the new state.
        preState = curState;
        curState = state;
        var windows = WindowMgr.Instance;
        // Closing comes first; afterwards it could take the new state's own window down.
        for (var group = 0; group < GroupCount; group++) windows.CloseGroupWindow(group);
        switch (state)
        {
            case GameState.None:
                break;
            case GameState.Loading:
                windows.OpenWindow<LoadingWindow>();
                break;
            case GameState.Main:
                // Does nothing until the composition root sets the hook.
                CoreHooks.EnterMain();
                break;
            case GameState.Battle:
                windows.OpenWindow("BattleWindow");
                break;
            case GameState.GameOver:
                windows.OpenWindow("GameOverWindow");
                break;
            default:
                Log.Error("Undefined:" + state);
                break;
        }
    }
}
