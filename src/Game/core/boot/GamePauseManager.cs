using Engine;
using Engine.Logging;
using Engine.Time;

namespace Purrwick.Core;

/// <summary>
/// The one global pause of the game. It leaves the engine's time scale alone: the game clock, income,
/// characters and story timers read <see cref="DeltaTime"/>, which is 0 while paused.
/// </summary>
public static class GamePauseManager
{
    private static GamePauseState State => Runtime.Current.Service(static _ => new GamePauseState());

    /// <summary>The pause flag; the setter writes it without raising <see cref="PauseChanged"/>.</summary>
    public static bool IsPaused
    {
        get => State.IsPaused;
        set => State.IsPaused = value;
    }

    public static event Action<bool>? PauseChanged
    {
        add => State.PauseChanged += value;
        remove => State.PauseChanged -= value;
    }

    /// <summary>0 while paused, else the engine's scaled frame time.</summary>
    public static float DeltaTime => IsPaused ? 0f : FrameTime.DeltaTime;

    /// <summary>0 while paused, else the engine's unscaled frame time.</summary>
    public static float UnscaledDeltaTime => IsPaused ? 0f : FrameTime.UnscaledDeltaTime;

    public static void SetPaused(bool paused)
    {
        var state = State;
        if (state.IsPaused == paused) return;
        state.IsPaused = paused;
        var listeners = state.PauseChanged;
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<bool>)listener)(paused);
            }
            catch (Exception e)
            {
                Log.Exception(e, "GamePauseManager.PauseChanged");
            }
        }
    }

    public static void Pause() => SetPaused(true);

    public static void Resume() => SetPaused(false);

    public static void Toggle() => SetPaused(!IsPaused);
}
