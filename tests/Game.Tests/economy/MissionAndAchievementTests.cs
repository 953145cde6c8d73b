/*
 * Checks how progress counters feed the three mission slots and the achievements of each house.
 * Purchases and MissionValueAdd messages raise counters, missions compare those counters with
 * their targets, and completing a mission pays diamonds and pulls the next table row into its
 * slot. Achievements count per house, and completing one multiplies the gain of that house. The
 * tests replace or edit the table rows in the start callback, so targets are small and known.
 */
using Purrwick.Core;
using Purrwick.Economy;
using static Game.Tests.Economy.EconomyWorld;
using static Game.Tests.Economy.Missions.MissionRows;

namespace Game.Tests.Economy;

public class MissionAndAchievementTests
{
    private static List<MissionInfo> Slots => MissionMgr.Instance.missionList;

    private static void Buy(params int[] floorIds)
    {
        foreach (var id in floorIds)
        {
            CurrencyMgr.Instance.Gold = 1e40;
            Assert.True(Item(id).TryUnlock(false, false));
        }
    }

    [Fact]
    public void TableMissionsFillTheSlotsInOrderAndSeeEarlierProgress()
    {
        // Kept as a function because the restart needs the same table again; saved slots refer to
        // rows by id.
        static void Missions() => Table(
            Row(1, MissionType.ReachFloor, 1, 3), Row(2, MissionType.UnlockFactory, 0, 2, 10), Row(3, MissionType.ReachFloorAny, 0, 6),
            Row(4, MissionType.UnlockNewRoom, 1, 1), Row(5, MissionType.ReachFloor, 1, 6), Row(6, MissionType.ReachFloorAny, 0, 12));
        var world = Start(Missions);
        Assert.Equal(new[] { 1, 2, 3 }, Slots.Select(s => s.DataID));
        world.Record(SendType.MissionTip, SendType.MissionComplete);
        Buy(1, 2, 3, 4, 5, 6);
        // Buying six items in house 1 raises both the count of that house and the overall one to
        // 6, whether or not a mission is currently asking for them.
        Assert.Equal(6.0, MissionMgr.ReadCounter("ReachFloor_1"));
        Assert.Equal(6.0, MissionMgr.ReadCounter("ReachFloorAny"));
        Assert.Equal(1.0, MissionMgr.ReadCounter("UnlockFactory"));
        // Slot 0 wants 3 and slot 2 wants 6, so both are met by six items. Slot 1 wants two houses
        // and has one.
        Assert.True(Slots[0].CanComplete());
        Assert.True(Slots[2].CanComplete());
        Assert.False(Slots[1].CanComplete());
        Assert.Equal(2, MissionMgr.Instance.CompleteCount);

        var reward = Slots[0].Reward;
        Slots[0].CompleteMission();
        Assert.Equal(reward, CurrencyMgr.Instance.Diamond);
        // Slots are refilled in table order: rows 1 to 3 are taken, so row 4 comes next, and the
        // slot after that gets row 5.
        Assert.Equal(4, Slots[0].DataID);
        Assert.Equal(MissionType.UnlockNewRoom, Slots[0].MissionType);
        Slots[2].CompleteMission();
        Assert.Equal(5, Slots[2].DataID);
        // Row 5 asks for six items in house 1. They were bought before it entered a slot, so it is
        // complete at once because it reads the running counter instead of starting from zero.
        Assert.True(Slots[2].CanComplete());
        Assert.Equal(MissionState.Complete, MissionMgr.Instance.GetMissionData(1)!.MissionState);

        using var again = world.Restart(Missions);
        // The slots come back with their own rows, including the gap left by the completed ones,
        // rather than being filled afresh from row 1.
        Assert.Equal(new[] { 4, 2, 5 }, Slots.Select(s => s.DataID));
        Assert.True(Slots[2].CanComplete());
    }

    [Fact]
    public void MadeUpMissionsNeverShareATypeAndRoundEachAddition()
    {
        // Without table rows the missions are generated. At the start only play time is offered,
        // and the other slots stay empty with type Null and target 0.
        using var world = Start(() => RefMission.cacheMap.Clear());
        Assert.Equal(MissionType.PlayTime, Slots[0].MissionType);
        Assert.InRange(Slots[0].TargetValue, 5, 8);
        Assert.InRange(Slots[0].Reward, 3, 6);
        Assert.All(Slots.Skip(1), s => Assert.Equal((MissionType.Null, 0.0), (s.MissionType, s.TargetValue)));

        Slots[1].SetData(MissionType.Earn, 1000, 4);
        // Each addition is rounded on its own before it is added: 0.4 becomes 0 a hundred times
        // and gives 0, not 40. Below, 0.6 becomes 1 a hundred times and gives 100, not 60.
        for (var i = 0; i < 100; i++) Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.Earn, 0.4, 0 });
        Assert.Equal(0.0, Slots[1].CurValue);
        for (var i = 0; i < 100; i++) Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.Earn, 0.6, 0 });
        Assert.Equal(100.0, Slots[1].CurValue);
        // A message with the wrong arguments is reported in the log and must not throw into the
        // sender.
        Send.SendMsg(SendType.MissionValueAdd, new object[] { "not a mission" });
        Assert.Contains(world.Errors(), e => e.StartsWith("MissionMgr: MissionValueAdd expects", StringComparison.Ordinal));
    }

    /// <summary>
    /// The target rises by a tenth of the base for each house after the first, then is cut to a
    /// whole number: for house 3, (1 + 0.1 * 2) * 100 = 120.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 110)]
    [InlineData(3, 120)]
    public void AchievementTargetsGrowByATenthPerHouse(int house, int target)
    {
        using var world = Start(() => RefAchievement.cacheMap[2] = new RefAchievement
        {
            Index = 2, WorldID = 100, AchievementType = AchievementType.LikeCount, Condition = 100, Profit = 1.5f, Difficulty = 1f,
        });
        var data = AchievementMgr.Instance.infoDic[house].dataList.Single(d => d.refAchievement.Index == 2);
        Assert.Equal(target, data.GetCondition());
        Assert.Equal((int)((1f + 0.1f * (house - 1)) * 100), data.GetCondition());
    }

    [Fact]
    public void TenMinutesInAHouseCountAndCollectingRaisesOnlyThatHousesGain()
    {
        using var world = Start(() =>
        {
            // Leaves one achievement, so the single message and the count of one below cannot come
            // from another row.
            RefAchievement.cacheMap.Clear();
            RefAchievement.cacheMap[1] = new RefAchievement { Index = 1, WorldID = 100, AchievementType = AchievementType.StayTime, Condition = 1, Profit = 2.5f, Difficulty = 1f };
        });
        // Item 13 stands in another house and serves as the control: its gain must not move when
        // house 1 gets its multiplier.
        Buy(1, 13);
        var item = Item(1);
        var other = Item(13);
        var gain = item.gain;
        var otherGain = other.gain;
        world.Record(SendType.AchievementCanComplete);
        // Stay time counts once per ten minutes, so 601 seconds just reaches the condition of 1.
        world.Run(601f, 0.25f);
        Assert.Single(world.Messages);
        var data = AchievementMgr.Instance.GetDataList().Single();
        Assert.True(data.CanComplete());
        Assert.Equal(1, AchievementMgr.Instance.GetCanCompleteCount());
        data.Complete();
        Assert.Equal(2.5f, AchievementMgr.Instance.GetProfit(1));
        Assert.Equal(gain * 2.5f, item.gain);
        Assert.Equal(otherGain, other.gain);
        // More progress after completion must not reopen the achievement or make it claimable
        // again.
        Send.SendMsg(SendType.AddAchievement, new object[] { AchievementType.StayTime, 0, 1, 1 });
        Assert.Equal(AchievementState.Complete, data.State);
    }

    [Fact]
    public void ATargetOfZeroFillsWithoutDividing()
    {
        using var world = Start(() => RefAchievement.cacheMap[1].Condition = 0);
        var data = AchievementMgr.Instance.GetDataList().Single(d => d.refAchievement.Index == 1);
        // Dividing by a target of 0 would give NaN or infinity as a float, so progress is reported
        // as full.
        Assert.Equal(1f, data.GetProgress());
    }
}
