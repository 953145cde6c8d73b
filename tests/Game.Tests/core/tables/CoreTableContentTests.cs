/*
 * Checks the content of the shipped tables after a real boot, so a data edit that removes a needed
 * row or breaks a reference fails here. The first test lists the rows that must exist, the second
 * runs the money format over the range of a double, and the third follows the references between
 * story events, stages and text pools. Each test boots the game before it reads the static tables.
 */
using Purrwick.Core;
using Purrwick.Economy;
using Plankfall;
using Purrwick.Story;
using Purrwick.UI;

namespace Game.Tests.Core.Tables;

/// <summary>The shipped tables load without a row error and hold the rows the game cannot do without.</summary>
public class CoreTableContentTests
{
    [Fact]
    public void RequiredRowsArePresent()
    {
        using var game = new GameFixture().BootToMain(0);
        Assert.Empty(game.Errors());

        var world = RefWorld.GetRef(100)!;
        Assert.Equal(1, world.StartFactory);
        for (var house = world.StartFactory; house <= world.EndFactory; house++)
        {
            for (var local = 1; local <= 12; local++)
            {
                // Floor ids run on across houses, twelve to a house: local floor 3 of house 2 has
                // id 12 * 1 + 3 = 15.
                var floor = RefFloor.GetRef(12 * (house - 1) + local)!;
                Assert.Equal(house, floor.Factory);
                Assert.True(floor.GrindRate >= 1);
                Assert.NotNull(RefFloorExpand.GetRef(floor.ExInfoIndex));
            }

            Assert.NotNull(RefMap.GetRef(house));
            // The first floor of every house must be upgraded by sofas.
            Assert.Equal(UpgradeItemType.Sofa, RefFloorExpand.GetRef(RefFloor.GetRef(12 * (house - 1) + 1)!.ExInfoIndex)!.UpgradeItemType);
        }

        // The houses start at 1, so together with the loop above this means that ids 1 to 12 *
        // EndFactory are present and no other floor row exists.
        Assert.Equal(RefFloor.cacheMap.Count, 12 * world.EndFactory);
        for (var lv = 1; lv <= 25; lv++) Assert.True(RefProduct.GetRef(lv)!.Speed > 0);
        Assert.Equal(BoostType.Boost_x2, RefBoost.GetRef(200)!.BoostType);
        Assert.True(RefUnits.cacheMap.Count >= 45);
        Assert.NotEmpty(RefUserName.cacheMap);
        Assert.NotEmpty(RefReelTitle.cacheMap);
        Assert.NotNull(RefStoryEventSettings.GetRef(1));
        Assert.NotNull(RefStoryStage.GetRef(103));
        foreach (var id in new[] { 102901, 102902, 102903, 102904 }) Assert.NotNull(RefStoryEvent.GetRef(id));
        Assert.Equal("alarm_install", RefStoryEvent.GetRef(102902)!.ResourceTags[0]);
        Assert.Contains(RefStoryDestructiveAttack.cacheMap.Values, r => r.ResourceTag == "alarm_trigger" && r.WorldID == 1 && r.Weight > 0);
        // The chat users must be exactly 1 to 16, so an extra row fails as well as a missing one.
        Assert.Equal(Enumerable.Range(1, 16), RefStoryFanChatUser.cacheMap.Keys.OrderBy(k => k));
        Assert.Contains(RefStoryCaptureDialogue.cacheMap.Values, r => r.Phase == StoryCaptureDialoguePhase.AfterDeparture);
        Assert.Contains(RefStoryComic.cacheMap.Values, r => r.GroupID == 1);
        Assert.Contains(RefStoryComic.cacheMap.Values, r => r.GroupID == 2);
        foreach (var id in new[] { 1, 2, 3 }) Assert.NotNull(RefPigPuzzleProp.GetRef(id));
        foreach (var phase in new[] { PigPuzzleDialoguePhase.Departure, PigPuzzleDialoguePhase.LevelIntro, PigPuzzleDialoguePhase.FirstWin, PigPuzzleDialoguePhase.FirstLose, PigPuzzleDialoguePhase.FirstExit })
            Assert.Contains(RefPigPuzzleDialogue.cacheMap.Values, r => r.Phase == phase);
    }

    [Fact]
    public void The_money_format_names_a_unit_for_every_total_the_game_can_hold()
    {
        using var game = new GameFixture().BootToMain(0);
        // Digits past the second decimal are cut, not rounded: 1.7976e306 shows as 1.79dt, and the
        // largest double, about 179.769 of the same unit, as 179.76dt.
        var cases = new (double Amount, string Shown)[]
        {
            (999, "999"),
            (1_000, "1.00K"),
            (1.5e12, "1.50T"),
            (1e15, "1.00aa"),
            (1.7976930946807428e306, "1.79dt"), // the developer cheat's "+ Coins"
            (double.MaxValue, "179.76dt"),
        };
        foreach (var (amount, shown) in cases) Assert.Equal(shown, ToolMgr.Instance.ACNum(amount, false, 3));

        // Every power of a thousand up to the largest double reads as under a thousand of a unit.
        for (var steps = 1; steps <= 102; steps++)
        {
            var text = ToolMgr.Instance.ACNum(Math.Pow(1000, steps) * 5, false, 3);
            Assert.Matches(@"^5\.00[A-Za-z]+$", text);
        }
    }

    [Fact]
    public void EveryStoryTagNamesAPool()
    {
        using var game = new GameFixture().BootToMain(0);
        Assert.Empty(game.Errors());

        foreach (var e in RefStoryEvent.cacheMap.Values)
        {
            // A required event has exactly one tag, unless it is of the Custom type.
            if (e.SelectionMode == StoryEventSelectionMode.Required && e.EventType != StoryEventType.Custom) Assert.Single(e.ResourceTags);
            foreach (var tag in e.ResourceTags)
            {
                // Each event type draws from its own table, and a tag needs at least one row there
                // with a weight above zero; rows of zero weight do not count. Types without a case
                // here, Custom among them, pass without a lookup.
                var found = e.EventType switch
                {
                    StoryEventType.Sms => RefStorySmsText.cacheMap.Values.Any(r => r.ResourceTag == tag && r.Weight > 0),
                    StoryEventType.FanChat => RefStoryFanChat.cacheMap.Values.Any(r => r.ResourceTag == tag && r.Weight > 0),
                    StoryEventType.RelativeVisit => RefStoryRelativeVisit.cacheMap.Values.Any(r => r.ResourceTag == tag && r.Weight > 0),
                    StoryEventType.NeighborCare => RefStoryNeighborCare.cacheMap.Values.Any(r => r.ResourceTag == tag && r.Weight > 0),
                    StoryEventType.DestructiveAttack => RefStoryDestructiveAttack.cacheMap.Values.Any(r => r.ResourceTag == tag && r.Weight > 0),
                    _ => true,
                };
                Assert.True(found, $"event {e.EventID}: no pool for \"{tag}\"");
            }

            // Prerequisites and the stage are plain ids, so a row that was deleted or renumbered
            // shows up only by looking each one up.
            foreach (var pre in e.PrerequisiteEventIDs) Assert.NotNull(RefStoryEvent.GetRef(pre));
            Assert.NotNull(RefStoryStage.GetRef(e.StageID));
        }

        // The same link from the other side: events name their stage above, and here stages name
        // the events they require.
        foreach (var stage in RefStoryStage.cacheMap.Values)
        {
            foreach (var id in stage.RequiredEventIDs) Assert.NotNull(RefStoryEvent.GetRef(id));
        }
    }
}
