/*
 * Checks how `MissionMgr` fills its three slots from the mission table. Most tests swap in a short
 * table in the `Start` callback, because the slots are drawn while the managers start, and then
 * compare the row ids the slots hold. A `DataID` of 0 means the slot holds no table row and is
 * running a random mission type.
 */
using Purrwick.Core;
using Purrwick.Economy;
using static Game.Tests.Economy.EconomyWorld;
using static Game.Tests.Economy.Missions.MissionRows;

namespace Game.Tests.Economy.Missions;

/// <summary>Mission rows that can never be met with the shipped houses are passed over, so no slot waits on one for good.</summary>
public class MissionRowTests
{
    /// <summary>Row 1 under test, then one row of each other progressing type behind it.</summary>
    private static void TableAfter(RefMission first) =>
        Table(first, Row(2, MissionType.ReachFloor, 1, 2), Row(3, MissionType.ReachFloorAny, 0, 3), Row(4, MissionType.UnlockNewRoom, 1, 1), Row(5, MissionType.UnlockFactory, 0, 2));

    // The shipped furniture table holds three houses of twelve items (FloorID 1..36); a house sells two rooms.
    [Theory]
    [InlineData(MissionType.UnlockFactory, 0, 3, true)]
    [InlineData(MissionType.UnlockFactory, 0, 4, false)]
    [InlineData(MissionType.UnlockFactory, 2, 1, false)]
    [InlineData(MissionType.ReachFloor, 3, 12, true)]
    [InlineData(MissionType.ReachFloor, 1, 13, false)]
    [InlineData(MissionType.ReachFloor, 4, 1, false)]
    [InlineData(MissionType.ReachFloor, 1, 0, false)]
    [InlineData(MissionType.ReachFloorAny, 0, 36, true)]
    [InlineData(MissionType.ReachFloorAny, 0, 37, false)]
    [InlineData(MissionType.ReachFloorAny, 1, 3, false)]
    [InlineData(MissionType.UnlockNewRoom, 2, 2, true)]
    [InlineData(MissionType.UnlockNewRoom, 1, 3, false)]
    [InlineData(MissionType.UnlockNewRoom, 4, 1, false)]
    [InlineData(MissionType.PlayTime, 0, 5, false)]
    [InlineData(MissionType.Earn, 0, 100, false)]
    [InlineData(MissionType.Null, 0, 1, false)]
    public void A_row_that_can_never_be_met_is_logged_and_passed_over(MissionType type, int factor, int condition, bool canBeMet)
    {
        // For `ReachFloor` and `UnlockNewRoom` the factor names a house from 1 to 3, and the
        // condition may go up to 12 items or 2 rooms. `UnlockFactory` and `ReachFloorAny` span the
        // houses, so their factor must be 0 and their limits are 3 and 36.
        using var world = Start(() => TableAfter(Row(1, type, factor, condition)));
        var logged = world.Errors().Where(e => e.StartsWith("RefMission 1:", StringComparison.Ordinal)).ToList();
        var drawn = MissionMgr.Instance.missionList.Select(s => s.DataID).ToList();
        if (canBeMet)
        {
            Assert.Empty(logged);
            // A row that can be met goes to the first slot, as it is first in the table.
            Assert.Equal(1, drawn[0]);
        }
        else
        {
            Assert.Single(logged);
            Assert.DoesNotContain(1, drawn);
            // A row passed over keeps its idle state and isn't marked as done.
            Assert.Equal(MissionState.Idle, MissionMgr.Instance.GetMissionData(1)!.MissionState);
        }
    }

    [Fact]
    public void A_waiting_row_holds_back_later_rows_only_until_its_twin_pays_out()
    {
        // The slots start on rows 1, 2 and 3. Rows 4 and 5 repeat the types of rows 1 and 2 with a
        // higher condition.
        using var world = Start(() => Table(
            Row(1, MissionType.UnlockNewRoom, 1, 1), Row(2, MissionType.ReachFloor, 1, 1), Row(3, MissionType.ReachFloorAny, 0, 1),
            Row(4, MissionType.UnlockNewRoom, 1, 2), Row(5, MissionType.ReachFloor, 1, 2)));
        var slots = MissionMgr.Instance.missionList;
        CurrencyMgr.Instance.Gold = 1e40;
        // One unlocked item fulfils both row 2 and row 3, so their slots can be completed when the
        // test chooses.
        Assert.True(Item(1).TryUnlock(false, false));
        slots[1].CompleteMission();
        // Row 4 is next in line, but slot 0 still holds its type. The slot doesn't reach past it
        // to row 5 and takes a random mission instead.
        Assert.Equal(0, slots[1].DataID);
        Assert.Contains(slots[1].MissionType, MissionMgr.Instance.randomTypeList);
        Assert.Equal(MissionState.Idle, MissionMgr.Instance.GetMissionData(5)!.MissionState);

        // Reports a room unlocked in house 1, which fulfils row 1 without buying a room.
        Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.UnlockNewRoom, 1.0, 1 });
        slots[0].CompleteMission();
        Assert.Equal(4, slots[0].DataID);
        slots[2].CompleteMission();
        // With row 4 placed, row 5 is next, and no other slot holds its type any more.
        Assert.Equal(5, slots[2].DataID);
    }

    [Fact]
    public void A_saved_slot_on_a_row_that_can_no_longer_be_met_draws_again_at_start()
    {
        using var world = Start(() =>
        {
            // Row 1 asks for three rooms where a house sells two, yet the save below says slot 0
            // is working on it.
            Table(Row(1, MissionType.UnlockNewRoom, 1, 3), Row(2, MissionType.ReachFloor, 1, 2), Row(3, MissionType.ReachFloorAny, 0, 3), Row(4, MissionType.UnlockFactory, 0, 2));
            LocalSave.SetInt("MissionDataID_0", 1);
            LocalSave.SetInt("MissionState_1", (int)MissionState.Doing);
        });
        Assert.Equal(new[] { 2, 3, 4 }, MissionMgr.Instance.missionList.Select(s => s.DataID));
        // The new choice is saved as well, so the next start doesn't meet the dead row again.
        Assert.Equal(2, LocalSave.GetInt("MissionDataID_0", 0));
    }

    [Fact]
    public void Every_shipped_mission_row_can_be_met()
    {
        using var world = Start();
        // Collects the reason for each failing row, so one run names them all.
        var never = MissionMgr.Instance.missionDataList.Where(d => !d.CanBeMet).Select(d => $"{d.refMission.MissionId}: {d.neverMetReason}").ToList();
        Assert.True(never.Count == 0, string.Join("\n", never));
    }
}
