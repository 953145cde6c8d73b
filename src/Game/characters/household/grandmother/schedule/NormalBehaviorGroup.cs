using ZKFramework;

namespace Purrwick.Household;

/// <summary>An endless rotation of optional behaviours: each at most once per cycle, in a shuffled order.</summary>
public sealed class NormalBehaviorGroup
{
    public readonly List<NormalBehavior> normalBehaviorList;
    /// <summary>Takes the list and shuffles it on the shared random source.</summary>
    public NormalBehaviorGroup(List<NormalBehavior> normalBehaviorList)
    {
        this.normalBehaviorList = normalBehaviorList;
        ZKTools.Shuffle(normalBehaviorList);
    }

    /// <summary>A new cycle: reshuffled, everything pending again.</summary>
    public void ResetAllBehavior()
    {
        ZKTools.Shuffle(normalBehaviorList);
        foreach (var behavior in normalBehaviorList) behavior.Reset();
    }

    public NormalBehavior? TryGetUnfinishedBehavior(FloorViewSubBase? preFloorView, UpgradeItemType excludedUpgradeItemType)
    {
        for (var i = 0; i < normalBehaviorList.Count; i++)
        {
            if (normalBehaviorList[i].IsCanInteract(preFloorView, excludedUpgradeItemType)) return normalBehaviorList[i];
        }

        return null;
    }

    /// <summary>
    /// The next pastime avoiding the furniture just used; when the cycle is used up it starts again; when only
    /// the furniture just used is left, that one is allowed again.
    /// </summary>
    public NormalBehavior? GetRandomBehavior(FloorViewSubBase? preFloorView, UpgradeItemType excludedUpgradeItemType)
    {
        if (normalBehaviorList.Count == 0) return null;
        var behavior = TryGetUnfinishedBehavior(preFloorView, excludedUpgradeItemType);
        if (behavior is not null) return behavior;
        ResetAllBehavior();
        return TryGetUnfinishedBehavior(preFloorView, excludedUpgradeItemType) ?? TryGetUnfinishedBehavior(null, excludedUpgradeItemType);
    }

    public int GetAllBehaviorCount() => normalBehaviorList.Count;

    public List<NormalBehavior> GetCanInteractBehaviorList() =>
        normalBehaviorList.Where(b => b.IsCanInteract(null, UpgradeItemType.None)).ToList();
}
