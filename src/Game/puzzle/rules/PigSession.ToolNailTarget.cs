using System.Numerics;

namespace Plankfall;

public sealed partial class PigSession
{
    /// <summary>One thing the eliminate tool could remove: a gap ball or a board screw.</summary>
    public sealed class ToolNailTarget
    {
        public int nailType;
        public bool isStackTarget;
        public int stackIndex = -1;
        public PigWoodInfo? woodInfo;
        public PigNailInfo? nailInfo;
        public Vector2 nailWorldPos;
    }
}
