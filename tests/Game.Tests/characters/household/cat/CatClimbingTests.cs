/*
 * Follows the cat through a climb onto the refrigerator, bed or fish tank: walk to the take-off
 * point, Climb, Rest, then Exiting down to the floor. StartClimb puts the cat straight into the
 * behaviour, and the tests step the game to a given phase before they disturb it with a chase-off
 * message, a request for outside control or a change of furniture level. Messages act within the
 * SendMsg call, while walking, jumping and following a grown model need steps. A level is set
 * before ShowStepModel, which brings the change to the furniture and the cat.
 */
using System.Numerics;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Game.Tests.House;

namespace Game.Tests.Characters.Household.Cat;

public class CatClimbingTests
{
    // furniture -> the behaviour and the message that chases the cat off it
    private static readonly (UpgradeItemType kind, CatNormalBehaviorStatus status, SendType message)[] Climbs =
    {
        (UpgradeItemType.Refrigerator, CatNormalBehaviorStatus.Refrigerator, SendType.CatForceExitRefrigerator),
        (UpgradeItemType.Bed, CatNormalBehaviorStatus.Bed, SendType.CatForceExitBed),
        (UpgradeItemType.FishTank, CatNormalBehaviorStatus.FishTank, SendType.CatForceExitFishTank),
    };

    [Fact]
    public void Each_climb_is_chased_off_by_its_own_message_back_to_the_search_on_the_way_and_down_to_the_floor_from_up_there()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.Refrigerator, UpgradeItemType.Bed, UpgradeItemType.FishTank);
        var (cat, _) = game.ScriptedCat();
        foreach (var (kind, status, message) in Climbs)
        {
            var furniture = game.House().TryGetFloorView(kind)!;

            var walking = cat.StartClimb(status, furniture);
            // One frame is enough to start the walk and far too short to reach the take-off point,
            // so the message catches the cat on the floor.
            game.Host.Step(1f / 60f);
            Assert.True(cat.IsMoving(), kind + ": the cat does not walk to its take-off point");
            Send.SendMsg(message, Send.NoArgs);
            // No step lies between message and check: a cat still on its way drops the climb at
            // once, and the furniture's catView is released with it.
            Assert.NotSame(walking, cat.controlComponent.currentState);
            Assert.Null(furniture.catView);

            var climb = cat.StartClimb(status, furniture);
            game.StepUntil(() => climb.phase == CatClimbPhase.Rest, kind + ": the cat never got up there", 60 * 60);
            Assert.Same(furniture.catView, cat);
            // The other two messages go out while the cat rests up there and must leave it alone;
            // a climb that answered to them would be ended by another piece's chase.
            foreach (var (_, _, other) in Climbs)
                if (other != message) Send.SendMsg(other, Send.NoArgs);
            Assert.Equal(CatClimbPhase.Rest, climb.phase);

            Send.SendMsg(message, Send.NoArgs);
            // Up there the message only starts the exit; the climb stays the current state until
            // the cat is down, which the next wait detects by the state object being replaced.
            Assert.Equal(CatClimbPhase.Exiting, climb.phase);
            game.StepUntil(() => !ReferenceEquals(climb, cat.controlComponent.currentState), kind + ": the cat never came down", 60 * 10);
            Assert.InRange(cat.Trans.Position.Y, -0.06f, 0.06f);
            Assert.Null(furniture.catView);
            if (kind == UpgradeItemType.Refrigerator)
                Assert.True(cat.controlComponent.currentState is Cat_NormalBehavior_IdleMove { isMoveImmediately: true }, "off the refrigerator the cat walks off at once");
        }

        // The character means "cat", so an error logged in Chinese about the cat during these
        // climbs fails the test.
        Assert.DoesNotContain(game.Errors(), e => e.Contains("猫"));
    }

    [Fact]
    public void An_outside_controller_takes_the_cat_once_it_is_down_from_the_refrigerator()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.Refrigerator);
        var (cat, _) = game.ScriptedCat();
        var climb = cat.StartClimb(CatNormalBehaviorStatus.Refrigerator, game.House().TryGetFloorView(UpgradeItemType.Refrigerator)!);
        game.StepUntil(() => climb.phase == CatClimbPhase.Rest, "the cat never got onto the refrigerator", 60 * 60);
        // This only asks for control. The next step turns Rest into Exiting, and
        // IsExternalControlReady comes true once the cat has left the climb, so the controller
        // receives it at floor height.
        cat.stateComponent.RequestExternalControl();
        game.Host.Step(1f / 60f);
        Assert.Equal(CatClimbPhase.Exiting, climb.phase);
        game.StepUntil(() => cat.stateComponent.IsExternalControlReady, "the controller never got the cat", 60 * 10);
        Assert.InRange(cat.Trans.Position.Y, -0.06f, 0.06f);
    }

    [Fact]
    public void Furniture_growing_a_step_re_plans_the_walk_and_the_cat_up_there_moves_to_the_new_point_once_it_has_grown()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.Refrigerator, UpgradeItemType.FishTank);
        var (cat, _) = game.ScriptedCat();
        foreach (var kind in new[] { UpgradeItemType.Refrigerator, UpgradeItemType.FishTank })
        {
            var furniture = game.House().TryGetFloorView(kind)!;
            var item = game.Item(kind);
            item.Level = 1;
            furniture.ShowStepModel(false);
            var climb = cat.StartClimb(Cat_Idle_SearchNewBehavior.ToBehavior(kind), furniture);
            game.Host.Step(1f / 60f);
            // Vector3 is a struct, so this copy keeps the old point even if startPosData is later
            // changed or replaced.
            var before = climb.startPosData!.position;

            item.Level = 5;
            furniture.ShowStepModel(false);
            game.Host.Step(1f / 60f);
            Assert.NotEqual(before, climb.startPosData!.position);
            // A new start point alone would not do: the movement already under way must be aimed
            // at it too, or the cat would arrive at the old spot.
            Assert.Equal(climb.startPosData.position, cat.moveComponent.GetTargetPosition());
            Assert.True(cat.IsMoving(), kind + ": the re-planned walk did not start");

            game.StepUntil(() => climb.phase == CatClimbPhase.Rest, kind + ": the cat never got up there", 60 * 60);
            Assert.True(Vector3.Distance(RestPoint(climb), cat.Trans.Position) < 0.01f, kind + ": not on the step-2 point");

            // Grown while the cat rests: it stays until the new model has grown, then sits on the new point.
            var step2 = RestPoint(climb);
            item.Level = 10;
            // Passing true here makes the model take time to grow, unlike the false calls above;
            // isNeedRefreshSitPos stays set for that time and the cat keeps its old point.
            furniture.ShowStepModel(true);
            game.Host.Step(1f / 60f);
            Assert.True(climb.isNeedRefreshSitPos);
            Assert.True(Vector3.Distance(step2, cat.Trans.Position) < 0.01f, kind + ": moved before the model had grown");
            game.StepUntil(() => !climb.isNeedRefreshSitPos, kind + ": the cat never followed the grown model", 60 * 2);
            Assert.NotEqual(step2, RestPoint(climb));
            Assert.True(Vector3.Distance(RestPoint(climb), cat.Trans.Position) < 0.01f, kind + ": not on the step-3 point");
            // Ends this climb so that the next piece of furniture starts with the cat free.
            cat.Search();
        }
    }

    [Fact]
    public void Furniture_grown_while_the_cat_jumps_up_lands_it_on_the_new_point()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.Refrigerator, UpgradeItemType.FishTank);
        var (cat, _) = game.ScriptedCat();
        foreach (var kind in new[] { UpgradeItemType.Refrigerator, UpgradeItemType.FishTank })
        {
            var furniture = game.House().TryGetFloorView(kind)!;
            var item = game.Item(kind);
            var climb = cat.StartClimb(Cat_Idle_SearchNewBehavior.ToBehavior(kind), furniture);
            // Stops in mid-jump, when a landing point for the old model has been in use; the level
            // then goes to 10, and the landing is measured against the point the grown model
            // gives.
            game.StepUntil(() => climb.phase == CatClimbPhase.Climb, kind + ": the cat never jumped", 60 * 60);
            item.Level = 10;
            furniture.ShowStepModel(false);
            game.StepUntil(() => climb.phase == CatClimbPhase.Rest, kind + ": the cat never landed", 60 * 10);
            Assert.True(Vector3.Distance(RestPoint(climb), cat.Trans.Position) < 0.01f,
                $"{kind}: landed at {cat.Trans.Position}, the grown model's point is {RestPoint(climb)}");
            // The cat is sent off before the model shrinks back to level 1, so the shrinking does
            // not disturb a resting cat.
            cat.Search();
            item.Level = 1;
            furniture.ShowStepModel(false);
        }
    }

    private static Vector3 RestPoint(CatClimbBehaviorBase climb)
    {
        // Only the refrigerator and the fish tank are handled: any other furniture, the bed
        // included, would fail the cast, which is why the growth tests leave the bed out. The
        // point is read afresh on every call, so it follows the current model.
        Assert.True(climb.furniture is RefrigeratorView fridge ? fridge.TryGetCatSitPos(out var sit) : ((FishTankView)climb.furniture).TryGetCatSitPos(out sit));
        return sit!.position;
    }
}
