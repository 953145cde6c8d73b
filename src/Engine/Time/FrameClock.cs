namespace Engine.Time;

/// <summary>The per-runtime frame clock that <see cref="FrameTime"/> reads.</summary>
public sealed class FrameClock
{
    public const float MaxDelta = 1f / 3f;

    /// <summary>
    /// Steps a second of ambient motion, the motion no player follows frame by frame (a butterfly, a turning
    /// pinwheel, a character breathing at rest): it moves on the same frames, <see cref="AmbientDeltaTime"/>
    /// at a time, so the frames between move nothing of it and a window that draws only what changed rests.
    /// </summary>
    public const int AmbientRate = 20;

    private float _timeScale = 1f;
    private double _ambientAt;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    public int FrameCount { get; private set; }

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// The scaled seconds since the last ambient step on a frame that takes one (<see cref="AmbientRate"/> a second
    /// of scaled time, never more than one a frame), else 0; a slow frame takes one step however long it was.
    /// </summary>
    public float AmbientDeltaTime { get; private set; }

    internal bool InFixedStep { get; set; }

    internal double FixedAccumulator { get; set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float unscaled)
    {
        if (unscaled < 0f || float.IsNaN(unscaled)) unscaled = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaled;
        DeltaTime = MathF.Min(unscaled, MaxDelta) * _timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaled;
        var due = Math.Floor(Time * AmbientRate) > Math.Floor(_ambientAt * AmbientRate);
        AmbientDeltaTime = due ? (float)(Time - _ambientAt) : 0f;
        if (due) _ambientAt = Time;
    }
}
