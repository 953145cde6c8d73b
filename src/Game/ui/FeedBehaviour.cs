namespace Purrwick.UI;

/// <summary>What the current house's cat is doing, in the feed's terms; Generic without a house, its characters or a cat.</summary>
public static class FeedBehaviour
{
    public static CatBarrageBehaviorType OfCurrentCat() =>
        FactoryViewMgr.Instance.currentFactoryView?.characterManager.GetCatView()?.GetCurrentBehaviorType() ?? CatBarrageBehaviorType.Generic;
}
