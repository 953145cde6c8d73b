namespace Engine.Routines;

/// <summary>Resumes on the first pass with at least this many scaled seconds since the yield.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
