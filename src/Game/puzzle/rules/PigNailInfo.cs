namespace Plankfall;

/// <summary>One screw of a plank; the ball a popped screw becomes keeps its id.</summary>
[Serializable]
public sealed class PigNailInfo
{
    public int nailId;
    public bool isLockNail;
    public bool isIceNail;
    public int iceLayerCount;
    public int nailType;
    public int slotIndex;

    /// <summary>The screw is frozen while it is ice with layers left.</summary>
    public bool IsFrozen => isIceNail && iceLayerCount > 0;

    public PigNailInfo Clone() => new()
    {
        nailId = nailId,
        isLockNail = isLockNail,
        isIceNail = isIceNail,
        iceLayerCount = iceLayerCount,
        nailType = nailType,
        slotIndex = slotIndex,
    };
}
