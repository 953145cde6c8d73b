/*
 * Tests which rooms of a house are open, what that does to walls, trash and props, and how a room
 * is bought. Most tests boot a game, furnish it to an item count with FurnishCount and read the
 * active flags of nodes or views. Purchases go through the unlock buttons, which need enough
 * items, enough gold and a game state that allows buying. Part of an opening is delayed: the room
 * grows, the grid is rescanned and the garage walls change only after frames or time have passed,
 * so the tests check before and after stepping.
 */
using System.Numerics;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Modes;
using ZKCharacterBehavior;

namespace Game.Tests.House.Rooms;

/// <summary>The rooms of the real house models: what stands open, the walls between rooms, trash and props, and buying a room.</summary>
public class RoomTests
{
    [Fact]
    public void A_fresh_house_has_main_room_and_bathroom_open_and_saved_and_the_rest_closed()
    {
        using var game = new GameFixture().BootToMain();
        var rooms = game.Rooms();
        Assert.Equal(6, rooms.roomViewList.Count);
        foreach (var (type, open) in new[] { (RoomType.MainRoom, true), (RoomType.BathRoom, true), (RoomType.KitchenRoom, false),
                     (RoomType.BedRoom, false), (RoomType.GardenArea, false), (RoomType.GarageRoom, false) })
        {
            Assert.Equal(open, rooms.IsRoomUnlock(type));
            Assert.Equal(open, rooms.GetRoomView(type)!.ItemGO.ActiveSelf);
        }

        // The fallback 0 means that a key never written fails, so the two open rooms must really
        // have been saved.
        Assert.True(game.Prefs.GetInt("MainRoomView_1", 0) == 1 && game.Prefs.GetInt("BathRoomView_1", 0) == 1);
        Assert.False(rooms.GetRoomView(RoomType.KitchenRoom)!.ItemGO.ActiveSelf);
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// The bedroom button appears from 7 items and the kitchen button from 10; the rows 6, 7, 9 and
    /// 10 sit on both sides of each limit.
    /// </summary>
    [Theory]
    [InlineData(6, false, false)]
    [InlineData(7, false, true)]
    [InlineData(9, false, true)]
    [InlineData(10, true, true)]
    public void The_unlock_buttons_show_from_their_item_counts(int items, bool kitchen, bool bedroom)
    {
        using var game = new GameFixture().BootToMain().FurnishCount(items);
        var world = game.House().worldView;
        Assert.Equal(kitchen, world.kitchenUnlockUI.ItemGO.ActiveSelf);
        Assert.Equal(bedroom, world.bedroomUnlockUI.ItemGO.ActiveSelf);
        Assert.Equal(ToolMgr.Instance.ACNum(world.kitchenUnlockUI.unlockCost, false, 3), world.kitchenUnlockUI.txtCost!.Text);
    }

    [Fact]
    public void A_room_costs_half_the_house_purchase_at_its_item_count()
    {
        using var game = new GameFixture().BootToMain().FurnishCount(10);
        var house = game.House().FactoryInfo!;
        // Read with ten items bought, so it is the same count that is passed to UnlockCost below.
        // A purchase price of 200 would make the room cost 100.
        var atTen = house.GetNewUnlockCost(out _);
        Assert.True(atTen > 0);
        Assert.Equal(0.5 * atTen, game.House().worldView.kitchenUnlockUI.unlockCost, 6);
        Assert.Equal(0.5 * atTen, RoomUnlockUI.UnlockCost(house, 10), 6);
    }

    /// <summary>
    /// The rows fit items * pieces / 10 rounded down: 5 * 4 / 10 = 2, 9 * 4 / 10 = 3.6 and so 3,
    /// and 3 * 3 / 10 = 0.9 and so 0. At ten items the trash is gone.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(5, 4, 2)]
    [InlineData(9, 4, 3)]
    [InlineData(10, 4, 4)]
    [InlineData(3, 3, 0)]
    public void Trash_clears_as_the_house_fills(int items, int pieces, int cleared) =>
        Assert.Equal(cleared, MainRoomView.TrashCleared(items, pieces));

    /// <summary>
    /// A piece is shown only when its index is greater than the cleared count. With 5 items 2
    /// pieces count as cleared, which hides indices 0, 1 and 2; even an empty house hides the first
    /// piece.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, true, true, true })]
    [InlineData(5, new[] { false, false, false, true })]
    [InlineData(10, new[] { false, false, false, false })]
    public void The_main_room_shows_only_the_trash_past_the_cleared_share(int items, bool[] shown)
    {
        using var game = new GameFixture().BootToMain().FurnishCount(items);
        Assert.Equal(shown, game.Rooms().mainRoomView!.trashList.Select(t => t.ActiveSelf).ToArray());
    }

    /// <summary>
    /// One prop is added per item from the tenth on, so 11 items show two. The kitchen is never
    /// bought here: ActiveSelf reads the prop's own flag, whatever the state of its room.
    /// </summary>
    [Theory]
    [InlineData(9, new[] { false, false, false })]
    [InlineData(10, new[] { true, false, false })]
    [InlineData(11, new[] { true, true, false })]
    [InlineData(12, new[] { true, true, true })]
    public void Kitchen_props_fill_in_from_ten_items(int items, bool[] shown)
    {
        using var game = new GameFixture().BootToMain().FurnishCount(items);
        Assert.Equal(shown, game.Rooms().kitchenRoomView!.propModelList.Select(p => p.SceneObject.ActiveSelf).ToArray());
    }

    [Fact]
    public void Opening_the_garage_takes_down_the_kitchen_outer_wall_and_the_garage_door_wall()
    {
        using var game = new GameFixture().BootToMain();
        // Both walls are checked standing first, so that their absence later is the effect of
        // buying the car.
        Assert.True(game.Node("HouseBase/KitchenRoom/ExterWall").ActiveSelf);
        Assert.True(game.Node("HouseBase/MainRoom/OtherRoomWall/GarageDoorWall").ActiveSelf);
        game.Furnish(1, UpgradeItemType.Car);
        Assert.True(game.Rooms().IsRoomUnlock(RoomType.GarageRoom));
        Assert.False(game.Node("HouseBase/KitchenRoom/ExterWall").ActiveSelf);
        Assert.False(game.Node("HouseBase/KitchenRoom/TopMat/kitchen 4").ActiveSelf);
        Assert.False(game.Node("HouseBase/MainRoom/OtherRoomWall/GarageDoorWall").ActiveSelf);
        // The kitchen is still closed, so its door wall has to stay.
        Assert.True(game.Node("HouseBase/MainRoom/OtherRoomWall/KitchenDoorWall").ActiveSelf);
    }

    [Fact]
    public void Buying_the_bedroom_in_an_art_type_two_house_swaps_its_walls_and_on_the_next_frame_the_garage_walls()
    {
        // Seven items is the count from which the bedroom can be bought.
        using var game = RoomSteps.InHouse(2).BootToMain().FurnishCount(7);
        Assert.Equal(2, game.House().FactoryInfo!.FactoryID);
        var garageWalls = new[] { game.Node("HouseBase/GarageRoom/Public walls"), game.Node("HouseBase/GarageRoom/ExterWall/garage Wall") };
        Assert.False(game.Node("HouseBase/MainRoom/OtherRoomWall/ShareOutWall").ActiveSelf);
        game.GiveGold(2 * game.House().worldView.bedroomUnlockUI.unlockCost);
        game.House().worldView.bedroomUnlockUI.OnClick_Unlock();
        Assert.False(game.Node("HouseBase/MainRoom/OtherRoomWall/BedDoorWall").ActiveSelf);
        Assert.True(game.Node("HouseBase/MainRoom/OtherRoomWall/ShareOutWall").ActiveSelf);
        Assert.True(game.Node("HouseBase/MainRoom/OtherRoomWall/ShareTopWall").ActiveSelf);
        // The main room's walls change within the click, but the garage walls are still up at this
        // point. They come down only once frames have run.
        Assert.All(garageWalls, w => Assert.True(w.ActiveSelf));
        game.Host.StepFrames(2);
        Assert.All(garageWalls, w => Assert.False(w.ActiveSelf));
    }

    [Fact]
    public void A_room_reported_open_again_neither_grows_nor_saves_again()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.Garden);
        var garden = game.Rooms().GetRoomView(RoomType.GardenArea)!;
        // Lets the first opening finish growing and saving, so that neither can disturb the marker
        // or the scale read below.
        game.AdvanceGameSeconds(1f);
        game.Prefs.SetInt("GardenAreaView_1", 7); // a marker: a second save would overwrite it
        Send.SendMsg(SendType.RoomUnlock, new object[] { RoomType.GardenArea });
        // Growth starts from scale zero, so a second opening would show here at once, without
        // stepping a frame.
        Assert.Equal(Vector3.One, garden.Trans.LocalScale);
        Assert.Equal(7, game.Prefs.GetInt("GardenAreaView_1", 0));
    }

    [Fact]
    public void Buying_the_kitchen_charges_once_opens_it_and_counts_the_mission_however_often_it_is_tapped()
    {
        using var game = new GameFixture().BootToMain().FurnishCount(10);
        var owner = game.House().characterManager;
        // Both characters must exist before the purchase, because the test later checks that they
        // have been replaced by new ones.
        game.StepUntil(() => owner.IsReady && owner.GetGrandMotherView() is not null && owner.GetCatView() is not null, "the characters were not spawned");
        var (grandmother, cat) = (owner.GetGrandMotherView(), owner.GetCatView());
        game.Record(SendType.RoomUnlock, SendType.MissionValueAdd);
        var button = game.House().worldView.kitchenUnlockUI;
        var cost = button.unlockCost;
        // Enough for three purchases, so the second and third taps are not refused merely for lack
        // of gold.
        game.GiveGold(3 * cost);
        var gold = CurrencyMgr.Instance.Gold;
        // Three ways into the same purchase are tried in turn: the button's click event, the
        // handler itself and the click proxy in the scene. Only the first may charge.
        button.btnUnlock!.OnClick.Invoke();
        button.OnClick_Unlock();
        button.btnUnlock.SceneObject.GetComponent<ClickProxy>()!.OnMouseUpAsButtonEvent!.Invoke();
        Assert.Equal(Math.Round(gold - cost), CurrencyMgr.Instance.Gold);
        Assert.Single(game.Messages, m => m.type == SendType.RoomUnlock);
        Assert.Single(game.Messages, m => m.type == SendType.MissionValueAdd && m.args[0] is MissionType.UnlockNewRoom);
        Assert.True(game.Rooms().IsRoomUnlock(RoomType.KitchenRoom));
        Assert.False(button.ItemGO.ActiveSelf);
        Assert.False(game.Node("HouseBase/MainRoom/OtherRoomWall/KitchenDoorWall").ActiveSelf);
        game.AdvanceGameSeconds(1f);
        // The characters start again in the grown house.
        Assert.True(owner.IsReady);
        Assert.NotSame(grandmother, owner.GetGrandMotherView());
        Assert.NotSame(cat, owner.GetCatView());
        Assert.Equal(Vector3.One, game.Rooms().kitchenRoomView!.Trans.LocalScale);
        Assert.Equal(1, game.Prefs.GetInt("KitchenRoomView_1", 0));
    }

    [Fact]
    public void A_tap_on_the_kitchen_button_in_the_scene_buys_the_kitchen()
    {
        using var game = new GameFixture().BootToMain().FurnishCount(10);
        var button = game.House().worldView.kitchenUnlockUI;
        game.GiveGold(button.unlockCost);
        var centre = button.btnUnlock!.Transform.Position;
        // The camera is moved and given frames to settle before the button's point is projected,
        // since the screen position depends on where the camera stands.
        CameraViewMgr.Instance.LookAtTarget(centre, false);
        game.Host.StepFrames(3);
        var at = Engine.Rendering.Camera.Main!.WorldToScreenPoint(centre);
        game.Host.Input.Press(new Vector2(at.X, at.Y));
        // A frame runs between press and release, so that the game sees them as two separate
        // states of the input.
        game.Host.Step();
        game.Host.Input.Release(new Vector2(at.X, at.Y));
        game.Host.Step();
        Assert.True(game.Rooms().IsRoomUnlock(RoomType.KitchenRoom));
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
    }

    /// <summary>
    /// Each name breaks one condition of a purchase while the test keeps the others met, so a
    /// refusal can be traced to that condition.
    /// </summary>
    public static TheoryData<string> RefusedPurchases => new() { "puzzle phase", "house changing", "not enough coins", "too few items" };

    [Theory]
    [MemberData(nameof(RefusedPurchases))]
    public void A_refused_purchase_changes_nothing(string why)
    {
        using var game = new GameFixture().BootToMain().FurnishCount(why == "too few items" ? 9 : 10);
        var button = game.House().worldView.kitchenUnlockUI;
        // One coin short tests the limit itself; the other cases get twice the price, so gold
        // cannot be what stops them.
        game.GiveGold(why == "not enough coins" ? button.unlockCost - 1 : 2 * button.unlockCost);
        var gold = CurrencyMgr.Instance.Gold;
        if (why == "puzzle phase") GameModeFlow.Instance.Phase = GameModePhase.Puzzle;
        if (why == "house changing") FactoryViewMgr.Instance.inChange = true;
        try
        {
            // Only the puzzle phase disables the button. In the other cases it stays clickable,
            // and the refusal has to come from the click handler.
            Assert.Equal(why != "puzzle phase", button.btnUnlock!.Interactable);
            button.OnClick_Unlock();
            Assert.Equal(gold, CurrencyMgr.Instance.Gold);
            Assert.False(game.Rooms().IsRoomUnlock(RoomType.KitchenRoom));
        }
        finally
        {
            // Both values live on shared instances, so they are put back even when an assert
            // throws.
            GameModeFlow.Instance.Phase = GameModePhase.HomeMixed;
            FactoryViewMgr.Instance.inChange = false;
        }
    }

    [Fact]
    public void The_grid_rebuild_after_a_purchase_is_dropped_when_the_house_is_shown_again_before_it()
    {
        using var game = new GameFixture().BootToMain().FurnishCount(10);
        var house = game.House();
        game.GiveGold(2 * house.worldView.kitchenUnlockUI.unlockCost);
        // The purchase leaves a grid rebuild pending. Clearing and showing the house again before
        // it is due must drop it.
        house.worldView.kitchenUnlockUI.OnClick_Unlock();
        house.ClearData();
        house.SetData(house.FactoryInfo!, false, false, null);
        game.Host.StepFrames(2); // the show's own rebuild
        var grid = AStarBuildProxy.gridGraph!;
        // Counted after the new show has done its rebuild, so any later change within the second
        // could only be the stale one.
        var changes = grid.ChangeCount;
        game.AdvanceGameSeconds(1f);
        Assert.Equal(changes, grid.ChangeCount);
    }

    [Fact]
    public void An_opening_room_grows_from_nothing_then_rescans_the_grid_inside_its_box()
    {
        using var game = new GameFixture().BootToMain();
        game.Host.StepFrames(3);
        var kitchen = game.Rooms().kitchenRoomView!;
        var box = kitchen.ItemGO.GetComponent<BoundSetProxyMono>()!.GetWorldBounds();
        // The box has to cover a point in the kitchen but not one in the main room, or the rescan
        // would reach beyond the new room.
        Assert.True(box.Contains(new Vector3(-5.5f, 0.5f, 1f)) && !box.Contains(new Vector3(0f, 0.5f, 1f)), box.ToString());
        var grid = AStarBuildProxy.gridGraph!;
        var changes = grid.ChangeCount;
        kitchen.RefreshView(true, true);
        Assert.Equal(Vector3.Zero, kitchen.Trans.LocalScale);
        game.AdvanceGameSeconds(0.5f);
        // Halfway through the second the grid must be untouched, since a scan during the growth
        // would measure a room that is still too small.
        Assert.Equal(changes, grid.ChangeCount);
        game.AdvanceGameSeconds(0.5f);
        Assert.Equal(Vector3.One, kitchen.Trans.LocalScale);
        // Exactly one more change: the opening causes a single rescan.
        Assert.Equal(changes + 1, grid.ChangeCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bathroom_points_are_reachable_from_the_main_room_and_it_takes_one_user(int houseId)
    {
        using var game = RoomSteps.InHouse(houseId).BootToMain();
        // The paths are tested against a grid rebuilt for this house.
        AStarBuildProxy.RebuildAllMap();
        var bath = game.Rooms().GetBathRoomView()!;
        foreach (var point in new[] { bath.GetTargetPos(), bath.GetCatSitPos(), bath.GetExitPos() })
            Assert.True(AStarBuildProxy.IsReachable(new Vector3(2, 0, 0), point!.Position), point.Name + " cannot be reached");
        Assert.True(bath.TryUseBathRoom());
        // The bathroom stays taken until it is released, so a second user is turned away. Clearing
        // the house releases it, as the last assert shows.
        Assert.False(bath.TryUseBathRoom());
        game.House().ClearData();
        Assert.False(bath.IsInUse());
    }
}
