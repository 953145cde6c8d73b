/*
 * Plays the meal on top of the timed furniture behaviour: arriving starts the effect, the
 * animation and the timed phase together. Once the inherited timer ends it, the cat waits two
 * seconds and goes back to the search.
 */
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>Eating at the bowl for 6 or 7 seconds; the bowl's food is not touched.</summary>
public sealed class Cat_NormalBehavior_CatFood : CatTimedFurnitureBehavior
{
    public readonly CatFoodView? catFoodView;
    public CatFoodState catFoodState;

    public Cat_NormalBehavior_CatFood(CatView view, FloorViewSubBase furniture) : base(view, furniture, CatTimedFurnitureRow.CatFood) =>
        catFoodView = furniture as CatFoodView;

    public float eatTime => timer;

    public float eatTimeMax => timerMax;

    protected override bool IsInTimedPhase => catFoodState == CatFoodState.Eating;

    public override string GetSubStateStr() => catFoodState.ToString();

    protected override void OnMoveComplete()
    {
        catFoodState = CatFoodState.Eating;
        catFoodView?.PlayEatFX();
        catAnimationComponent.SetEat(true);
    }

    protected override void EndTimedPhase()
    {
        catFoodView?.StopEatFX();
        catAnimationComponent.SetEat(false);
        // Exiting takes the cat out of the timed phase, so OnUpdate doesn't call this again during
        // the wait.
        catFoodState = CatFoodState.Exiting;
        LoadTween(Tween.Sequence().AppendInterval(2f).AppendCallback(() => ChangeToSearch(floorView)));
    }

    public override void OnExit()
    {
        base.OnExit();
        // Also stops the effect when the state is left in the middle of the meal.
        catFoodView?.StopEatFX();
    }
}
