namespace Plankfall;

public sealed partial class PigSession
{
    /// <summary>Two targets of one colour and how many of them are gap balls.</summary>
    public sealed class ToolNailPair
    {
        public ToolNailTarget firstTarget = null!;
        public ToolNailTarget secondTarget = null!;
        public int stackTargetCount;
    }
}
