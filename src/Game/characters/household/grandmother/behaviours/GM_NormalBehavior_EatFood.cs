/*
 * Runs a meal from the refrigerator to the sofa, with the food fixed at construction.
 * CanStartBehavior, called from the base class's OnEnter, gives up early when the refrigerator,
 * the sofa or the approach point is missing. On arrival a tween sequence plays the refrigerator
 * scene and ends in MoveToSofa; ReadySit and OnSitComplete then seat her and play the eating pose.
 * The substate is more than a label: OnEnter uses it to detect a refused start, and
 * CanInterruptForStoryEvent to recognise the refrigerator scene. OnExit restores the refrigerator,
 * her poses and her hand.
 */
using Engine.Logging;
using Engine.Randomness;
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>
/// She takes a meal of the day part out of the refrigerator, eats it seated on the sofa and returns to the
/// schedule with the refrigerator.
/// </summary>
public sealed class GM_NormalBehavior_EatFood : GM_NormalBehavior_Base
{
    public enum EatFoodState
    {
        None = 0,
        MoveToRefrigerator = 1,
        OpenRefrigerator = 2,
        CloseRefrigerator = 3,
        MoveToSofa = 4,
        /// <summary>
        /// Set when she is seated and begins to eat, not when the food leaves the refrigerator.
        /// </summary>
        TakeFood = 5,
        Exiting = 6,
    }

    /// <summary>
    /// These three lists are shared by all instances and can be changed at run time. A food added
    /// here gets the general eating pose unless OnSitComplete has a branch for it.
    /// </summary>
    public static readonly List<TakeItemType> MORNING_FOOD_TYPES = new() { TakeItemType.Milk, TakeItemType.FrenchBread, TakeItemType.Sandwich };
    public static readonly List<TakeItemType> LUNCH_FOOD_TYPES = new()
        { TakeItemType.Cheese, TakeItemType.Donut, TakeItemType.PieceOfCake, TakeItemType.Pudding };
    public static readonly List<TakeItemType> EVENING_FOOD_TYPES = new()
        { TakeItemType.Burger, TakeItemType.Pie, TakeItemType.Pizza, TakeItemType.Porridge };

    public readonly RefrigeratorView? refrigeratorView;
    public readonly SofaView? sofaView;
    public readonly TakeItemType foodType;
    public EatFoodState eatFoodState = EatFoodState.MoveToRefrigerator;

    public GM_NormalBehavior_EatFood(GrandMotherView view, RefrigeratorView? refrigeratorView, DailyRange range) : base(view, refrigeratorView)
    {
        this.refrigeratorView = refrigeratorView;
        sofaView = factoryView?.TryGetFloorView(UpgradeItemType.Sofa) as SofaView;
        // Chosen once, so the icon, the refrigerator and her hand all show the same food.
        foodType = ChooseFood(range);
    }

    /// <summary>A food of the day part's list: lunch foods at lunch and in the afternoon, dinners in the evening, else breakfasts.</summary>
    public static TakeItemType ChooseFood(DailyRange range)
    {
        var list = range switch
        {
            DailyRange.Lunch or DailyRange.Afternoon => LUNCH_FOOD_TYPES,
            DailyRange.Evening => EVENING_FOOD_TYPES,
            _ => MORNING_FOOD_TYPES,
        };
        // The upper bound is exclusive, so the three breakfasts give indexes 0 to 2 and the four
        // dinners 0 to 3. The sandwich covers a list that has been emptied.
        return list is { Count: > 0 } ? list[Rand.Range(0, list.Count)] : TakeItemType.Sandwich;
    }

    public override string GetStateStr() => "EatFood";

    public override string GetSubStateStr() => eatFoodState.ToString();

    /// <summary>While she walks; at the open refrigerator once its sequence is called off (door shut, pose reset).</summary>
    public override bool CanInterruptForStoryEvent
    {
        get
        {
            if (unitView.IsMoving()) return true;
            if (eatFoodState is not (EatFoodState.OpenRefrigerator or EatFoodState.CloseRefrigerator)) return false;
            // Reading this property at the refrigerator changes the scene: the sequence stops, and
            // with it the step that leads to MoveToSofa. Read it only when the interruption will
            // go ahead, or she stays standing there.
            StopTween();
            grandmotherAnimationComponent.SetResetRefrigerator();
            refrigeratorView?.refrigeratorOpenProxyMono?.SetDoor(false);
            return true;
        }
    }

    protected override bool CanStartBehavior()
    {
        // Checked before she sets out, because the meal needs both places. The sofa's own approach
        // point is not covered here; MoveToSofa checks that later.
        if (FloorFormatProxy.IsValidInteractionView(refrigeratorView, UpgradeItemType.Refrigerator) &&
            FloorFormatProxy.IsValidInteractionView(sofaView, UpgradeItemType.Sofa) && targetTransData is not null) return true;
        Log.Error("吃饭行为缺少有效的冰箱、沙发或冰箱交互点");
        // Tells OnEnter, which continues after the base call, that the errand is already over.
        eatFoodState = EatFoodState.Exiting;
        ReturnToSchedule(refrigeratorView);
        return false;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        // Without this return, a refused start would still show the food icon and drive the cat
        // off the refrigerator.
        if (eatFoodState == EatFoodState.Exiting) return;
        ShowFoodIcon(foodType);
        grandmotherAnimationComponent.SetSitAni(false);
        Send.SendMsg(SendType.CatForceExitRefrigerator, Array.Empty<object>());
    }

    public override void OnMoveComplete()
    {
        eatFoodState = EatFoodState.OpenRefrigerator;
        refrigeratorView?.UpdateFood(foodType);
        var door = refrigeratorView?.refrigeratorOpenProxyMono;
        var sequence = Tween.Sequence();
        // The intervals add up from her arrival: opening pose at 0.25 seconds, door open at 2.15,
        // reaching in at 5.15, food in hand at 6.75, closing pose at 8.75, door shut at 10.35 and
        // off to the sofa at 11.85. Changing one interval moves every later step.
        sequence.AppendInterval(0.25f).AppendCallback(() => grandmotherAnimationComponent.SetOpenRefrigerator());
        sequence.AppendInterval(1.9f).AppendCallback(() => door?.SetDoor(true));
        sequence.AppendInterval(3f).AppendCallback(() => grandmotherAnimationComponent.SetTalkSomething(true));
        sequence.AppendInterval(1.6f).AppendCallback(() =>
        {
            // The item appears in her hand in the same callback that hides the one in the
            // refrigerator, so the food is not seen in both places.
            takeItemExComponents?.SetItem(foodType);
            refrigeratorView?.HideTempFood();
        });
        sequence.AppendInterval(2f).AppendCallback(() =>
        {
            eatFoodState = EatFoodState.CloseRefrigerator;
            grandmotherAnimationComponent.SetCloseRefrigerator();
        });
        sequence.AppendInterval(1.6f).AppendCallback(() => door?.SetDoor(false));
        sequence.AppendInterval(1.5f).AppendCallback(() =>
        {
            if (!IsCurrent) return;
            StopTween();
            MoveToSofa();
        });
        // Registers the sequence so that StopTween can end it, on exit or when a story event cuts
        // in.
        LoadTween(sequence);
    }

    private void MoveToSofa()
    {
        if (sofaView is null || !sofaView.TryGetPresetTrans(INTER_POS, out var point) || point is null)
        {
            // Without the sofa's point the meal cannot be eaten: she puts the food away and takes up her day.
            Log.Error("沙发处没有交互点");
            takeItemExComponents?.SetItem(TakeItemType.None);
            grandmotherAnimationComponent.SetSitAni(false);
            eatFoodState = EatFoodState.Exiting;
            ReturnToSchedule(refrigeratorView);
            return;
        }

        eatFoodState = EatFoodState.MoveToSofa;
        unitView.SetTargetPosition(Reachable(point.position), MoveType.AStar, () =>
        {
            // StepOnto uses the sofa's second point when it has one, and calls ReadySit once she
            // is there.
            if (IsCurrent) StepOnto(sofaView, ReadySit);
        }, OnWalkFailed);
    }

    public override void ReadySit()
    {
        // Replaces the base version without calling it, so the wait is 2 seconds instead of 1 and
        // OnSitComplete is scheduled once.
        grandmotherAnimationComponent.SetSitAni(true);
        ShowEmoji(GrandmotherEmojiType.Foodie, 2f);
        After(2f, () =>
        {
            StopTween();
            OnSitComplete();
        });
    }

    public override void OnSitComplete()
    {
        eatFoodState = EatFoodState.TakeFood;
        grandmotherAnimationComponent.SetTalkSomething(false);
        // Picks the pose by food: milk is drunk, porridge uses the noodle pose, and the rest, such
        // as pizza, share the general eating pose.
        if (foodType == TakeItemType.Milk) grandmotherAnimationComponent.SetDrinkMilk(true);
        else if (foodType == TakeItemType.Porridge) grandmotherAnimationComponent.SetEatNoodles(true);
        else grandmotherAnimationComponent.SetEatingFood(true);
        After(5f, () =>
        {
            // Clears the poses without repeating the choice above; clearing one that was not set
            // changes nothing. After 5 seconds of eating and another 0.5 she leaves, about 7.5
            // seconds after ReadySit.
            grandmotherAnimationComponent.SetEatingFood(false);
            grandmotherAnimationComponent.SetDrinkWater(false);
            grandmotherAnimationComponent.SetDrinkMilk(false);
            grandmotherAnimationComponent.SetEatNoodles(false);
            takeItemExComponents?.SetItem(TakeItemType.None);
            After(0.5f, () =>
            {
                StopTween();
                eatFoodState = EatFoodState.Exiting;
                ReturnToSchedule(refrigeratorView);
            });
        });
    }

    public override void OnExit()
    {
        // The base call comes first because it stops the running tween, so no pending step can
        // open the door or put food in her hand after the clean-up below.
        base.OnExit();
        grandmotherAnimationComponent.SetTalkSomething(false);
        grandmotherAnimationComponent.SetEatingFood(false);
        grandmotherAnimationComponent.SetDrinkMilk(false);
        grandmotherAnimationComponent.SetEatNoodles(false);
        grandmotherAnimationComponent.SetSitAni(false);
        // She may leave while the door is open, so it is shut here whatever stage she reached.
        refrigeratorView?.refrigeratorOpenProxyMono?.SetDoor(false);
        refrigeratorView?.ClearTempFood();
        takeItemExComponents?.SetItem(TakeItemType.None);
    }
}
