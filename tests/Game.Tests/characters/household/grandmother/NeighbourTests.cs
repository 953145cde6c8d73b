/*
 * Runs the neighbour through its visit in a behaviour house: walking in, waiting, talking, turning
 * and leaving. Spawn builds the house and hands back the neighbour with its talk state. The tests
 * then step the frames and set the grandmother's ready flag by hand, since the chat starts and
 * ends on that flag and the neighbour's own.
 */
using System.Numerics;
using Game.Tests.House;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Grandmother;

/// <summary>The garden neighbour on its own, with the grandmother's ready flag set by the test.</summary>
public class NeighbourTests
{
    /// <summary>
    /// The caller owns the returned house and must dispose it. IsType demands the exact state type,
    /// so a neighbour that starts in any other state fails here, before a test steps a frame.
    /// </summary>
    private static (BehaviorHouse house, NPCView npc, NPC_NormalBehavior_TalkWithGrandmother talk) Spawn()
    {
        var house = new BehaviorHouse(DailyRange.Lunch);
        // The house's states go under external control before the neighbour is created, so the
        // tests decide when the flag changes.
        house.States.TakeExternalControlImmediately();
        var npc = house.Game.House().characterManager.CreateNewNPC()!;
        Assert.NotNull(npc);
        return (house, npc, Assert.IsType<NPC_NormalBehavior_TalkWithGrandmother>(npc.controlComponent.currentState));
    }

    [Fact]
    public void It_spawns_at_the_street_point_walks_straight_to_its_talk_point_and_talks_from_the_first_frame_both_are_ready()
    {
        // Both orders must end in a talk. Each pass spawns its own house, which is disposed at the
        // end of the pass, so nothing carries over to the second.
        foreach (var sheFirst in new[] { true, false })
        {
            var (house, npc, talk) = Spawn();
            using var _ = house;
            var manager = house.Game.House().characterManager;
            Assert.Same(manager, npc.characterManager);
            Assert.Contains(npc, manager.npcManager.activeUnits);
            Assert.True(Vector3.Distance(manager.GetNpcSpawnPosition(), npc.Trans.Position) < 0.01f);
            Assert.Equal(NPCMainStatus.NormalBehavior, npc.stateComponent.currentMainStatus);
            Assert.Equal(NPCNormalBehaviorStatus.TalkWithGrandmother, npc.stateComponent.normalBehaviorStatus);
            if (sheFirst) house.Gm.isReadyToTalk = true;
            house.StepUntil(() => npc.isReadyToTalk, "it never reached its talk point", 10f);
            Assert.True(Vector3.Distance(NPC_NormalBehavior_TalkWithGrandmother.TALK_POSITION, npc.Trans.Position) < 0.3f);
            if (!sheFirst)
            {
                // With only the neighbour ready, half a second must pass without the talk
                // starting.
                house.Step(0.5f);
                Assert.Equal(NPC_NormalBehavior_TalkWithGrandmother.TalkState.ReadyToTalk, talk.talkState);
                house.Gm.isReadyToTalk = true;
            }

            // A single frame after both flags are set has to be enough, whichever was set first.
            house.Game.Host.Step(BehaviorHouse.Frame);
            Assert.Equal(NPC_NormalBehavior_TalkWithGrandmother.TalkState.Talking, talk.talkState);
            Assert.True(npc.npcAnimationComponent.animator!.GetBool(NPCAnimationComponent.ANIM_Taking));
            Assert.InRange(npc.npcAnimationComponent.animator.GetInt(NPCAnimationComponent.ANIM_RandomID_Int), 0, 2);

            // She ends the chat: it turns about within 0.75 s, walks out and is removed.
            house.Gm.isReadyToTalk = false;
            house.Game.Host.Step(BehaviorHouse.Frame);
            Assert.Equal(NPC_NormalBehavior_TalkWithGrandmother.TalkState.MoveToGrandmother, talk.talkState);
            house.Step(0.8f);
            // Yaw is wrapped into one full turn before the comparison, so a half turn held as -180
            // degrees also reads as 180.
            Assert.InRange(Engine.Mathematics.Rotations.Wrap360(npc.Trans.EulerAngles.Y), 179f, 181f);
            house.StepUntil(() => manager.npcManager.activeUnits.Count == 0, "it was never removed", 20f);
        }
    }

    [Fact]
    public void Sent_away_while_walking_in_it_turns_back_at_once_and_a_second_call_does_nothing()
    {
        var (house, npc, talk) = Spawn();
        using var _ = house;
        // After 0.3 s it is still on its way in, so Leave is called before any talk has begun.
        house.Step(0.3f);
        talk.Leave();
        Assert.Equal(NPC_NormalBehavior_TalkWithGrandmother.TalkState.Exit, talk.talkState);
        Assert.False(npc.isReadyToTalk);
        var exit = house.Game.House().characterManager.GetNpcExitPosition();
        Assert.True(Vector3.Distance(exit, npc.moveComponent.GetTargetPosition()) < 0.01f);
        talk.Leave();
        Assert.Equal(NPC_NormalBehavior_TalkWithGrandmother.TalkState.Exit, talk.talkState);
        house.StepUntil(() => house.Game.House().characterManager.npcManager.activeUnits.Count == 0, "it was never removed", 20f);
    }
}
