/*
 * Covers how the grandmother starts in a house: the first wait, the first sleep, and the table
 * that turns a schedule choice into a behaviour status. The states read the house number and
 * tutorial status from the FactoryMgr and TutorialMgr singletons, so tests set these before
 * creating a state. Tests that change the tutorial status put it back to None in a finally block,
 * because it outlives the test.
 */
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Household;
using Purrwick.Tutorial;
using Purrwick.UI;

namespace Game.Tests.Characters.Household.Grandmother;

public class GrandmotherCreateStateTests
{
    /// <summary>
    /// Both conditions must hold: house 1 refuses even without a tutorial, and house 2 refuses
    /// while one runs.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(5, false, true)]
    [InlineData(2, true, false)]
    public void The_initial_wait_yields_to_outside_control_from_the_second_house_on_and_outside_tutorials(int house, bool tutorial, bool expected)
    {
        using var rig = new GrandmotherRig();
        FactoryMgr.Instance.CurFactoryID = house;
        TutorialMgr.Instance.status = tutorial ? TutorialStatus.PuzzleEntry : TutorialStatus.None;
        try
        {
            // The property is read on a state that was created but not entered, so the answer
            // rests on the singletons alone.
            Assert.Equal(expected, new GM_Create_Normal(rig.View).CanInterruptForExternalControl);
        }
        finally
        {
            TutorialMgr.Instance.status = TutorialStatus.None;
        }
    }

    /// <summary>
    /// With no bed built, house 1 gives false, as its answer depends on where the bed stands.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void She_lies_on_the_left_bed_point_in_art_world_two_never_in_three_and_in_one_only_where_the_bed_was_built(int house, bool left)
    {
        using var rig = new GrandmotherRig(DailyRange.Night);
        FactoryMgr.Instance.CurFactoryID = house; // art worlds 1, 2, 3; no bed here, so never at its base position
        Assert.Equal(left, new GM_Create_Sleep(rig.View).IsUseLeftBedPos());
    }

    [Fact]
    public void During_the_new_world_comic_the_wait_starts_nothing_and_leaving_it_drops_the_comic_handler()
    {
        using var rig = new GrandmotherRig();
        TutorialMgr.Instance.status = TutorialStatus.NewWorldComic;
        try
        {
            // The wait is entered while the comic status is set, so it takes its comic branch and
            // starts no behaviour.
            rig.View.InitStatus(GrandMotherCreateStatus.Normal, Array.Empty<object?>());
            var wait = Assert.IsType<GM_Create_Normal>(rig.Current);
            // The status is cleared before the messages go out, so the tutorial itself cannot be
            // what holds her back.
            TutorialMgr.Instance.status = TutorialStatus.None;
            rig.Enter(new FakeState(rig.View), GrandMotherMainStatus.NormalBehavior);
            // Either message could end a wait that was still listening. If leaving had kept a
            // handler, one of them would replace the FakeState.
            Send.SendMsg(SendType.TutorialComplete, Array.Empty<object>());
            Send.SendMsg(SendType.SofaBuild, Array.Empty<object>());
            Assert.IsType<FakeState>(rig.Current);
            Assert.NotSame(wait, rig.Current);
        }
        finally
        {
            TutorialMgr.Instance.status = TutorialStatus.None;
        }
    }

    [Fact]
    public void Without_a_sofa_she_waits_for_one_and_then_starts_a_day_choice_even_at_night()
    {
        using var rig = new GrandmotherRig(DailyRange.Night);
        rig.View.InitStatus(GrandMotherCreateStatus.Normal, Array.Empty<object?>());
        Assert.IsType<GM_Create_Normal>(rig.Current);
        // Nothing but this message ends the wait here; it is handled at once, so no frame is
        // stepped before the check.
        Send.SendMsg(SendType.SofaBuild, Array.Empty<object>());
        Assert.Equal(GrandMotherNormalBehaviorStatus.TakeSleep, rig.States.normalBehaviorStatus); // the night's choice is her sleep
    }

    /// <summary>
    /// Several behaviours can share one status: ShortSleep_Lunch and Sleep_Night both become
    /// TakeSleep. The flag tells whether the day part goes along as an argument.
    /// </summary>
    [Theory]
    [InlineData(NormalBehaviorType.AddCatFood_Lunch, GrandMotherNormalBehaviorStatus.AddCatFood, false)]
    [InlineData(NormalBehaviorType.EatDinner_Evening, GrandMotherNormalBehaviorStatus.Eating, true)]
    [InlineData(NormalBehaviorType.UseBathroom_Night, GrandMotherNormalBehaviorStatus.UseBathroom, false)]
    [InlineData(NormalBehaviorType.ShotCat_Morning, GrandMotherNormalBehaviorStatus.ShotCat, false)]
    [InlineData(NormalBehaviorType.SitInSofa_Evening, GrandMotherNormalBehaviorStatus.SitInSofa, false)]
    [InlineData(NormalBehaviorType.GoToGarden_Lunch, GrandMotherNormalBehaviorStatus.Garden, true)]
    [InlineData(NormalBehaviorType.DrinkWater_Morning, GrandMotherNormalBehaviorStatus.DrinkWater, false)]
    [InlineData(NormalBehaviorType.AddFishFood_Evening, GrandMotherNormalBehaviorStatus.AddFishFood, false)]
    [InlineData(NormalBehaviorType.ShortSleep_Lunch, GrandMotherNormalBehaviorStatus.TakeSleep, true)]
    [InlineData(NormalBehaviorType.Sleep_Night, GrandMotherNormalBehaviorStatus.TakeSleep, true)]
    public void Each_schedule_behaviour_maps_to_its_sub_status_and_arguments(NormalBehaviorType type, GrandMotherNormalBehaviorStatus status,
        bool withDayPart)
    {
        Assert.True(GrandmotherBehaviorStates.TryGetStatus(type, out var s, out var d));
        Assert.Equal((status, withDayPart), (s, d));
    }

    [Fact]
    public void Every_schedule_behaviour_has_a_sub_status()
    {
        // The fixed count makes a new behaviour fail here, a reminder to give it a mapping and a
        // case above.
        Assert.Equal(25, Enum.GetValues<NormalBehaviorType>().Length);
        Assert.All(Enum.GetValues<NormalBehaviorType>(), t => Assert.True(GrandmotherBehaviorStates.TryGetStatus(t, out _, out _)));
    }
}
