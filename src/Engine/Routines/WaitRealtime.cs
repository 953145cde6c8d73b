namespace Engine.Routines;

/// <summary>Resumes after this many unscaled seconds.</summary>
public sealed class WaitRealtime
{
    public WaitRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
