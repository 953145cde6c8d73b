/*
 * Writes a furnished save for house 2, boots the game on it and compares the loaded house with
 * what was asked for. Furnish has to come before BootToMain, because the boot reads the save.
 */
using Purrwick.Economy;
using Purrwick.House;

namespace Game.Tests.House;

/// <summary>The furnished save the windowed tests and benchmarks start on is what the game reads back.</summary>
public class FurnishedSaveTests
{
    [Fact]
    public void The_game_starts_in_the_furnished_house_with_every_item_at_its_step_and_the_chosen_skins()
    {
        using var game = new GameFixture().Furnish(new FurnishedSave(2, FurnishedSave.MixedLevels) { Skins = (2, 3, 1) }).BootToMain();
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        Assert.Equal(2, house.FactoryID);
        Assert.True(house.IsFactoryUnlock);
        // Local ids 1 to 12 are read in order, so levels swapped between two items would also
        // fail.
        Assert.Equal(FurnishedSave.MixedLevels, Enumerable.Range(1, 12).Select(local => house.GetFloorInfoFromLocalID(local)!.Level));
        Assert.Equal((2, 3, 1), (house.PlaneSkinIndex, house.InterWallSkinIndex, house.ExterWallSkinIndex));
        Assert.Same(house, FactoryViewMgr.Instance.currentFactoryView?.FactoryInfo);
    }
}
