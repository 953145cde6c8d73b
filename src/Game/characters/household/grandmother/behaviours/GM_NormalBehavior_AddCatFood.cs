/*
 * Plays the feeding of the cat as a timed chain: the base class walks her to the bowl,
 * OnMoveComplete starts the pour, and nested After calls put the food away and hand her back to
 * the schedule about 4.1 seconds later. The substate field follows these steps and is reported as
 * text by GetSubStateStr.
 */
namespace Purrwick.Household;

/// <summary>She carries the cat food to the bowl, pours it and returns to the schedule.</summary>
public sealed class GM_NormalBehavior_AddCatFood : GM_NormalBehavior_Base
{
    public enum AddCatFoodState
    {
        None = 0,
        MoveToCatFood = 1,
        AddCatFood = 2,
        Exiting = 3,
    }

    public readonly CatFoodView? catFoodView;
    public AddCatFoodState addCatFoodState = AddCatFoodState.MoveToCatFood;

    public GM_NormalBehavior_AddCatFood(GrandMotherView view, CatFoodView? catFoodView) : base(view, catFoodView) => this.catFoodView = catFoodView;

    public override string GetStateStr() => "AddCatFood";

    public override string GetSubStateStr() => addCatFoodState.ToString();

    public override void ShowEnterBehaviorIcon() => ShowBehaviorIcon(GrandmotherBehaviorIconType.FeedCat, false);

    public override void OnEnter()
    {
        base.OnEnter();
        grandmotherAnimationComponent.SetSitAni(false);
        takeItemExComponents?.SetItem(TakeItemType.CatFood);
        // Runs before arrival, and has to: it also resets the pour trigger that OnMoveComplete
        // sets.
        grandmotherAnimationComponent.SetTakeCatFood(true);
    }

    public override void OnMoveComplete()
    {
        addCatFoodState = AddCatFoodState.AddCatFood;
        grandmotherAnimationComponent.SetPutCatFood();
        ShowEmoji(GrandmotherEmojiType.NormalHappy, 3f);
        After(4f, () =>
        {
            // Stopping comes before the next After, so that it cannot act on the new wait.
            StopTween();
            addCatFoodState = AddCatFoodState.Exiting;
            grandmotherAnimationComponent.SetTakeCatFood(false);
            After(0.1f, () =>
            {
                takeItemExComponents?.SetItem(TakeItemType.None);
                StopTween();
                ReturnToSchedule(floorView);
            });
        });
    }

    public override void OnExit()
    {
        // Repeats the clean-up of the timed chain because a story event can take her during the
        // walk, with the food already in her hand.
        grandmotherAnimationComponent.SetTakeCatFood(false);
        takeItemExComponents?.SetItem(TakeItemType.None);
        base.OnExit();
    }
}
