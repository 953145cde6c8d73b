namespace Engine.Routines;

/// <summary>Resumes at the end of this frame, after layout and before the destroy flush.</summary>
public sealed class EndOfFrame
{
    public static readonly EndOfFrame Instance = new();

    private EndOfFrame()
    {
    }
}
