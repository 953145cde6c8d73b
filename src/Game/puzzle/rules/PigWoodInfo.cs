using System.Numerics;

namespace Plankfall;

/// <summary>One plank of a level, with the screws still in it. Positions in design units.</summary>
[Serializable]
public sealed class PigWoodInfo
{
    public int woodId;
    public int renderSortOrder;
    public int woodType;
    public int woodColor;
    public float woodAspectScale = -1f;
    public Vector2 woodSize;
    public Vector2 woodPos;
    public float woodAngle;
    public Vector2 runtimeWoodPos;
    public float runtimeWoodAngle;
    public int woodGroupIndex;
    public int holeCount;
    public bool isRemoved;
    public bool isDropFinished;
    public int lastRemovedSlotIndex = -1;
    public List<PigNailInfo> nailInfoList = new();

    /// <summary>A removed plank that has left the scene no longer exists for the rules.</summary>
    public bool IsGone => isRemoved && isDropFinished;

    public bool HasNail(int nailId)
    {
        for (var i = 0; i < nailInfoList.Count; i++)
        {
            if (nailInfoList[i].nailId == nailId)
            {
                return true;
            }
        }

        return false;
    }

    public PigNailInfo? FindNail(int nailId)
    {
        for (var i = 0; i < nailInfoList.Count; i++)
        {
            if (nailInfoList[i].nailId == nailId)
            {
                return nailInfoList[i];
            }
        }

        return null;
    }
}
