namespace Engine.Routines;

/// <summary>Resumes on the first pass, from the next frame on, where the predicate holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate) => Predicate = predicate;

    public Func<bool> Predicate { get; }
}
