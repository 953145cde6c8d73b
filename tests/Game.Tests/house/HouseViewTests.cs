/*
 * Drives the house scene on a booted game: the view manager that shows one house at a time, the
 * furniture views inside it, and the characters that use them. Except for the shuffled food list,
 * which needs just a headless host, each test boots its own GameFixture and reaches the scene
 * through the FactoryMgr and FactoryViewMgr singletons. Furniture is put in place through the
 * HouseSteps helpers, which set level and state, send the unlock message and step two frames; a
 * view can be fetched only after that. Switching tests change CurFactoryID or call NextFactor,
 * then compare view instances, item states and the inChange flag.
 */
using System.Numerics;
using Engine.Logging;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;

using Game.Tests.House.Rooms;

namespace Game.Tests.House;

/// <summary>The house view manager and the furniture views on the real house models.</summary>
public class HouseViewTests
{
    [Fact]
    public void A_fresh_save_shows_house_one_with_every_anchor_and_its_open_rooms()
    {
        using var game = new GameFixture().BootToMain();
        var house = game.House();
        Assert.Equal(1, house.FactoryInfo!.FactoryID);
        Assert.Equal("World_1_1(Clone)", house.ItemGO.Name);
        Assert.True(house.ItemGO.ActiveInHierarchy);
        // A fresh save has no furniture views yet, although the loop below finds an anchor object
        // in the world model for each kind except None.
        Assert.Empty(house.floorViewDic);
        foreach (var kind in Enum.GetValues<UpgradeItemType>().Where(k => k != UpgradeItemType.None))
            Assert.NotNull(house.worldView.GetUpgradeItemGO(kind));
        var rooms = house.worldView.roomManager;
        Assert.True(rooms.IsRoomUnlock(RoomType.MainRoom));
        Assert.True(rooms.IsRoomUnlock(RoomType.BathRoom));
        Assert.False(rooms.IsRoomUnlock(RoomType.KitchenRoom));
        Assert.False(rooms.IsRoomUnlock(RoomType.GardenArea));
        Assert.Null(FactoryViewMgr.Instance.CreateView(house.FactoryInfo, 1, false, false, null)); // the same record again: nothing
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// The levels sit on both sides of the step changes: 4 still shows model 0 while 5 shows model
    /// 1, and 14 shows model 2 while 15 shows model 3. ShownStep also fails if more or fewer than
    /// one model is active, so a leftover model from another step is caught too.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(14, 2)]
    [InlineData(15, 3)]
    [InlineData(24, 3)]
    [InlineData(25, 3)] // shown step 5: the last of the four models
    public void The_step_model_of_the_level_is_the_one_shown(int level, int model)
    {
        using var game = new GameFixture().BootToMain();
        var sofa = game.Place<SofaView>(UpgradeItemType.Sofa, level);
        Assert.Equal(model, HouseSteps.ShownStep(sofa));
        sofa.TakeScaleShake(); // at any level the shake finds its model
        Assert.NotNull(sofa.tempScaleShakeTween);
    }

    [Fact]
    public void Every_kind_gets_its_view_class_and_its_gates()
    {
        using var game = new GameFixture().BootToMain();
        // The two flags are the expected answers while nobody is on the piece; the later checks
        // reuse them as the baseline for an occupied piece.
        var gates = new (UpgradeItemType kind, Type view, bool cat, bool grandmother)[]
        {
            (UpgradeItemType.Sofa, typeof(SofaView), true, true), (UpgradeItemType.CatFood, typeof(CatFoodView), true, true),
            (UpgradeItemType.Refrigerator, typeof(RefrigeratorView), true, true), (UpgradeItemType.Bed, typeof(BedView), true, true),
            (UpgradeItemType.CatBed, typeof(CatBedView), true, false), (UpgradeItemType.FishTank, typeof(FishTankView), true, true),
            (UpgradeItemType.WaterDispenser, typeof(WaterDispenserView), false, true), (UpgradeItemType.ScratchBoard, typeof(ScratchBoardView), true, false),
            (UpgradeItemType.Garden, typeof(GardenView), false, true), (UpgradeItemType.TV, typeof(TVView), false, true),
            (UpgradeItemType.RollWheel, typeof(RollWheelView), true, false), (UpgradeItemType.Car, typeof(CarView), false, false),
        };
        // All kinds go in with one call, so a single unlock message has to bring up every view in
        // the table.
        game.Furnish(1, gates.Select(g => g.kind).ToArray());
        foreach (var (kind, viewType, cat, grandmother) in gates)
        {
            var view = game.House().TryGetFloorView(kind);
            Assert.NotNull(view);
            Assert.IsType(viewType, view);
            Assert.Equal((cat, grandmother), (view!.IsCatCanInteract(), view.IsGrandmotherCanInteract()));
            Assert.Equal(0, HouseSteps.ShownStep(view));
        }

        // With the grandmother on every piece and then the cat: the bed and the sofa keep the cat off while she is on them
        // (the sofa lets it while she sits awake), and a cat on a piece keeps nothing from anyone.
        var owner = game.House().characterManager;
        // The characters are not there as soon as the house is, so both must be waited for before
        // the views are read with the null-forgiving operator.
        game.StepUntil(() => owner.GetGrandMotherView() is not null && owner.GetCatView() is not null, "the characters were not spawned");
        var (grandmotherView, catView) = (owner.GetGrandMotherView()!, owner.GetCatView()!);
        foreach (var (kind, _, cat, grandmother) in gates)
        {
            var view = game.House().TryGetFloorView(kind)!;
            view.RegGrandmother(grandmotherView, true);
            // The bed refuses the cat whatever the grandmother does, the sofa's answer comes from
            // her state component at this moment, and the other kinds keep the table's value.
            var catWhileShe = kind is UpgradeItemType.Bed ? false : kind is UpgradeItemType.Sofa ? grandmotherView.stateComponent.IsCatSofaInteractionAllowed : cat;
            // The tuples are compared inside Assert.True so that a failure can name the kind,
            // which a plain equality check in a loop would not show.
            Assert.True((catWhileShe, grandmother) == (view.IsCatCanInteract(), view.IsGrandmotherCanInteract()), kind + " with the grandmother on it");
            // She is taken off before the cat is put on, so the next check sees the effect of the
            // cat alone.
            view.RegGrandmother(null, false);
            view.RegCat(catView, true);
            Assert.True((cat, grandmother) == (view.IsCatCanInteract(), view.IsGrandmotherCanInteract()), kind + " with the cat on it");
            view.RegCat(null, false);
        }

        // Furniture standing in the garden and the garage opens its room.
        Assert.True(game.House().worldView.roomManager.IsRoomUnlock(RoomType.GardenArea));
        Assert.True(game.House().worldView.roomManager.IsRoomUnlock(RoomType.GarageRoom));
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// One lookup while the item is locked is enough to rule the kind out: unlocking the item does
    /// not bring the view back, and only clearing and setting the house again does.
    /// </summary>
    [Fact]
    public void A_kind_that_fails_the_interaction_test_stays_unfindable_until_the_house_shows_again_and_is_logged_once()
    {
        using var game = new GameFixture().BootToMain();
        game.Place<CatBedView>(UpgradeItemType.CatBed, 3);
        var item = game.Item(UpgradeItemType.CatBed);
        item.State = FloorState.Lock;
        Assert.Null(game.House().TryGetFloorView(UpgradeItemType.CatBed));
        item.State = FloorState.Unlock;
        Assert.Null(game.House().TryGetFloorView(UpgradeItemType.CatBed));
        // Both lookups above returned null, yet one line is logged, so a caller that asks
        // repeatedly does not flood the log.
        Assert.Equal(1, game.Logs.Lines.Count(l => l.Message.Contains("CatBed view is not usable")));

        // ClearData has to come before SetData here: the same factory record is set again, and
        // this pair is what makes the ruled-out kind findable.
        game.House().ClearData();
        game.House().SetData(FactoryMgr.Instance.GetCurrentFactory()!, false, false, null);
        Assert.NotNull(game.House().TryGetFloorView(UpgradeItemType.CatBed));
    }

    [Fact]
    public void Switching_houses_reuses_each_house_view_and_its_furniture_views()
    {
        using var game = new GameFixture().BootToMain();
        var sofa = game.Place<SofaView>(UpgradeItemType.Sofa, 3);
        var first = game.House();
        // Assigning the current house ID is what triggers the switch; no view method is called.
        FactoryMgr.Instance.CurFactoryID = 2;
        game.Host.StepFrames(2);
        Assert.Equal(2, game.House().FactoryInfo!.FactoryID);
        Assert.Equal("World_2_1(Clone)", game.House().ItemGO.Name);
        Assert.False(first.ItemGO.ActiveSelf);
        // The hidden house keeps its furniture views in a cache keyed by floor ID. A cached view
        // may no longer have its FloorInfo, in which case the key falls back to 1.
        Assert.Same(sofa, first.cachedFloorViewDic[sofa.FloorInfo?.RefFloor.FloorID ?? 1]);

        // False asks for the previous house, so from house 2 this goes back to house 1 and must
        // also write the ID back to FactoryMgr.
        FactoryViewMgr.Instance.NextFactor(false);
        Assert.False(FactoryViewMgr.Instance.inChange);
        Assert.Same(first, game.House());
        Assert.Equal(1, FactoryMgr.Instance.CurFactoryID);
        Assert.Same(sofa, game.House().TryGetFloorView(UpgradeItemType.Sofa));
        // Taking a view back into use removes it from the cache, so the same sofa is never held as
        // both shown and cached.
        Assert.Empty(first.cachedFloorViewDic);
    }

    [Fact]
    public void The_running_wheel_turns_while_the_cat_runs_and_stops_with_it()
    {
        using var game = new GameFixture().BootToMain();
        var wheel = game.Place<RollWheelView>(UpgradeItemType.RollWheel, 1);
        // The resting rotation is read after 90 frames, and 30 more frames then show that the
        // wheel does not turn by itself before the start call.
        game.Host.StepFrames(90);
        var roll = wheel.rollModelList[HouseSteps.ShownStep(wheel)];
        var still = roll.LocalRotation;
        game.Host.StepFrames(30);
        Assert.Equal(still, roll.LocalRotation);
        wheel.SetRollWheelAniStart(true);
        game.AdvanceGameSeconds(1f);
        // One second at 45 degrees a second gives about 45 degrees; the band of 5 either way
        // allows for whole frames.
        Assert.InRange(Angle(still, roll.LocalRotation), 40f, 50f); // 45 degrees a second about its own axis
        wheel.SetRollWheelAniStart(false);
        var stopped = roll.LocalRotation;
        game.Host.StepFrames(30);
        Assert.Equal(stopped, roll.LocalRotation);
    }

    /// <summary>
    /// Gives the angle between two rotations in degrees, from 0 to 180. The dot product of unit
    /// quaternions is the cosine of half the angle, so a 45 degree turn gives about 0.924, whose
    /// arc cosine is 22.5 degrees, doubled to 45. The absolute value makes q and -q, which are the
    /// same rotation, count as equal, and the clamp keeps rounding above 1 from turning Acos into
    /// NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_grown_step_locks_upgrades_for_one_and_a_fifth_seconds_and_half_a_second_after_a_prestige()
    {
        using var game = new GameFixture().BootToMain();
        var sofa = game.Place<SofaView>(UpgradeItemType.Sofa, 1);
        // Time passes first so that nothing started by placing the sofa overlaps the lock that
        // CreateAni starts below.
        game.Host.StepFrames(120);
        foreach (var (prestige, seconds) in new[] { (0, 1.2f), (1, 0.5f) })
        {
            // The prestige level is set before CreateAni because the length of the lock depends on
            // it.
            sofa.FloorInfo!.PrestigeLv = prestige;
            sofa.CreateAni(sofa.stepModelList[0].SceneObject, 0);
            // Each lock is checked 0.1 s before and 0.1 s after its end: at 1.1 and 1.3 s without
            // prestige, at 0.4 and 0.6 s with it.
            game.AdvanceGameSeconds(seconds - 0.1f);
            Assert.True(sofa.FloorInfo.IsLockUpgrade(), $"prestige {prestige}: unlocked before {seconds} s");
            game.AdvanceGameSeconds(0.2f);
            Assert.False(sofa.FloorInfo.IsLockUpgrade(), $"prestige {prestige}: still locked after {seconds} s");
        }
    }

    [Fact]
    public void The_sofa_sends_the_cat_off_when_she_lies_down_and_again_when_she_gets_up_from_sleep()
    {
        using var game = new GameFixture().BootToMain().Record(SendType.GrandmotherSleepOnSofa);
        var sofa = game.Place<SofaView>(UpgradeItemType.Sofa, 1);
        game.StepUntil(() => game.House().characterManager.GetGrandMotherView() is not null, "she was not spawned");
        var grandmother = game.House().characterManager.GetGrandMotherView()!;
        // The last argument tells whether she sleeps. Sitting down awake sends no message, so the
        // list must still be empty.
        sofa.RegGrandmother(grandmother, true, false);
        Assert.Empty(game.Messages);
        sofa.RegGrandmother(grandmother, true, true);
        Assert.True(sofa.IsGrandmotherSleep());
        // Her view is already null here, so the sleep argument alone decides that getting up sends
        // the second message.
        sofa.RegGrandmother(null, false, true);
        Assert.False(sofa.IsGrandmotherSleep());
        Assert.Equal(2, game.Messages.Count(m => m.type == SendType.GrandmotherSleepOnSofa));
        // Leaving without sleep adds nothing, so the total stays at the two messages from lying
        // down and getting up.
        sofa.RegGrandmother(null, false, false);
        Assert.Equal(2, game.Messages.Count);
    }

    [Fact]
    public void The_knocking_shows_one_point_six_above_the_front_gate()
    {
        using var game = new GameFixture().BootToMain();
        var main = game.House().worldView.roomManager.GetMainRoomView()!;
        // The gate is looked up in the model by its path, so the expected point moves with the
        // model and only the 1.6 offset along Y is fixed.
        var gate = game.House().Trans.Find("HouseBase/MainRoom/MainDoor")!.Position;
        Assert.Equal(gate + new Vector3(0f, 1.6f, 0f), main.GetMainDoorCorrectedPosition());
    }

    [Fact]
    public void Without_a_previous_house_nothing_changes()
    {
        using var game = new GameFixture().BootToMain();
        var house = game.House();
        // House one has none before it. The call must return with inChange false and the same view
        // active, just as if it had not been made.
        FactoryViewMgr.Instance.NextFactor(false);
        Assert.False(FactoryViewMgr.Instance.inChange);
        Assert.Same(house, game.House());
        Assert.True(house.ItemGO.ActiveSelf);
    }

    [Fact]
    public void A_switch_whose_house_cannot_be_shown_keeps_the_house_shown_and_clears_the_flag()
    {
        using var game = new GameFixture().BootToMain();
        FactoryMgr.Instance.CurFactoryID = 2;
        game.Host.StepFrames(2);
        var second = game.House();
        // CreateView returns null when it is given the record it was last passed, so storing the
        // target here forces the switch to fail after it has begun.
        FactoryViewMgr.Instance.lastFactoryInfo = FactoryMgr.Instance.GetNextFactory(false); // the target was the record last passed
        FactoryViewMgr.Instance.NextFactor(false);
        Assert.False(FactoryViewMgr.Instance.inChange);
        Assert.Same(second, game.House());
        Assert.Equal(ItemState.InUse, second.State);
        Assert.True(second.ItemGO.ActiveSelf);
        // The ID must stay at 2 as well, or the manager and the shown view would disagree about
        // the current house.
        Assert.Equal(2, FactoryMgr.Instance.CurFactoryID);
    }

    [Fact]
    public void A_house_whose_model_is_missing_leaves_the_shown_house_and_its_characters_alone_and_a_later_try_shows_it()
    {
        using var game = RoomSteps.InHouse(2).BootToMain();
        var shown = game.House();
        game.StepUntil(() => shown.characterManager.IsReady, "the characters were not spawned", 300);
        var grandmother = shown.characterManager.GetGrandMotherView();
        var map = FactoryMgr.Instance.GetMapFromID(1)!;
        var name = map.MapName;
        // A map name without a model makes house 1 impossible to show while its record stays
        // valid.
        map.MapName = "World_Missing";
        // The name is restored even if the call throws, and the second try further down depends on
        // it being right again.
        try
        {
            FactoryViewMgr.Instance.NextFactor(false);
        }
        finally
        {
            map.MapName = name;
        }

        Assert.Same(shown, game.House());
        // The last record must still be that of the shown house. If the failed one were stored,
        // the later try would count as the same record again and show nothing.
        Assert.Same(shown.FactoryInfo, FactoryViewMgr.Instance.lastFactoryInfo);
        Assert.Equal(ItemState.InUse, shown.State);
        // The same instance proves that the characters were left in place, not cleared and spawned
        // anew.
        Assert.Same(grandmother, shown.characterManager.GetGrandMotherView());
        Assert.False(FactoryViewMgr.Instance.inChange);
        Assert.Contains(game.Problems(), p => p.Contains("house 1 could not be shown"));

        FactoryViewMgr.Instance.NextFactor(false);
        Assert.Equal(1, game.House().FactoryInfo!.FactoryID);
        Assert.Equal(1, FactoryMgr.Instance.CurFactoryID);
    }

    [Fact]
    public void A_world_change_clears_the_old_house_without_setting_it_up_again_and_the_new_world_house_shows_on_the_change_after()
    {
        using var game = RoomSteps.InHouse(2).BootToMain();
        var old = game.House();
        // The old house is checked without stepping a frame, so the clearing has to happen while
        // the message is being handled.
        Send.SendMsg(SendType.WorldChange, new object[] { 1 });
        Assert.NotEqual(ItemState.InUse, old.State);
        Assert.False(old.ItemGO.ActiveSelf);
        Assert.False(old.characterManager.IsReady);
        // After the world change no house is in use until the ID changes; that assignment shows
        // the new one, again with no frame between.
        FactoryMgr.Instance.CurFactoryID = 1;
        Assert.Equal(1, game.House().FactoryInfo!.FactoryID);
        Assert.Equal(ItemState.InUse, game.House().State);
    }

    [Fact]
    public void After_a_world_reset_from_house_one_the_house_shows_again()
    {
        using var game = new GameFixture().BootToMain();
        game.Place<SofaView>(UpgradeItemType.Sofa, 2);
        FactoryMgr.Instance.EnterResetWorld();
        game.Host.StepFrames(2);
        Assert.Equal(ItemState.InUse, game.House().State);
        Assert.True(game.House().ItemGO.ActiveSelf);
        // The furniture has to come back along with the house model, so a lookup of the sofa must
        // succeed after the reset.
        Assert.NotNull(game.House().TryGetFloorView(UpgradeItemType.Sofa));
    }

    [Fact]
    public void The_cat_sits_on_the_small_seat_below_step_three_and_on_the_big_one_from_it()
    {
        using var game = new GameFixture().BootToMain();
        var sofa = game.Place<SofaView>(UpgradeItemType.Sofa, 5);
        Assert.True(sofa.TryGetCatSitPos(out var low));
        Assert.Same(sofa.presetTransDic["CatSitPosLv1"].SceneObject, low!.rawTrans);
        // The level is written straight to the item, with no message or frame, so the seat is
        // chosen from the level at the time of the call. Level 10 is where step three begins,
        // while level 5 is still below it.
        sofa.FloorInfo!.Level = 10;
        Assert.True(sofa.TryGetCatSitPos(out var high));
        Assert.Same(sofa.presetTransDic["CatSitPosLv3"].SceneObject, high!.rawTrans);
    }

    [Fact]
    public void The_fridge_puts_the_asked_food_on_milk_and_others_beside_it_and_clears_them_all()
    {
        using var game = new GameFixture().BootToMain();
        var fridge = game.Place<RefrigeratorView>(UpgradeItemType.Refrigerator, 1);
        fridge.UpdateFood(TakeItemType.Cheese);
        var group = fridge.stepModelList[0].Find("FoodGroup")!;
        // Active children are taken in child order, so the first name is the food standing at the
        // first anchor.
        var names = Enumerable.Range(0, group.ChildCount).Select(i => group.GetChild(i)).Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name).ToList();
        // The three anchors are hidden while three foods stand in for them, so the active count
        // stays at three.
        Assert.Equal(3, names.Count);
        Assert.Equal("Cheese", names[0]); // placed at the "milk" anchor's place, before it
        Assert.DoesNotContain("Cheese", names.Skip(1));
        Assert.Equal(3, fridge.tempFoodDict.Count);

        fridge.ClearTempFood();
        // The step lets the removed foods leave the group before its children are counted; then
        // just the three anchors remain, all active again.
        game.Host.Step();
        Assert.Empty(fridge.tempFoodDict);
        Assert.Equal(new[] { "milk", "a", "b" }, Enumerable.Range(0, group.ChildCount).Select(i => group.GetChild(i).Name));
        Assert.All(Enumerable.Range(0, group.ChildCount), i => Assert.True(group.GetChild(i).SceneObject.ActiveSelf));

        fridge.UpdateFood(TakeItemType.Milk);
        // The milk food has the same name as its anchor, so only IsTempFood can tell which of the
        // two this is.
        var milkFood = group.GetChild(0).SceneObject;
        Assert.Equal("milk", milkFood.Name);
        Assert.True(fridge.IsTempFood(milkFood));
        // Hiding differs from clearing: the food is destroyed, but its anchor stays inactive and
        // keeps its key in the dictionary with a null value.
        fridge.HideTempFood();
        game.Host.Step();
        Assert.False(Engine.Scene.EngineObject.IsAlive(milkFood));
        // Single holds only because the food of the same name is gone by now; two children called
        // milk would make it throw.
        var anchor = Enumerable.Range(0, group.ChildCount).Select(i => group.GetChild(i)).Single(c => c.Name == "milk");
        Assert.False(anchor.SceneObject.ActiveSelf);
        Assert.True(fridge.tempFoodDict.ContainsKey(anchor));
        Assert.Null(fridge.tempFoodDict[anchor]);
    }

    [Fact]
    public void The_other_foods_come_shuffled_without_the_asked_one()
    {
        _ = new Engine.Hosting.HeadlessHost();
        var types = RefrigeratorView.GetRandomFoodTypes(TakeItemType.Cheese);
        Assert.Equal(10, types.Count);
        Assert.DoesNotContain(TakeItemType.Cheese, types);
        // Both sides are sorted because the order is random; what is checked is that no type is
        // missing or repeated.
        Assert.Equal(RefrigeratorView.ALL_FOOD_TYPES.Where(t => t != TakeItemType.Cheese).OrderBy(t => t), types.OrderBy(t => t));
    }

    [Fact]
    public void Every_food_model_and_every_step_of_fridge_and_fish_tank_carry_their_points()
    {
        using var game = new GameFixture().BootToMain();
        // The model names match the enum names except for milk, whose template is in lower case.
        foreach (var food in RefrigeratorView.ALL_FOOD_TYPES)
            Assert.NotNull(Engine.Resources.Resources.Load<Engine.Templates.Template>("Prefab/Food/" + (food == TakeItemType.Milk ? "milk" : food.ToString())));
        var fridge = game.Place<RefrigeratorView>(UpgradeItemType.Refrigerator, 1);
        var tank = game.Place<FishTankView>(UpgradeItemType.FishTank, 1);
        // The lists can hold null for a point that the model lacks, so the entries themselves are
        // checked.
        Assert.All(fridge.catClimbPosList.Concat(fridge.catSitPosList).Concat(fridge.catStartPosList), p => Assert.NotNull(p));
        Assert.All(tank.catSitPosList.Concat(tank.catStartPosList), p => Assert.NotNull(p));
        Assert.Equal(4, tank.fishFoodFX.Count(fx => fx is not null));
        Assert.True(tank.TryGetCatSitPos(out _));
        Assert.NotNull(fridge.upgradeFX);
        Assert.Equal(new Vector3(1.5f), tank.UnlockEffectScale);
    }

    [Fact]
    public void A_house_cleared_in_the_frame_after_its_set_up_starts_no_characters()
    {
        using var game = new GameFixture().BootToMain();
        var house = game.House();
        game.Host.StepFrames(5);
        Assert.True(house.characterManager.IsReady);
        // Clear, set and clear run without a frame between them, so the set-up is cancelled before
        // its characters can start. Five frames were enough for them to be ready above, so five
        // more would reveal a start that was not cancelled.
        house.ClearData();
        house.SetData(FactoryMgr.Instance.GetCurrentFactory()!, false, false, null);
        house.ClearData();
        game.Host.StepFrames(5);
        Assert.False(house.characterManager.IsReady);
        Assert.False(house.ItemGO.ActiveSelf);
    }
}
