/*
 * Plays single errands in a BehaviorHouse: Start puts her into one behaviour state, the house is
 * stepped until that state's own status field reaches a stage, and then the test reads what she
 * holds, the animator flags, the furniture or the recorded messages. An errand counts as over once
 * house.Current is another object than the state that was started. Asking a state whether it can
 * be interrupted may itself change the scene, so the order of the assertions matters.
 */
using Engine.Scene;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Grandmother;

/// <summary>Her short errands in a booted house: feeding the cat and the fish, drinking, eating and the bathroom.</summary>
public class GrandmotherErrandTests
{
    /// <summary>
    /// The pieces that the feeding, drinking and eating tests look up. The sofa is not listed, yet
    /// the tests find it, so the house has one without being asked.
    /// </summary>
    private static readonly UpgradeItemType[] Kitchen =
        { UpgradeItemType.CatFood, UpgradeItemType.Refrigerator, UpgradeItemType.WaterDispenser, UpgradeItemType.FishTank };

    /// <summary>
    /// An item counts as held when its object in either hand's dictionary is active. A kind missing
    /// from a dictionary is not held in that hand, and the right hand is looked at only when the
    /// left gives false.
    /// </summary>
    private static bool Holds(GrandMotherView gm, TakeItemType kind)
    {
        var items = gm.GetExComponent<GMTakeItemExComponents>()!;
        return items.leftItemDict.TryGetValue(kind, out var left) && left.ActiveSelf || items.rightItemDict.TryGetValue(kind, out var right) && right.ActiveSelf;
    }

    /// <summary>
    /// Looks at the values of both hands together, so one active object of whatever kind makes it
    /// false.
    /// </summary>
    private static bool HoldsNothing(GrandMotherView gm)
    {
        var items = gm.GetExComponent<GMTakeItemExComponents>()!;
        return items.leftItemDict.Values.Concat(items.rightItemDict.Values).All(o => !o.ActiveSelf);
    }

    [Fact]
    public void Each_errand_gives_way_to_a_story_event_only_where_its_table_says()
    {
        using var house = new BehaviorHouse(DailyRange.Morning, Kitchen);

        var feed = house.Start<GM_NormalBehavior_AddCatFood>(GrandMotherNormalBehaviorStatus.AddCatFood, house.Furniture<CatFoodView>(UpgradeItemType.CatFood));
        house.Step(0.2f);
        Assert.True(feed.CanInterruptForStoryEvent, "walking to the bowl");
        house.StepUntil(() => feed.addCatFoodState == GM_NormalBehavior_AddCatFood.AddCatFoodState.AddCatFood, "she never reached the bowl");
        Assert.False(feed.CanInterruptForStoryEvent);
        // Here the request must leave the state running and its answer unchanged, unlike the bath
        // below, which acts on it.
        feed.RequestFinishForStoryEvent();
        house.Step(0.5f);
        Assert.Same(feed, house.Current);
        Assert.False(feed.CanInterruptForStoryEvent, "a finish request only sets its flag");

        var drink = house.Start<GM_NormalBehavior_DrinkWater>(GrandMotherNormalBehaviorStatus.DrinkWater,
            house.Furniture<WaterDispenserView>(UpgradeItemType.WaterDispenser));
        house.Step(0.2f);
        Assert.True(drink.CanInterruptForStoryEvent, "walking to the dispenser");
        house.StepUntil(() => drink.waterDispenserState == GM_NormalBehavior_DrinkWater.WaterDispenserState.TakeWater, "she never reached the dispenser");
        Assert.False(drink.CanInterruptForStoryEvent, "filling the cup");
        house.StepUntil(() => drink.waterDispenserState == GM_NormalBehavior_DrinkWater.WaterDispenserState.MoveToSofa, "she never left for the sofa");
        house.Step(0.2f);
        Assert.True(drink.CanInterruptForStoryEvent, "walking to the sofa");
        house.StepUntil(() => drink.waterDispenserState == GM_NormalBehavior_DrinkWater.WaterDispenserState.DrinkWater, "she never drank");
        Assert.False(drink.CanInterruptForStoryEvent, "drinking on the sofa");
        Assert.True(house.Gm.grandmotherAnimationComponent.IsSit);
        // She sits down to drink without being entered as the sofa's user.
        Assert.Null(house.Furniture<SofaView>(UpgradeItemType.Sofa).grandmotherView);

        var fridge = house.Furniture<RefrigeratorView>(UpgradeItemType.Refrigerator);
        var eat = house.Start<GM_NormalBehavior_EatFood>(GrandMotherNormalBehaviorStatus.Eating, fridge, DailyRange.Morning);
        house.StepUntil(() => eat.eatFoodState == GM_NormalBehavior_EatFood.EatFoodState.OpenRefrigerator, "she never reached the refrigerator");
        // The status changes on arrival, before the door moves, so the open door needs a wait of
        // its own.
        house.StepUntil(() => fridge.refrigeratorOpenProxyMono!.targetAngleY > 0, "the door never opened");
        // Reading this property calls off the running sequence: with no frame stepped in between,
        // the door is told to shut and the tween is gone. The two assertions after it hold only
        // because it was read first.
        Assert.True(eat.CanInterruptForStoryEvent, "at the open refrigerator, once the sequence is called off");
        Assert.Equal(0f, fridge.refrigeratorOpenProxyMono!.targetAngleY);
        Assert.Null(eat.curTween);

        var bath = house.Start<GM_NormalBehavior_UseBath>(GrandMotherNormalBehaviorStatus.UseBathroom);
        Assert.True(bath.CanInterruptForStoryEvent, "walking to the bathroom");
        house.StepUntil(() => bath.bathRoomState == GM_NormalBehavior_UseBath.BathRoomState.UseBath, "she never took the bathroom");
        Assert.False(bath.CanInterruptForStoryEvent);
        // In the bath the request is acted on: within two frames she goes from UseBath to
        // ExitBath, long before her planned time is up.
        bath.RequestFinishForStoryEvent();
        house.Step(2 * BehaviorHouse.Frame);
        Assert.Equal(GM_NormalBehavior_UseBath.BathRoomState.ExitBath, bath.bathRoomState);
        Assert.True(bath.CanInterruptForStoryEvent, "walking out");
    }

    [Fact]
    public void Eating_follows_the_refrigerator_timeline_then_eats_seated_five_seconds_and_asks_the_cat_off_the_refrigerator_once()
    {
        using var house = new BehaviorHouse(DailyRange.Evening, Kitchen);
        // Recording starts before the errand, so a message sent at its very start is counted too.
        house.Game.Record(SendType.CatForceExitRefrigerator);
        var fridge = house.Furniture<RefrigeratorView>(UpgradeItemType.Refrigerator);
        var door = fridge.refrigeratorOpenProxyMono!;
        var eat = house.Start<GM_NormalBehavior_EatFood>(GrandMotherNormalBehaviorStatus.Eating, fridge, DailyRange.Evening);
        Assert.Contains(eat.foodType, GM_NormalBehavior_EatFood.EVENING_FOOD_TYPES);
        house.StepUntil(() => eat.eatFoodState == GM_NormalBehavior_EatFood.EatFoodState.OpenRefrigerator, "she never reached the refrigerator");
        var anim = house.Gm.grandmotherAnimationComponent;
        // (time after arrival, what holds by then) with the step before each not holding yet
        var timeline = new (float at, string what, Func<bool> holds)[]
        {
            (2.15f, "door open", () => door.targetAngleY > 0),
            (5.15f, "looking in", () => anim.animator!.GetBool("TakeWater")),
            (6.75f, "food in hand", () => Holds(house.Gm, eat.foodType)),
            (8.75f, "closing", () => eat.eatFoodState == GM_NormalBehavior_EatFood.EatFoodState.CloseRefrigerator),
            (10.35f, "door shut", () => door.targetAngleY == 0),
            (11.85f, "off to the sofa", () => eat.eatFoodState == GM_NormalBehavior_EatFood.EatFoodState.MoveToSofa),
        };
        // Time since she arrived, as far as it has been stepped. Each entry is checked 0.1 s
        // before and 0.1 s after its time: for 2.15 the house steps 2.05, then 0.2, and elapsed
        // becomes 2.25; for 5.15 it then steps 2.8 to reach 5.05.
        var elapsed = 0f;
        foreach (var (at, what, holds) in timeline)
        {
            house.Step(at - 0.1f - elapsed);
            // The door shutting is left out of the early check, so for that entry it is only shown
            // that the door is shut by 10.45 s.
            if (what != "door shut") Assert.False(holds(), what + " came early");
            house.Step(0.2f);
            elapsed = at + 0.1f;
            Assert.True(holds(), what + " did not come at " + at);
        }

        house.StepUntil(() => eat.eatFoodState == GM_NormalBehavior_EatFood.EatFoodState.TakeFood, "she never sat down to eat");
        // The food is picked from the evening set, so the flag to expect depends on the pick:
        // porridge and milk have their own, the rest share one.
        var eatingFlag = eat.foodType switch { TakeItemType.Porridge => "EatNoodles", TakeItemType.Milk => "DrinkMilk", _ => "EatingFood" };
        Assert.True(anim.animator!.GetBool(eatingFlag));
        Assert.False(eat.CanInterruptForStoryEvent, "eating on the sofa");
        // 4.9 s and then 0.2 s bracket the five seconds of eating: the food is still in hand at
        // 4.9 and gone at 5.1.
        house.Step(4.9f);
        Assert.True(Holds(house.Gm, eat.foodType));
        house.Step(0.2f);
        Assert.True(HoldsNothing(house.Gm));
        Assert.False(anim.animator.GetBool(eatingFlag));
        house.StepUntil(() => !ReferenceEquals(house.Current, eat), "the meal never ended", 2f);
        // Counted after the whole meal, so a request repeated at a later stage would show up here.
        Assert.Single(house.Game.Messages);
    }

    [Fact]
    public void A_bath_holds_the_lock_under_the_cover_for_its_eight_to_eleven_seconds_and_frees_it_on_the_way_out()
    {
        using var house = new BehaviorHouse(DailyRange.Morning);
        var bath = house.Start<GM_NormalBehavior_UseBath>(GrandMotherNormalBehaviorStatus.UseBathroom);
        Assert.InRange(bath.useBathTimeMax, 8, 11);
        var room = bath.bathRoomView!;
        house.StepUntil(() => bath.bathRoomState == GM_NormalBehavior_UseBath.BathRoomState.UseBath, "she never took the bathroom");
        Assert.True(room.IsInUse());
        Assert.True(room.maskModel!.ActiveSelf);
        // Timed from the frame the bath was taken; the 15 s limit leaves room above the longest
        // plan of 11.
        var held = house.TimeUntil(() => bath.bathRoomState == GM_NormalBehavior_UseBath.BathRoomState.ExitBath, "the bath never ended", 15f);
        Assert.InRange(held, bath.useBathTimeMax - 0.05f, bath.useBathTimeMax + 0.05f);
        Assert.False(room.maskModel.ActiveSelf);
        // The cover goes when the bath ends but the lock stays until she has left the state, so
        // nobody can take the room while she is still in it.
        Assert.True(room.IsInUse(), "taken while she walks out");
        house.StepUntil(() => !ReferenceEquals(house.Current, bath), "she never left the bathroom");
        Assert.False(room.IsInUse());

        // Taken by someone else: she does not wait for it.
        Assert.True(room.TryUseBathRoom());
        // The status is changed directly because Start hands back a state of the type asked for,
        // and here she must end up in some other one.
        house.States.ChangeMainState(GrandMotherMainStatus.NormalBehavior);
        house.States.ChangeNormalBehaviorStatus(GrandMotherNormalBehaviorStatus.UseBathroom);
        Assert.IsNotType<GM_NormalBehavior_UseBath>(house.Current);
        // This lock was taken by the test, not by her, so the test gives it back.
        room.ReleaseBathRoom();
    }

    [Fact]
    public void Without_the_sofa_point_eating_and_drinking_put_the_food_or_cup_away_and_return_to_the_schedule()
    {
        using var house = new BehaviorHouse(DailyRange.Morning, Kitchen);
        var sofa = house.Furniture<SofaView>(UpgradeItemType.Sofa);
        // Destroyed at once rather than at the end of the frame, so the lookup on the next line
        // already fails.
        EngineObject.DestroyImmediate(sofa.Trans.Find("PresetPos/InterPos")!.SceneObject);
        Assert.False(sofa.TryGetPresetTrans(GM_NormalBehavior_Base.INTER_POS, out _));

        var eat = house.Start<GM_NormalBehavior_EatFood>(GrandMotherNormalBehaviorStatus.Eating, house.Furniture<RefrigeratorView>(UpgradeItemType.Refrigerator),
            DailyRange.Morning);
        house.StepUntil(() => eat.eatFoodState == GM_NormalBehavior_EatFood.EatFoodState.CloseRefrigerator, "she never took the food", 40f);
        house.StepUntil(() => !ReferenceEquals(house.Current, eat), "she froze with the food in hand", 5f);
        // The logged text says that there is no interaction point at the sofa.
        Assert.Contains("沙发处没有交互点", house.Game.Errors());
        Assert.False(Holds(house.Gm, eat.foodType), "the food is still in her hand");
        // Leaving the errand is not enough: she must have a main status again, or she would stand
        // idle for good.
        Assert.NotEqual(GrandMotherMainStatus.None, house.States.currentMainStatus);

        var drink = house.Start<GM_NormalBehavior_DrinkWater>(GrandMotherNormalBehaviorStatus.DrinkWater,
            house.Furniture<WaterDispenserView>(UpgradeItemType.WaterDispenser));
        house.StepUntil(() => drink.waterDispenserState == GM_NormalBehavior_DrinkWater.WaterDispenserState.TakeWater, "she never reached the dispenser");
        house.StepUntil(() => !ReferenceEquals(house.Current, drink), "she froze with the cup", 5f);
        Assert.False(Holds(house.Gm, TakeItemType.PaperCups), "the cup is still in her hand");
    }

    [Fact]
    public void Feeding_the_fish_sends_the_cat_off_the_tank_once_and_feeding_the_cat_pours_with_the_food_in_hand()
    {
        using var house = new BehaviorHouse(DailyRange.Morning, Kitchen);
        house.Game.Record(SendType.CatForceExitFishTank);
        var fish = house.Start<GM_NormalBehavior_AddFishFood>(GrandMotherNormalBehaviorStatus.AddFishFood, house.Furniture<FishTankView>(UpgradeItemType.FishTank));
        house.StepUntil(() => fish.fishFoodState == GM_NormalBehavior_AddFishFood.FishFoodState.AddFishFood, "she never reached the tank");
        Assert.True(Holds(house.Gm, TakeItemType.FishFood));
        house.StepUntil(() => !ReferenceEquals(house.Current, fish), "feeding the fish never ended", 3f);
        Assert.Single(house.Game.Messages);

        var feed = house.Start<GM_NormalBehavior_AddCatFood>(GrandMotherNormalBehaviorStatus.AddCatFood, house.Furniture<CatFoodView>(UpgradeItemType.CatFood));
        // Checked before a frame is stepped: she has the food from the start of the errand and
        // carries it to the bowl.
        Assert.True(Holds(house.Gm, TakeItemType.CatFood));
        house.StepUntil(() => feed.addCatFoodState == GM_NormalBehavior_AddCatFood.AddCatFoodState.AddCatFood, "she never reached the bowl");
        var poured = house.TimeUntil(() => !ReferenceEquals(house.Current, feed), "feeding the cat never ended", 6f);
        // Timed from her arrival at the bowl until another state takes over, so it covers the
        // pouring and the exit.
        Assert.InRange(poured, 4.05f, 4.2f);
        // The replaced state object keeps its last status, which shows that it left by its own
        // exit stage.
        Assert.Equal(GM_NormalBehavior_AddCatFood.AddCatFoodState.Exiting, feed.addCatFoodState);
    }
}
