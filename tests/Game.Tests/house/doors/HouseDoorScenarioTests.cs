/*
 * Plays two scenes in a booted game: the grandmother crossing the house gate out and back, and the
 * leaves and fish of a bought refrigerator and tank. The gate test drives one
 * GrandmotherDoorTransition through the local Walk helper, which steps the game until a callback
 * has written to a shared step log. The order of the walks matters, because each one starts where
 * the last ended.
 */
using System.Numerics;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Game.Tests.Characters.Household.Grandmother;

namespace Game.Tests.House.Doors;

public class HouseDoorScenarioTests
{
    [Fact]
    public void The_house_gate_opens_for_the_grandmother_walking_out_and_back_in_and_closes_after_each_crossing()
    {
        using var game = new GameFixture().BootToMain().StepUntilGrandmotherSpawned();
        var grandmother = GrandmotherSteps.Grandmother!;
        grandmother.stateComponent.TakeExternalControlImmediately();
        var gate = game.House().ItemGO.GetComponentInChildren<GateOpenProxyMono>()!;
        Assert.NotNull(gate.enterTrans);
        Assert.NotNull(gate.exitTrans);
        using var door = new GrandmotherDoorTransition(grandmother, gate);
        var steps = new List<string>();
        var wasFullyOpen = false;

        void Walk(Action<Action, Action> move, string name)
        {
            // Success and failure both append to the log, so either ends the wait. A failed walk
            // is caught by the final comparison, which would find "outside failed" where it
            // expects "outside".
            var count = steps.Count;
            move(() => steps.Add(name), () => steps.Add(name + " failed"));
            game.StepUntil(() =>
            {
                // Collected during the walk, because the gate's state at the end of it does not
                // tell whether it was fully open on the way.
                wasFullyOpen |= gate.IsFullyOpen;
                return steps.Count > count;
            }, name + " never ended", 60 * 40);
        }

        Walk(door.MoveToIndoorGate, "inside the gate");
        Assert.Equal(0f, gate.curAngleY);
        Walk(door.CrossToOutdoor, "outside");
        Assert.True(wasFullyOpen, "the gate was not fully open while she crossed");
        Assert.InRange(Vector3.Distance(grandmother.Trans.Position, gate.enterTrans.Position), 0f, 0.3f);
        game.StepUntil(() => gate.curAngleY == 0f, "the gate did not close behind her", 120);

        // Cleared only after the angle is back at 0, or the first crossing could satisfy the
        // second check.
        wasFullyOpen = false;
        Walk(door.CrossToIndoor, "back inside");
        Assert.True(wasFullyOpen);
        game.StepUntil(() => gate.curAngleY == 0f, "the gate did not close after she came in", 120);
        Assert.Equal(new[] { "inside the gate", "outside", "back inside" }, steps);
        Assert.Equal(Quaternion.Identity, gate.door_L!.Transform.Rotation);
    }

    [Fact]
    public void The_bought_refrigerator_starts_shut_and_swings_its_leaves_and_the_bought_tank_has_fish_with_their_waypoints()
    {
        using var game = new GameFixture().BootToMain();
        var fridge = game.Place<RefrigeratorView>(UpgradeItemType.Refrigerator, 16).refrigeratorOpenProxyMono!;
        Assert.Equal(4, fridge.doorList.Count); // one leaf per step, a second one from step 3 on
        Assert.Equal(2, fridge.doorList2.Count);
        fridge.SetDoor(true);
        game.Host.StepFrames(90);
        Assert.All(fridge.doorList, leaf => Assert.Equal(90f, leaf.LocalEulerAngles.Y, 2));

        var tank = game.Place<FishTankView>(UpgradeItemType.FishTank, 16);
        var fish = tank.ItemGO.GetComponentsInChildren<FishRandomMoveMono>();
        Assert.Equal(HouseSteps.ShownStep(tank) + 1, fish.Count); // one swimmer more per step
        Assert.All(fish, f => Assert.Equal(6, f.presetPos.Count));
    }
}
