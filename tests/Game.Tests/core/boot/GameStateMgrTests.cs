/*
 * Drives GameStateMgr directly, without the boot sequence, and checks what a state switch does to
 * the windows, to the current and previous state and to the log. Each test builds a host and
 * registers the game's components before it touches the manager.
 */
using Engine.Hosting;
using Engine.Logging;
using Purrwick.Core;

namespace Game.Tests.Core.Boot;

public class GameStateMgrTests
{
    [Fact]
    public void ASwitchToTheSameStateIsLoggedAndStillCloses()
    {
        _ = new HeadlessHost();
        GameBoot.RegisterComponents();
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            var states = GameStateMgr.Instance;
            states.SwitchState(GameState.Loading);
            Assert.True(LoadingWindow.Instance!.hasOpen);
            states.SwitchState(GameState.Loading);
            Assert.True(cap.Contains("The Same State, Please Check Code", LogLevel.Error));
            // The repeated switch is reported but still carried out, so the previous state becomes
            // Loading as well.
            Assert.Equal((GameState.Loading, GameState.Loading), (states.curState, states.preState));

            // Nine stands for no defined state. It is logged as undefined, yet the loading window
            // still closes and the value still becomes the current state, so leaving the old state
            // does not depend on the new one being known.
            states.SwitchState((GameState)9);
            Assert.True(cap.Contains("Undefined:9", LogLevel.Error));
            Assert.False(LoadingWindow.Instance.hasOpen);
            Assert.Equal((GameState)9, states.curState);
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }

    [Fact]
    public void TheGameOverStateOpensTheResultWindowWithoutErrors()
    {
        _ = new HeadlessHost();
        GameBoot.RegisterComponents();
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            var states = GameStateMgr.Instance;
            states.SwitchState(GameState.Loading);
            states.SwitchState(GameState.GameOver);
            // The second round enters GameOver again after it has been left once, so opening the
            // result window a second time must also work without an error.
            states.SwitchState(GameState.Loading);
            states.SwitchState(GameState.GameOver);
            Assert.DoesNotContain(cap.Lines, l => l.Level >= LogLevel.Error);
            Assert.True(WindowMgr.Instance.GetWindow("GameOverWindow")!.hasOpen);
            Assert.Equal(GameState.GameOver, states.curState);
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }
}
