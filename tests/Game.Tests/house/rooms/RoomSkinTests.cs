/*
 * Follows room skins from the rules that choose them to the surfaces that show them. Some tests
 * call the static rules of RoomManager and RoomViewBase directly or build a tiny room by hand; the
 * others boot a house and read material names off its nodes. Skins are changed either through
 * SetRoomSkin or by a ChangeSkin message, which can also move the camera and play a flash. Work
 * that waits for a later frame is tested by hiding the house before that frame comes. The last
 * test restarts the game to see what was saved.
 */
using Engine.Scene;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;

namespace Game.Tests.House.Rooms;

/// <summary>Room skins on the real house models: the surfaces, the shared walls, the skin prompt and the skin messages.</summary>
public class RoomSkinTests
{
    /// <summary>
    /// The rows show floors prompted from 3 items, inner walls from 5 and outer walls from 8, with
    /// the earliest undressed surface first: 12 items with nothing chosen still gives Plane. An
    /// inner wall index of 1 counts as undressed just like 0, so (5, 2, 1, 0) prompts for
    /// InterWall, while (7, 2, 3, 0) has nothing to offer until the eighth item.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, 0, null)]
    [InlineData(3, 0, 0, 0, RoomSkinType.Plane)]
    [InlineData(4, 2, 1, 0, null)]
    [InlineData(5, 2, 1, 0, RoomSkinType.InterWall)]
    [InlineData(5, 2, 0, 0, RoomSkinType.InterWall)]
    [InlineData(7, 2, 3, 0, null)]
    [InlineData(8, 2, 3, 0, RoomSkinType.ExterWall)]
    [InlineData(8, 2, 3, 1, null)]
    [InlineData(12, 0, 0, 0, RoomSkinType.Plane)]
    public void The_prompt_offers_the_first_surface_the_grown_house_has_not_dressed(int items, int plane, int inter, int exter, RoomSkinType? prompt) =>
        Assert.Equal(prompt, RoomManager.SkinToPrompt(items, plane, inter, exter));

    /// <summary>
    /// With three models the index is clamped to 0..2, so -2 shows the first model and 7 the last.
    /// Comparing the whole row of flags also proves that the other two are hidden.
    /// </summary>
    [Theory]
    [InlineData(-2, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    public void A_module_surface_shows_exactly_the_clamped_skin_model(int index, int shown)
    {
        using var game = new GameFixture();
        var models = Enumerable.Range(0, 3).Select(i => new SceneObject("Skin" + i)).ToList();
        RoomViewBase.SetPrefabSkin(models, index);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shown), models.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void A_room_whose_surface_node_holds_skin_models_is_in_module_mode()
    {
        using var game = new GameFixture();
        var room = new SceneObject("Room");
        var plane = new SceneObject("Plane");
        plane.Transform.SetParent(room.Transform, false);
        // The skin models are attached before the view is built, because the mode and the model
        // list are read from it straight after construction.
        foreach (var name in new[] { "Skin_0", "Skin_1" }) new SceneObject(name).Transform.SetParent(plane.Transform, false);
        var view = new BedRoomView(room);
        Assert.True(view.floorMat_IsMatModule);
        Assert.Equal(2, view.floorMatPrefabList.Count);
        // The mode is decided per surface: this room has no inner wall node, so that surface stays
        // out of module mode while the floor is in it.
        Assert.False(view.interMat_IsMatModule);
        view.SetFloorMatSkin(1);
        Assert.Equal(new[] { false, true }, view.floorMatPrefabList.Select(m => m.ActiveSelf));
        view.SetInterMatSkin(3); // no such node: nothing to do
    }

    /// <summary>
    /// The first three numbers are the point the camera looks at and the last three the place of
    /// the flash, 3 units higher. The row with 7, which is outside the tested surfaces, pins the
    /// fallback of zero for both.
    /// </summary>
    [Theory]
    [InlineData(RoomSkinType.Plane, 0, 0, 0, 1, 3, -1)]
    [InlineData(RoomSkinType.InterWall, 0, 0, 3, 1, 3, 2)]
    [InlineData(RoomSkinType.ExterWall, 3, 0, -3, 4, 3, -4)]
    [InlineData((RoomSkinType)7, 0, 0, 0, 0, 0, 0)]
    public void A_skin_change_looks_at_its_surface_and_flashes_above_it(RoomSkinType type, float tx, float ty, float tz, float fx, float fy, float fz)
    {
        var (target, flash) = RoomManager.SkinFocus(type);
        Assert.Equal(new System.Numerics.Vector3(tx, ty, tz), target);
        Assert.Equal(new System.Numerics.Vector3(fx, fy, fz), flash);
    }

    [Fact]
    public void Every_offered_skin_has_a_distinct_material_and_the_bare_index_keeps_the_model_look()
    {
        using var game = new GameFixture();
        foreach (var (type, offered) in new[] { (RoomViewBase.MatType.Plane, new[] { 1, 2, 3, 4, 5 }),
                     (RoomViewBase.MatType.InterWall, new[] { 1, 2, 3, 4 }), (RoomViewBase.MatType.ExterWall, new[] { 1, 2, 3, 4 }) })
        {
            // A look is the pair of colour and texture name, so two skins may share one of them
            // but not both. A missing material throws with its surface and index, as a null would
            // otherwise pass for just another look.
            var looks = offered.Select(i => RoomViewBase.GetMat(type, i) is { } m ? (m.Color, m.MainTexture?.Name) : throw new InvalidOperationException($"{type} {i} missing")).ToList();
            Assert.Equal(looks.Count, looks.Distinct().Count());
            // Index 0 has no material, which is how a surface keeps the look of its model.
            Assert.Null(RoomViewBase.GetMat(type, 0));
        }

        // Repeated lookups must return the same instance, not an equal copy.
        Assert.Same(RoomViewBase.GetMat(RoomViewBase.MatType.Plane, 2), RoomViewBase.GetMat(RoomViewBase.MatType.Plane, 2));
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void Every_skin_the_window_offers_looks_in_the_house_as_its_swatch_shows_it()
    {
        using var game = new GameFixture();
        // skin surface -> its window surface, the skins offered (both floor sets) and the swatch's name
        foreach (var (type, skins, swatch) in new (RoomViewBase.MatType, int[], Func<int, string>)[]
                 {
                     (RoomViewBase.MatType.Plane, new[] { 1, 2, 3, 4, 5 }, i => "Floor " + i),
                     (RoomViewBase.MatType.InterWall, new[] { 2, 3, 4 }, i => "wallpaper " + (i - 1)),
                     (RoomViewBase.MatType.ExterWall, new[] { 2, 3, 4 }, i => "Wall " + (i - 1)),
                 })
        foreach (var skin in skins)
        {
            var material = RoomViewBase.GetMat(type, skin)!;
            // Floor swatches carry the skin's own number, while wall swatches are numbered one
            // lower: inner wall skin 2 is compared with "wallpaper 1" and outer wall skin 4 with
            // "Wall 3".
            var icon = Engine.Resources.Resources.Load<Engine.Sprites.Sprite>("Atlas/UI/" + swatch(skin));
            Assert.True(icon is { IsPlaceholder: false }, swatch(skin) + " is missing");
            var texture = material.MainTexture;
            Assert.True(texture is not null && material.GetFloat(Engine.Rendering.Material.WorldTileProperty) > 0f, $"{material.Name} has no pattern laid on the house");
            // A tint other than white would change the pattern's colours on the house, and the
            // pixel comparison below would not notice.
            Assert.Equal(Engine.Mathematics.Color.white, material.Color);
            // The swatch is the tile the house shows, pixel for pixel, down to its name along the bottom (from row 100).
            var a = texture!.Pixels;
            var b = icon!.Texture.Pixels;
            // Equal sizes are required first, since the comparison uses one index for both pixel
            // arrays.
            Assert.Equal((texture.Width, texture.Height), (icon.Texture.Width, icon.Texture.Height));
            // Keeps the rows above the name: a texture 128 high gives 128 * 25 / 32 = 100 rows.
            var rows = texture.Height * 25 / 32;
            // Each pixel takes four entries, of which the first three are compared. Their
            // differences are summed, so 2 + 2 + 2 = 6 still passes and a sum of 7 counts as a
            // differing pixel.
            var differing = Enumerable.Range(0, rows * texture.Width).Count(i => Math.Abs(a[4 * i] - b[4 * i]) + Math.Abs(a[4 * i + 1] - b[4 * i + 1]) + Math.Abs(a[4 * i + 2] - b[4 * i + 2]) > 6);
            Assert.True(differing == 0, $"{swatch(skin)} differs from {material.Name} in {differing} pixels");
        }

        Assert.Empty(game.Problems());
    }

    [Fact]
    public void Setting_skins_dresses_every_room_and_the_walls_the_main_room_shares()
    {
        // House 2 starts with wall materials of its own, so the names read below can only come
        // from the skins set here.
        using var game = RoomSteps.InHouse(2).BootToMain();
        var rooms = game.Rooms();
        Assert.Equal("World_2_InterWall", game.MaterialOf("HouseBase/MainRoom/OtherRoomWall/KitchenDoorWall"));
        rooms.SetRoomSkin(RoomSkinType.Plane, 4, true);
        rooms.SetRoomSkin(RoomSkinType.InterWall, 3, true);
        // The last argument decides whether the index is written to the house data. With false the
        // outer walls still change, but ExterWallSkinIndex stays 0, as the tuple below shows.
        rooms.SetRoomSkin(RoomSkinType.ExterWall, 2, false);
        Assert.Equal("Plane_4", game.MaterialOf("HouseBase/MainRoom/Plane"));
        Assert.Equal("Plane_4", game.MaterialOf("HouseBase/KitchenRoom/Plane"));
        Assert.Equal("InterWall_3", game.MaterialOf("HouseBase/BathRoom/InterWall/BathRoomBack"));
        // The main room's shared walls do not all follow one surface: KitchenDoorWall takes the
        // inner wall skin and ShareTopWall the outer one.
        Assert.Equal("InterWall_3", game.MaterialOf("HouseBase/MainRoom/OtherRoomWall/KitchenDoorWall"));
        Assert.Equal("ExterWall_2", game.MaterialOf("HouseBase/MainRoom/OtherRoomWall/ShareTopWall"));
        Assert.Equal("ExterWall_2", game.MaterialOf("HouseBase/MainRoom/ExterWall/MainRoomFrontL"));
        var house = game.House().FactoryInfo!;
        Assert.Equal((4, 3, 0), (house.PlaneSkinIndex, house.InterWallSkinIndex, house.ExterWallSkinIndex));
        rooms.SetRoomSkin(RoomSkinType.InterWall, 0, false); // no material: the walls stay as they are
        Assert.Equal("InterWall_3", game.MaterialOf("HouseBase/MainRoom/OtherRoomWall/KitchenDoorWall"));
    }

    [Fact]
    public void The_starting_walls_change_quietly_and_a_chosen_skin_is_saved_with_a_camera_move_and_a_flash()
    {
        using var game = new GameFixture().BootToMain();
        var camera = CameraViewMgr.Instance.cameraController!;
        var before = camera.targetPos;
        // The third argument false makes the change quiet: the wall is dressed, but the camera
        // target stays and no flash starts.
        Send.SendMsg(SendType.ChangeSkin, new object[] { RoomSkinType.InterWall, 1, false });
        Assert.Equal("InterWall_1", game.MaterialOf("HouseBase/MainRoom/InterWall/BackWallR"));
        Assert.Equal(before, camera.targetPos);
        Assert.DoesNotContain(EffectMgr.Instance.activeEffects, e => e.effectName == "Flash_generic");
        // Without the third argument the change is a full one, and the flash appears at the point
        // SkinFocus gives for ExterWall.
        Send.SendMsg(SendType.ChangeSkin, new object[] { RoomSkinType.ExterWall, 4 });
        Assert.Equal(4, game.House().FactoryInfo!.ExterWallSkinIndex);
        Assert.NotEqual(before, camera.targetPos);
        var flash = Assert.Single(EffectMgr.Instance.activeEffects, e => e.effectName == "Flash_generic");
        Assert.Equal(new System.Numerics.Vector3(4, 3, -4), flash.gameObject!.Transform.Position);
    }

    /// <summary>
    /// The prompt opens some time after SetData, not during it. Hiding the house in between must
    /// cancel it, or the window would open for a house that is no longer shown.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_skin_prompt_is_only_for_the_house_it_was_scheduled_for(bool hiddenBeforeNextFrame, bool prompted)
    {
        using var game = new GameFixture().BootToMain().FurnishCount(3);
        // Closes whatever furnishing has opened, so that a window found open at the end comes from
        // the new show.
        WindowMgr.Instance.CloseAllOpenWindows(true);
        var house = game.House();
        house.ClearData();
        house.SetData(house.FactoryInfo!, false, false, null);
        if (hiddenBeforeNextFrame) house.ClearData();
        game.Host.StepFrames(2);
        // A window that was never created counts as closed.
        Assert.Equal(prompted, ChooseSkinWindow.Instance?.hasOpen ?? false);
        if (prompted) Assert.Equal(RoomSkinType.Plane, ChooseSkinWindow.Instance!.roomSkinType);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_garage_walls_follow_the_bedroom_only_in_the_show_they_were_asked_in(bool hiddenBeforeNextFrame, bool raised)
    {
        using var game = RoomSteps.InHouse(2).BootToMain();
        var garage = (GarageRoomView)game.Rooms().GetRoomView(RoomType.GarageRoom)!;
        // The walls are lowered by hand so that a refresh is visible: the bedroom has not been
        // bought here, so the refresh raises them again. If the house is hidden first, they must
        // stay down.
        foreach (var wall in garage.world2ExWallList) wall.SetActive(false);
        garage.RefreshExWall();
        if (hiddenBeforeNextFrame) game.House().ClearData();
        game.Host.StepFrames(2);
        Assert.All(garage.world2ExWallList, w => Assert.Equal(raised, w.ActiveSelf));
    }

    [Fact]
    public void Bought_rooms_and_chosen_skins_are_there_after_a_restart()
    {
        var game = new GameFixture().BootToMain().FurnishCount(10);
        var world = game.House().worldView;
        // Gold is set to exactly the two prices, read before either purchase. The zero checked
        // further down proves that both were charged and that buying the kitchen did not alter the
        // bedroom's price.
        game.GiveGold(world.kitchenUnlockUI.unlockCost + world.bedroomUnlockUI.unlockCost);
        world.kitchenUnlockUI.OnClick_Unlock();
        world.bedroomUnlockUI.OnClick_Unlock();
        Send.SendMsg(SendType.ChangeSkin, new object[] { RoomSkinType.Plane, 5 });
        Send.SendMsg(SendType.ChangeSkin, new object[] { RoomSkinType.InterWall, 2, true });
        Send.SendMsg(SendType.ChangeSkin, new object[] { RoomSkinType.ExterWall, 3 });
        game.AdvanceGameSeconds(1f);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        using var again = game.Restart().BootToMain();
        var rooms = again.Rooms();
        Assert.True(rooms.IsRoomUnlock(RoomType.KitchenRoom) && rooms.IsRoomUnlock(RoomType.BedRoom));
        Assert.True(rooms.kitchenRoomView!.ItemGO.ActiveSelf);
        // A bought room must come back with its button hidden and its door wall down, and not
        // merely be marked as unlocked.
        Assert.False(again.House().worldView.kitchenUnlockUI.ItemGO.ActiveSelf);
        Assert.False(again.Node("HouseBase/MainRoom/OtherRoomWall/BedDoorWall").ActiveSelf);
        Assert.Equal("Plane_5", again.MaterialOf("HouseBase/BedRoom/Plane"));
        Assert.Equal("InterWall_2", again.MaterialOf("HouseBase/KitchenRoom/InterWall/KitchenRoomBack"));
        Assert.Equal("ExterWall_3", again.MaterialOf("HouseBase/MainRoom/ExterWall/MainRoomFrontR"));
        // Ten items are enough to prompt for any of the three surfaces, so a closed window also
        // shows that the chosen skins were recognised after the restart.
        Assert.False(ChooseSkinWindow.Instance?.hasOpen ?? false);
    }
}
