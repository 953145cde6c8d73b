/*
 * Starts the game on a hand-filled preference store and checks what the house makes of values it
 * cannot use. Each test writes the keys before booting, lets game time pass, then compares the
 * error log, the house and the stored value.
 */
using Engine.Storage;
using Purrwick.Core;
using Purrwick.House;

namespace Game.Tests.House.Rooms;

/// <summary>Saved room states and skin indices the house cannot use: logged by name, shown safely, kept in the save.</summary>
public class RoomSavedStateTests
{
    /// <summary>
    /// The first two are stored as integers and "yes" as a string, so both a wrong number and a
    /// wrong type are covered.
    /// </summary>
    public static TheoryData<string> UnusableOpenStates => new() { "5", "-1", "yes" };

    [Theory]
    [MemberData(nameof(UnusableOpenStates))]
    public void An_open_state_other_than_one_or_zero_is_logged_shown_closed_and_kept(string saved)
    {
        var prefs = new MemoryPreferenceStore();
        if (int.TryParse(saved, out var number)) prefs.SetInt("KitchenRoomView_1", number);
        else prefs.SetString("KitchenRoomView_1", saved);

        using var game = new GameFixture(prefs: prefs).BootToMain();
        game.AdvanceGameSeconds(31f);
        // Saving is forced before the stored value is read, because a save is where the bad value
        // could be overwritten.
        Send.SendMsg(SendType.SaveGame, Array.Empty<object>());

        Assert.False(game.Rooms().IsRoomUnlock(RoomType.KitchenRoom));
        Assert.Contains(game.Errors(), e => e.Contains("\"KitchenRoomView_1\"", StringComparison.Ordinal));
        // The fallback 99 differs from the saved numbers, so a deleted key fails here too.
        if (int.TryParse(saved, out _)) Assert.Equal(number, game.Prefs.GetInt("KitchenRoomView_1", 99));
        else Assert.Equal(saved, game.Prefs.GetString("KitchenRoomView_1"));
    }

    [Fact]
    public void A_skin_index_past_the_house_skins_is_logged_shown_bare_and_kept()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Factory_PlaneSkinIndex_1", 9);
        // A usable index beside the bad one: it must be applied without an error of its own.
        prefs.SetInt("Factory_InterWallSkinIndex_1", 2);

        using var game = new GameFixture(prefs: prefs).BootToMain();
        game.AdvanceGameSeconds(1f);

        Assert.Contains(game.Errors(), e => e.Contains("Plane skin index 9", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Errors(), e => e.Contains("InterWall skin index", StringComparison.Ordinal));
        Assert.Equal("InterWall_2", game.MaterialOf("HouseBase/MainRoom/OtherRoomWall/KitchenDoorWall"));
        Assert.Equal(9, game.Prefs.GetInt("Factory_PlaneSkinIndex_1"));
    }
}
