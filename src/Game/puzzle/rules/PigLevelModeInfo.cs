namespace Plankfall;

/// <summary>The mode flags of one level, set by the generator from the source level.</summary>
[Serializable]
public sealed class PigLevelModeInfo
{
    public bool isLockMode;
    public bool isFreezeMode;
    public bool isSingleWoodTypeMode;
    public bool isSingleWoodColorMode;
    public bool isSnagMode;
    public bool isCombinationMode;
    public bool isTidyMode;
    public bool isRotateMode;
}
