/*
 * Runs the fish feeding from the walk to the tank through a pose, a food effect and the return to
 * the schedule, about 2 seconds after she arrives. OnMoveComplete drives it with two nested After
 * calls, of 0.5 and 1.5 seconds, and OnExit undoes the pose, item and effect however far the chain
 * got.
 */
namespace Purrwick.Household;

/// <summary>She feeds the fish (a cat at the tank is sent away first) and returns to the schedule.</summary>
public sealed class GM_NormalBehavior_AddFishFood : GM_NormalBehavior_Base
{
    public enum FishFoodState
    {
        None = 0,
        MoveToFishTank = 1,
        AddFishFood = 2,
        Exiting = 3,
    }

    public readonly FishTankView? fishTankView;
    public FishFoodState fishFoodState = FishFoodState.MoveToFishTank;

    public GM_NormalBehavior_AddFishFood(GrandMotherView view, FishTankView? fishTankView) : base(view, fishTankView) =>
        this.fishTankView = fishTankView;

    public override string GetStateStr() => "AddFishFood";

    public override string GetSubStateStr() => fishFoodState.ToString();

    public override void ShowEnterBehaviorIcon() => ShowBehaviorIcon(GrandmotherBehaviorIconType.FeedFish, false);

    public override void OnEnter()
    {
        base.OnEnter();
        // Sent as the walk begins rather than on arrival, which gives the cat the length of the
        // walk to leave the tank.
        Send.SendMsg(SendType.CatForceExitFishTank, Array.Empty<object>());
        grandmotherAnimationComponent.SetFeedFishFood(false);
        grandmotherAnimationComponent.SetSitAni(false);
    }

    public override void OnMoveComplete()
    {
        grandmotherAnimationComponent.SetFeedFishFood(true);
        // Unlike the cat food, the fish food appears in her hand on arrival, so she walks there
        // with empty hands.
        takeItemExComponents?.SetItem(TakeItemType.FishFood);
        fishFoodState = FishFoodState.AddFishFood;
        ShowEmoji(GrandmotherEmojiType.NormalHappy, 3f);
        After(0.5f, () =>
        {
            // The timed chain does not stop this effect; OnExit does.
            fishTankView?.PlayFishFoodFX();
            After(1.5f, () =>
            {
                takeItemExComponents?.SetItem(TakeItemType.None);
                grandmotherAnimationComponent.SetFeedFishFood(false);
                StopTween();
                fishFoodState = FishFoodState.Exiting;
                ReturnToSchedule(floorView);
            });
        });
    }

    public override void OnExit()
    {
        grandmotherAnimationComponent.SetFeedFishFood(false);
        takeItemExComponents?.SetItem(TakeItemType.None);
        fishTankView?.StopFishFoodFX();
        base.OnExit();
    }
}
