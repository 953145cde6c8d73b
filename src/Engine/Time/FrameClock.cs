namespace Engine.Time;

/// <summary>The per-runtime frame clock that <see cref="FrameTime"/> reads.</summary>
public sealed class FrameClock
{
    public const float MaxDelta = 1f / 3f;
    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    public int FrameCount { get; private set; }

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public int TargetFrameRate { get; set; } = -1;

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
    }
}
