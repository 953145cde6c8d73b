/*
 * Plays one long story in the furnished test house: spawn, two walks at once, a pause in mid-walk,
 * and a trip through the gate and back. The character manager is no component, so its Update and
 * LateUpdate are hung on the world's frame driver before anything is spawned. The stages share the
 * same characters and build on where the last one left them, so their order matters. Callbacks
 * write to lists, and the test steps the world until a list is long enough.
 */
using System.Numerics;
using Engine.Scene;
using Purrwick.Core;
using Purrwick.Household;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

public class HouseScenarioTests
{
    [Fact]
    public void Characters_spawn_walk_between_the_furniture_pass_the_gate_out_and_back_and_freeze_while_paused()
    {
        using var world = new CharacterWorld();
        var house = new FurnishedHouse();
        var owner = new CharacterManager(house.CharacterGroup, house.World.Transform);
        world.Driver.OnFrame = owner.Update;
        world.Driver.OnLateFrame = owner.LateUpdate;

        owner.SetData();
        // Characters are not there when SetData returns. The views may be fetched once the manager
        // reports ready.
        Assert.True(world.RunUntil(() => owner.IsReady, 1f), "the characters were not spawned");
        var grandmother = owner.GetGrandMotherView()!;
        var cat = owner.GetCatView()!;
        cat.stateComponent.TakeExternalControlImmediately(); // the test moves the cat itself

        // Both walk to a piece of furniture across the room, round the table and the sofa.
        var arrivals = new List<string>();
        // Success and failure both add a line, so the wait for two entries ends either way and the
        // message names what went wrong.
        grandmother.SetTargetPosition(FurnishedHouse.SofaFront, MoveType.AStar, () => arrivals.Add("grandmother at the sofa"), () => arrivals.Add("grandmother lost"));
        cat.SetTargetPosition(FurnishedHouse.BedSide, MoveType.AStar, () => arrivals.Add("cat at the bed"), () => arrivals.Add("cat lost"));
        Assert.True(world.RunUntil(() => arrivals.Count == 2, 15f), string.Join(", ", arrivals));
        // Sorted first, because who arrives earlier does not matter.
        Assert.Equal(new[] { "cat at the bed", "grandmother at the sofa" }, arrivals.OrderBy(a => a));
        Assert.InRange(Vector3.Distance(grandmother.Trans.Position, FurnishedHouse.SofaFront), 0f, 0.3f);
        Assert.InRange(Vector3.Distance(cat.Trans.Position, FurnishedHouse.BedSide), 0f, 0.3f);

        // The cat walks on to the table and freezes while the game is paused.
        var catDone = false;
        cat.SetTargetPosition(FurnishedHouse.TableSide, MoveType.AStar, () => catDone = true, () => { });
        world.Run(0.4f);
        GamePauseManager.IsPaused = true;
        // One frame runs with the pause on before the position is noted; the two seconds after it
        // must then leave the cat exactly there.
        world.Step();
        var frozen = cat.Trans.Position;
        world.Run(2f);
        Assert.Equal(frozen, cat.Trans.Position);
        Assert.False(cat.animationComponent!.animator!.GetBool(cat.animationComponent.ANIM_WALK));
        GamePauseManager.IsPaused = false;
        Assert.True(world.RunUntil(() => catDone, 10f), "the cat did not reach the table after the pause");

        // The grandmother leaves through the front gate and comes back in.
        using var passage = new CharacterDoorPassage<GrandMotherMainStatus>(grandmother, house.Gate);
        var steps = new List<string>();
        passage.MoveToIndoorGate(() => steps.Add("inside the gate"), () => steps.Add("failed"));
        Assert.True(world.RunUntil(() => steps.Count == 1, 15f));
        passage.CrossToOutdoor(() => steps.Add("outside"), () => steps.Add("failed"));
        Assert.True(world.RunUntil(() => steps.Count == 2, 10f));
        // The gate stands at z = -3 and its outer point at -4.5, so z below -4 means she has
        // really passed it. Likewise z above -2 on the way back is close to the inner point at
        // -1.5.
        Assert.True(grandmother.Trans.Position.Z < -4f);
        Assert.True(world.RunUntil(() => house.Gate.IsFullyOpen, 2f));
        passage.CrossToIndoor(() => steps.Add("back inside"), () => steps.Add("failed"));
        Assert.True(world.RunUntil(() => steps.Count == 3, 10f));
        Assert.Equal(new[] { "inside the gate", "outside", "back inside" }, steps);
        Assert.True(grandmother.Trans.Position.Z > -2f);

        // Disposing the passage lets go of the gate, which is no longer fully open right after.
        // The using variable disposes it once more at the end, so Dispose must bear a second call.
        passage.Dispose();
        Assert.False(house.Gate.IsFullyOpen);
        owner.ClearData();
        // The objects are checked after one more frame, which gives their removal time to take
        // effect.
        world.Step();
        Assert.False(grandmother.ItemGO.IsAlive());
        Assert.False(cat.ItemGO.IsAlive());
    }
}
