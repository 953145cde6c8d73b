namespace Purrwick.Core;

/// <summary>The game clock's state, one per world: a fresh world starts as the app does.</summary>
internal sealed class GameTimeState
{
    public long initGameTime = -1;
    public long preGameTime = -1;
    public long fixedCheatTime;

    /// <summary>Game seconds of this run, in double so that long sessions keep their day progress.</summary>
    public double curGameTime;

    public bool initialised;

    /// <summary>The clock as saved: the Unix second of the save and the whole game seconds played by then.</summary>
    public readonly Saved<long> savedPreGameTime = SavedValue.Stamp(GameTimeProxy.PRE_GAME_TIME);

    public readonly Saved<long> savedTotalGameTime = SavedValue.Stamp(GameTimeProxy.TOTAL_GAME_TIME);
}
