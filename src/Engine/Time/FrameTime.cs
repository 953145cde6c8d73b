namespace Engine.Time;

/// <summary>The frame clock of the current runtime (scaled, unscaled, fixed step).</summary>
public static class FrameTime
{
    private static FrameClock Clock => Runtime.Current.Time;

    /// <summary>Scaled frame delta, capped at 1/3 s; inside FixedUpdate the fixed step.</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds of ambient motion to move on this frame: 0 between its steps (<see cref="FrameClock.AmbientRate"/>).</summary>
    public static float AmbientDeltaTime => Clock.AmbientDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int FrameCount => Clock.FrameCount;

    /// <summary>Scaled seconds since start.</summary>
    public static float Time => (float)Clock.Time;

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    /// <summary>Monotonic seconds since the runtime started, frames or not.</summary>
    public static float RealtimeSinceStartup => (float)Runtime.Current.Clock.Monotonic.TotalSeconds;

    /// <summary>The frame rate the host paces to; -1 = platform default.</summary>
    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
