namespace Plankfall;

public sealed partial class PigSceneRuntime
{
    /// <summary>Two planks of one layer found inside each other, counted until they are let through.</summary>
    public sealed class WoodOverlapPairRuntime
    {
        public int firstWoodId;
        public int secondWoodId;
        public int overlapFrameCount;
        public bool isIgnoring;
    }
}
