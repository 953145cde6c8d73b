using Engine;
using Engine.Logging;
using Engine.Time;

namespace Purrwick.Core;

/// <summary>
/// The one global pause of the game. It leaves the engine's time scale alone: the game clock, income,
/// characters and story timers read <see cref="DeltaTime"/>, which is 0 while paused. Besides the plain flag,
/// owners may hold a pause of their own (<see cref="Pause(object)"/>): the game stays paused while the flag is
/// set or any owner holds one, so lifting one's own pause never lifts another's.
/// </summary>
public static class GamePauseManager
{
    private static GamePauseState State => Runtime.Current.Service(static _ => new GamePauseState());

    /// <summary>Whether the game is paused; the setter writes the plain flag without raising <see cref="PauseChanged"/>.</summary>
    public static bool IsPaused
    {
        get
        {
            var state = State;
            return state.IsPaused || state.Owners.Count > 0;
        }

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
        var was = IsPaused;
        state.IsPaused = paused;
        RaiseIfChanged(state, was);
    }

    /// <summary>A pause held by the owner until it resumes it; holding twice is one hold.</summary>
    public static void Pause(object owner)
    {
        var was = IsPaused;
        if (State.Owners.Add(owner)) RaiseIfChanged(State, was);
    }

    /// <summary>Lifts the owner's own pause; the game runs again only when nothing else holds it paused.</summary>
    public static void Resume(object owner)
    {
        var was = IsPaused;
        if (State.Owners.Remove(owner)) RaiseIfChanged(State, was);
    }

    public static bool IsPausedBy(object owner) => State.Owners.Contains(owner);

    private static void RaiseIfChanged(GamePauseState state, bool was)
    {
        var paused = IsPaused;
        if (paused == was) return;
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
