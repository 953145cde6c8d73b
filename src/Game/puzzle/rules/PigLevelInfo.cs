namespace Plankfall;

/// <summary>One puzzle level: its counts, mode flags and every plank in creation order.</summary>
[Serializable]
public sealed class PigLevelInfo
{
    public int level;
    public int sourceLevel;
    public int slotCount;
    public int totalNailCount;
    public int maxNailType;
    public int maxWoodType;
    public int oneLayerNum;
    public PigLevelModeInfo modeInfo = new();
    public List<PigWoodInfo> woodInfoList = new();

    /// <summary>The level whose schedule produced the layout.</summary>
    public int SourceLevel => sourceLevel > 0 ? sourceLevel : level;

    public PigWoodInfo? FindWood(int woodId)
    {
        for (var i = 0; i < woodInfoList.Count; i++)
        {
            if (woodInfoList[i].woodId == woodId)
            {
                return woodInfoList[i];
            }
        }

        return null;
    }

    /// <summary>Screws on planks that are not removed.</summary>
    public int CountRemainingNails()
    {
        var count = 0;
        for (var i = 0; i < woodInfoList.Count; i++)
        {
            var wood = woodInfoList[i];
            if (!wood.isRemoved)
            {
                count += wood.nailInfoList.Count;
            }
        }

        return count;
    }
}
