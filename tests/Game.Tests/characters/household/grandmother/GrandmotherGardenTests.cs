/*
 * Plays the grandmother's garden outing in a simulated house and checks its stages: leaving by the
 * gate, resting and chatting with a spawned neighbour at lunch or watering in the morning, and
 * coming back in. Each test builds its own BehaviorHouse for a time of day, starts the outing with
 * GoOut, then steps until a condition holds or a time limit runs out. She and the neighbour have
 * separate state machines, read through gardenState and talkState, which meet over the
 * isReadyToTalk flags. The outing has ended once house.Current is a different object from the
 * state GoOut returned. Later tests cut the outing short with story events, outside control, a
 * visitor or missing pieces.
 */
using Engine.Scene;
using Game.Tests.House;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;

namespace Game.Tests.Characters.Household.Grandmother;

/// <summary>Her garden outing through the front gate, with the real neighbour at lunch.</summary>
public class GrandmotherGardenTests
{
    /// <summary>
    /// Pass the range the house was built with, as the callers here do. The returned state object
    /// is kept so that it can be compared by reference with house.Current, and so that its fields
    /// can be read after she has left it.
    /// </summary>
    private static GM_NormalBehavior_Garden GoOut(BehaviorHouse house, DailyRange range) =>
        house.Start<GM_NormalBehavior_Garden>(GrandMotherNormalBehaviorStatus.Garden, house.Furniture<GardenView>(UpgradeItemType.Garden), range);

    /// <summary>
    /// IsType accepts just this exact type, so the neighbour must still be in its talk state when
    /// this is called. Callers hold on to the result and read talkState from it later, even while
    /// the neighbour is on its way out.
    /// </summary>
    private static NPC_NormalBehavior_TalkWithGrandmother Talk(NPCView npc) =>
        Assert.IsType<NPC_NormalBehavior_TalkWithGrandmother>(npc.controlComponent.currentState);

    [Fact]
    public void At_lunch_she_goes_out_rests_and_chats_with_the_neighbour_who_then_walks_out_and_is_removed_while_she_comes_back_in()
    {
        using var house = new BehaviorHouse(DailyRange.Lunch, UpgradeItemType.Garden);
        var npcs = house.Game.House().characterManager.npcManager;
        var garden = GoOut(house, DailyRange.Lunch);
        Assert.False(garden.IsOutdoors);
        Assert.True(garden.CanInterruptForStoryEvent, "walking to the gate");
        house.StepUntil(() => garden.IsOutdoors, "she never crossed out", 30f);
        Assert.True(house.States.IsOutdoors);
        // The state alone does not show that she has arrived, so the wait also needs her to have
        // stopped moving.
        house.StepUntil(() => garden.gardenState == GM_NormalBehavior_Garden.GardenState.TakeARest && !house.Gm.IsMoving(), "she never rested", 30f);
        Assert.True(house.States.IsGardenInteractionInProgress);
        Assert.False(garden.CanInterruptForStoryEvent, "outdoors");

        // npcView stays null until a neighbour has been spawned. The wait ends as soon as it is
        // set, which is why the position can be held to within 1 unit of the spawn point below: a
        // few seconds later the neighbour would have walked away from it.
        house.StepUntil(() => garden.npcView is not null, "no neighbour came", 10f);
        var npc = garden.npcView!;
        Assert.Single(npcs.activeUnits);
        Assert.Same(house.Game.House().characterManager, npc.characterManager);
        Assert.True(System.Numerics.Vector3.Distance(npc.Trans.Position, house.Game.House().characterManager.GetNpcSpawnPosition()) < 1f);
        var talk = Talk(npc);
        house.StepUntil(() => garden.gardenState == GM_NormalBehavior_Garden.GardenState.TalkWithPeople, "the chat never began", 30f);
        Assert.True(npc.isReadyToTalk);
        Assert.True(house.Gm.isReadyToTalk);
        Assert.InRange(garden.talkTimeMax, 5, 9);
        // The neighbour takes up the chat in its own state machine, so it gets two frames to
        // follow. They are already part of the chat time and are added back when its length is
        // checked.
        house.Step(BehaviorHouse.Frame * 2);
        Assert.Equal(NPC_NormalBehavior_TalkWithGrandmother.TalkState.Talking, talk.talkState);
        Assert.True(npc.npcAnimationComponent.animator!.GetBool("IsTaking"));

        var chat = house.TimeUntil(() => garden.gardenState == GM_NormalBehavior_Garden.GardenState.BackToGate, "the chat never ended", 12f);
        // The clock started two frames into the chat, hence the addition. With talkTimeMax at 7,
        // the sum must lie between 6.95 and 7.05.
        Assert.InRange(chat + 2 * BehaviorHouse.Frame, garden.talkTimeMax - 0.05f, garden.talkTimeMax + 0.05f);
        Assert.False(house.Gm.isReadyToTalk);
        house.Step(BehaviorHouse.Frame * 2);
        // A chat that runs its full time takes the neighbour from Talking to MoveToGrandmother,
        // whereas one broken off by a story event goes to Exit. Either way the talking animation
        // must stop and the neighbour must end up removed.
        Assert.Equal(NPC_NormalBehavior_TalkWithGrandmother.TalkState.MoveToGrandmother, talk.talkState);
        Assert.False(npc.npcAnimationComponent.animator.GetBool("IsTaking"));
        // These two waits do not fix who finishes first: the second also passes if she is already
        // back in when the neighbour is removed.
        house.StepUntil(() => npcs.activeUnits.Count == 0, "the neighbour was never removed", 30f);
        house.StepUntil(() => !ReferenceEquals(house.Current, garden), "she never came back in", 30f);
        Assert.False(house.States.IsOutdoors);
        // The two words are Chinese for "neighbour" and "garden", so just the errors that mention
        // either of them fail the test.
        Assert.DoesNotContain(house.Game.Errors(), e => e.Contains("邻居") || e.Contains("花园"));
    }

    /// <summary>
    /// The test compares the first text word for word to choose its house, so change both together.
    /// Any other text gets the grown garden.
    /// </summary>
    public static TheoryData<string> Gardens => new() { "a new garden", "the garden grown in full, its bed across the way in" };

    /// <summary>
    /// People on foot keep to the garden path: out to the garden and back in, she and the neighbour walk indoors, on
    /// the path (as the house draws it, with both feet on it), on the street, or in the garden, and step from the
    /// path into the garden only where its fence leaves a way (its gate, or past the fence's end): never along the
    /// lawn beside the path, never through the fence. Read at every frame of a lunch outing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gardens))]
    public void Out_to_the_garden_and_back_she_and_the_neighbour_keep_to_the_path_and_never_walk_through_the_garden_fence(string garden)
    {
        // The garden is the ninth item.
        using var house = garden == "a new garden"
            ? new BehaviorHouse(DailyRange.Lunch, UpgradeItemType.Garden)
            : new BehaviorHouse(DailyRange.Lunch, new FurnishedSave(1, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 10 }));

        var scene = house.Game.House().Trans;
        (float X0, float X1, float Z0, float Z1) Slab(string path, float inset = 0f)
        {
            // Takes the position as the centre and the world scale as the full size, so it holds
            // for an unrotated block one unit wide before scaling. The inset narrows X alone:
            // centre 5, width 2 and inset 0.2 give 4.2 to 5.8, while Z keeps its full length.
            var t = scene.Find(path)!;
            var half = t.LossyScale / 2f;
            return (t.Position.X - half.X + inset, t.Position.X + half.X - inset, t.Position.Z - half.Z, t.Position.Z + half.Z);
        }

        static bool In((float X0, float X1, float Z0, float Z1) r, System.Numerics.Vector3 p) => p.X >= r.X0 && p.X <= r.X1 && p.Z >= r.Z0 && p.Z <= r.Z1;
        const float FEET = 0.2f;
        // Positions are single points, so the path is narrowed by the foot margin on both X sides:
        // someone whose centre is within 0.2 of its edge counts as off it.
        var path = Slab("WorldBackGround/Path", inset: FEET);
        var gardenLawn = Slab("HouseBase/GardenArea/Lawn");
        // Z grows from the street towards the house. At or below this edge is street, at or above
        // the path's upper edge is indoors, and the checks across X matter just between the two.
        var street = Slab("WorldBackGround/Kerb").Z1;
        var fences = new[] { Slab("Garden decor/GardenGate/fenceA"), Slab("Garden decor/GardenGate/fenceB") };
        // The rule for passing the fence rests on this order along X: garden, fence, path. If the
        // scene were laid out otherwise, the frame checks below would mean nothing, so the layout
        // is proved first. The boards may overlap the lawn by up to 0.1.
        Assert.True(gardenLawn.X1 < path.X0 && fences.All(f => f.X0 >= gardenLawn.X1 - 0.1f && f.X1 <= path.X0), "the garden's fence stands between the garden and the path");
        var (outing, gm) = (GoOut(house, DailyRange.Lunch), house.Gm);
        // Bad positions are gathered instead of failing at once, so the message can give their
        // number and the first three.
        var off = new List<string>();
        var neighbourSeen = false;
        // The condition doubles as the sampler: it runs as the house is stepped, records where
        // both walkers are, and just its last line decides whether the outing is over.
        house.StepUntil(() =>
        {
            var walkers = new List<(string, Engine.Scene.Transform)> { ("she", gm.Trans) };
            // The neighbour is removed before the outing ends, so its object must still be alive
            // before its position is read.
            if (outing.npcView is { } npc && npc.ItemGO.IsAlive())
            {
                walkers.Add(("the neighbour", npc.Trans));
                neighbourSeen = true;
            }

            foreach (var (who, trans) in walkers)
            {
                var p = trans.Position;
                // Indoors (behind the front wall, where the path begins), the street, the path, the garden.
                if (p.Z >= path.Z1 || p.Z <= street || In(path, p) || In(gardenLawn, p)) continue;
                // Round the fence's end she may brush past it, but she never crosses its boards.
                var besideTheFence = p.X > gardenLawn.X1 && p.X < path.X0 && !fences.Any(f => p.Z >= f.Z0 && p.Z <= f.Z1);
                // Between lawn and path, the boards decide. With a fence from Z 2 to Z 4, a walker
                // there at Z 3 is recorded, and one at Z 4.5 is passing its end and is let
                // through.
                if (!besideTheFence) off.Add($"{who} at ({p.X:0.00}, {p.Z:0.00}) {outing.gardenState}");
            }

            return !ReferenceEquals(house.Current, outing);
        }, "she never came back in", 120f);
        // Without this the test would also pass when she went out alone and the neighbour's route
        // was never looked at.
        Assert.True(neighbourSeen, "no neighbour came");
        Assert.True(off.Count == 0, $"on the lawn or through the fence on {off.Count} frames, first {string.Join(", ", off.Take(3))}");
    }

    [Fact]
    public void In_the_morning_she_waters_the_flowers_for_five_seconds_with_the_can_in_hand()
    {
        using var house = new BehaviorHouse(DailyRange.Morning, UpgradeItemType.Garden);
        var garden = GoOut(house, DailyRange.Morning);
        house.StepUntil(() => garden.gardenState == GM_NormalBehavior_Garden.GardenState.WateringFlower, "she never went to water", 40f);
        var items = house.Gm.GetExComponent<GMTakeItemExComponents>()!;
        // WateringFlower begins before the can is in her hand, so the five seconds are timed from
        // the moment the can shows, not from the change of state.
        house.StepUntil(() => items.rightItemDict[TakeItemType.WateringCan].ActiveSelf, "she never took the can", 20f);
        var watering = house.TimeUntil(() => garden.gardenState == GM_NormalBehavior_Garden.GardenState.BackToGate, "the watering never ended", 8f);
        Assert.InRange(watering, 4.95f, 5.1f);
        Assert.False(items.rightItemDict[TakeItemType.WateringCan].ActiveSelf);
        Assert.Empty(house.Game.House().characterManager.npcManager.activeUnits);
    }

    [Fact]
    public void A_story_event_asking_while_she_chats_sends_the_neighbour_away_and_enters_once_she_is_back_in()
    {
        using var house = new BehaviorHouse(DailyRange.Lunch, UpgradeItemType.Garden);
        var garden = GoOut(house, DailyRange.Lunch);
        house.StepUntil(() => garden.gardenState == GM_NormalBehavior_Garden.GardenState.TalkWithPeople, "the chat never began", 60f);
        var npc = garden.npcView!;
        var talk = Talk(npc);
        house.Step(BehaviorHouse.Frame * 2);
        // True means the event was accepted, not that it has begun. The factory supplies the state
        // to enter later; until she is indoors her main status stays NormalBehavior, as checked
        // below.
        Assert.True(house.States.TryQueueStoryEvent(() => new FakeState(house.Gm)));
        house.Step(BehaviorHouse.Frame * 2);
        Assert.True(garden.IsReturningForStoryVisit);
        Assert.Equal(GM_NormalBehavior_Garden.GardenState.BackToGate, garden.gardenState);
        Assert.Equal(NPC_NormalBehavior_TalkWithGrandmother.TalkState.Exit, talk.talkState);
        Assert.False(house.Gm.isReadyToTalk);
        Assert.Equal(GrandMotherMainStatus.NormalBehavior, house.States.currentMainStatus);
        house.StepUntil(() => house.States.currentMainStatus == GrandMotherMainStatus.StoryEvent, "the story never got her", 30f);
        Assert.False(house.States.IsOutdoors);
    }

    [Fact]
    public void Leaving_the_outing_under_outside_control_sends_away_a_neighbour_still_walking_in()
    {
        using var house = new BehaviorHouse(DailyRange.Lunch, UpgradeItemType.Garden);
        var garden = GoOut(house, DailyRange.Lunch);
        house.StepUntil(() => garden.gardenState == GM_NormalBehavior_Garden.GardenState.MoveToTalkPos, "she never went to chat", 60f);
        var npc = garden.npcView!;
        var talk = Talk(npc);
        Assert.Equal(NPC_NormalBehavior_TalkWithGrandmother.TalkState.None, talk.talkState);
        house.States.TakeExternalControlImmediately();
        // No frame is stepped after the takeover, so the neighbour must be sent off within that
        // very call and not by a later update of the outing.
        Assert.Equal(NPC_NormalBehavior_TalkWithGrandmother.TalkState.Exit, talk.talkState);
        house.StepUntil(() => house.Game.House().characterManager.npcManager.activeUnits.Count == 0, "the neighbour stayed", 30f);

        // Her ready flag later on no longer brings it back to talk.
        house.Gm.isReadyToTalk = true;
        house.Step(0.2f);
        Assert.Empty(house.Game.House().characterManager.npcManager.activeUnits);
        house.Gm.isReadyToTalk = false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_story_event_may_skip_her_walk_to_the_gate_but_never_an_outing_she_is_already_on(bool outdoors)
    {
        using var house = new BehaviorHouse(DailyRange.Lunch, UpgradeItemType.Garden);
        var garden = GoOut(house, DailyRange.Lunch);
        // A short step leaves her on the way to the gate, still indoors; the other case waits
        // until she has crossed out.
        if (outdoors) house.StepUntil(() => garden.IsOutdoors, "she never crossed out", 30f);
        else house.Step(0.2f);

        // The call both answers and acts. Indoors it returns true and the outing is dropped within
        // two frames; outdoors it returns false and changes nothing, so house.Current is still the
        // garden state.
        Assert.Equal(!outdoors, house.States.TrySkipIndoorGardenDepartureForStoryEvent());
        house.Step(BehaviorHouse.Frame * 2);
        // Outdoors she goes on with her outing (the event waits until she is back); indoors she stops at once.
        Assert.Equal(outdoors, ReferenceEquals(house.Current, garden));
        Assert.Equal(outdoors, house.States.IsOutdoors);
    }

    [Fact]
    public void A_visitor_at_the_door_turns_her_back_before_she_is_out_and_keeps_her_in_when_it_is_there_first()
    {
        using var house = new BehaviorHouse(DailyRange.Morning, UpgradeItemType.Garden);
        var visitor = new SceneObject("Visitor").Transform;
        try
        {
            // The coordinator is static and outlives this house, so the visitor has to be removed
            // in the finally block or it would still be there for later tests.
            StoryVisitEventCoordinator.SetVisitorState(7, visitor, StoryVisitNpcState.Approaching);
            // GoOut is typed to hand back the garden state, which must not come about here, so the
            // status is changed by hand with the same arguments: the view first, then the range.
            house.States.ChangeMainState(GrandMotherMainStatus.NormalBehavior);
            house.States.ChangeNormalBehaviorStatus(GrandMotherNormalBehaviorStatus.Garden,
                new object?[] { house.Furniture<GardenView>(UpgradeItemType.Garden), DailyRange.Morning });
            Assert.IsNotType<GM_NormalBehavior_Garden>(house.Current);

            StoryVisitEventCoordinator.RemoveVisitor(7);
            var garden = GoOut(house, DailyRange.Morning);
            house.Step(0.2f);
            // This time she has already set off, so the visitor has to break off a running outing
            // rather than refuse a new one.
            StoryVisitEventCoordinator.SetVisitorState(7, visitor, StoryVisitNpcState.WaitingForClick);
            house.Step(BehaviorHouse.Frame * 2);
            Assert.NotSame(garden, house.Current);
            Assert.False(house.States.IsOutdoors);
        }
        finally
        {
            StoryVisitEventCoordinator.RemoveVisitor(7);
        }
    }

    [Fact]
    public void A_missing_garden_point_a_neighbour_that_cannot_come_or_a_closed_gate_end_the_outing_instead_of_leaving_her_stuck()
    {
        using var house = new BehaviorHouse(DailyRange.Lunch, UpgradeItemType.Garden);
        var gardenView = house.Furniture<GardenView>(UpgradeItemType.Garden);
        var npcs = house.Game.House().characterManager.npcManager;

        // No neighbour can be spawned: she does not wait for one.
        var templates = npcs.unitPrefabPool.ToList();
        // The copy must be taken first, because Clear empties the pool itself. The templates go
        // back afterwards so that the later outings do not end merely for want of a neighbour.
        npcs.unitPrefabPool.Clear();
        var garden = GoOut(house, DailyRange.Lunch);
        // The comparison follows the order in which the states are declared: BackToGate or
        // anything after it ends the wait. Reordering the enum would change what this checks.
        house.StepUntil(() => garden.gardenState >= GM_NormalBehavior_Garden.GardenState.BackToGate, "she waited for a neighbour that never came", 60f);
        house.StepUntil(() => !ReferenceEquals(house.Current, garden), "she never came back in", 30f);
        Assert.False(house.States.IsOutdoors);
        npcs.unitPrefabPool.AddRange(templates);

        // No rest point: straight back.
        EngineObject.DestroyImmediate(gardenView.Trans.Find("PresetPos/RestPos")!.SceneObject);
        garden = GoOut(house, DailyRange.Lunch);
        house.StepUntil(() => garden.IsOutdoors, "she never went out", 30f);
        house.StepUntil(() => !ReferenceEquals(house.Current, garden), "she stood in the garden", 30f);
        Assert.False(house.States.IsOutdoors);

        // The gate does not open: she takes up her day from inside.
        var gate = house.Game.House().worldView.roomManager.mainRoomView!.GateOpenProxyMono!;
        gate.Enabled = false;
        garden = GoOut(house, DailyRange.Lunch);
        house.StepUntil(() => !ReferenceEquals(house.Current, garden), "she stood at the closed gate", 30f);
        Assert.False(house.States.IsOutdoors);
        gate.Enabled = true;
    }
}
