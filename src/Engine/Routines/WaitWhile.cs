namespace Engine.Routines;

/// <summary>Resumes on the first pass, from the next frame on, where the predicate fails.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> predicate) => Predicate = predicate;

    public Func<bool> Predicate { get; }
}
