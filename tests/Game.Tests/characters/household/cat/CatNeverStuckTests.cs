/*
 * Breaks the cat's route to its furniture in two ways, by deleting preset points and by blocking
 * the approach with a crate, and checks that the cat leaves the behaviour and that the log says
 * why. Both tests boot a furnished game and take a scripted cat. They then set the main status
 * before the furniture behaviour, because a behaviour change under another main status is ignored,
 * and step the game until the state changes. The first test reuses one game for its whole table,
 * so points removed for one row stay removed for the rest.
 */
using Engine.Physics;
using Engine.Scene;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using ZKCharacterBehavior;
using Game.Tests.House;

namespace Game.Tests.Characters.Household.Cat;

/// <summary>Furniture that cannot serve the cat sends it back to its search in a bounded time, with the reason logged.</summary>
public class CatNeverStuckTests
{
    private const int ObstacleLayer = 12;

    [Fact]
    public void Furniture_missing_a_point_the_behaviour_needs_lets_the_cat_go_at_once_or_two_seconds_after_the_error()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.CatFood, UpgradeItemType.Sofa, UpgradeItemType.RollWheel,
            UpgradeItemType.ScratchBoard);
        var (cat, _) = game.ScriptedCat();
        // furniture, the points taken away (before the cat sets off, or once it is on its way) -> the error, and the
        // seconds from it to the end of the behaviour
        var table = new (UpgradeItemType kind, string[] removed, bool onTheWay, string error, float delay)[]
        {
            (UpgradeItemType.CatFood, new[] { "CatInterPos", "InterPos" }, false, "猫咪家具交互点获取失败: ", 0f),
            (UpgradeItemType.Sofa, new[] { "CatSitPosLv1", "CatSitPosLv3" }, false, "沙发休息点获取失败,一段时间后切换状态", 2f),
            (UpgradeItemType.RollWheel, new[] { "CatRunPos" }, false, "滚轮奔跑点获取失败,一段时间后切换状态", 2f),
            (UpgradeItemType.ScratchBoard, new[] { "CatInterPos" }, true, "挠板离开点获取失败,一段时间后切换状态", 2f),
        };
        foreach (var (kind, removed, onTheWay, error, delay) in table)
        {
            var furniture = game.House().TryGetFloorView(kind)!;
            // Points gone before the start make the first lookup fail. The scratch board loses its
            // point after the behaviour has begun, so the walk can start and the failure comes
            // when the cat looks for a place to leave to.
            if (!onTheWay) Remove(furniture, removed);
            var status = Cat_Idle_SearchNewBehavior.ToBehavior(kind);
            cat.stateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
            cat.stateComponent.ChangeNormalBehaviorStatus(status, furniture);
            if (onTheWay) Remove(furniture, removed);
            var behaviour = cat.controlComponent.currentState;
            // The behaviour may already be over here, when the cat leaves it inside the status
            // change itself. That is accepted for a zero delay and nothing else, and there is then
            // no time to measure.
            if (!cat.IsNormalBehaviorStatus(status))
            {
                Assert.Equal(0f, delay);
                Assert.Contains(game.Errors(), e => e.StartsWith(error, StringComparison.Ordinal));
                continue;
            }

            game.StepUntil(() => game.Errors().Any(e => e.StartsWith(error, StringComparison.Ordinal)), kind + ": no error; " + (cat.controlComponent.currentState as CatStateLogic)?.GetStateStr() + "/" + (cat.controlComponent.currentState as CatStateLogic)?.GetSubStateStr() + $" moving {cat.IsMoving()} at {cat.Trans.Position} to {cat.moveComponent.GetTargetPosition()} " + string.Join("|", game.Problems().TakeLast(3)), 60 * 60);
            var seconds = 0f;
            // Time counts from the step that revealed the error. The five-second cap turns a stuck
            // cat into a failed assertion instead of an endless loop; a two-second delay takes
            // about 120 steps and must land between 1.9 and 2.1.
            while (ReferenceEquals(behaviour, cat.controlComponent.currentState) && seconds < 5f)
            {
                game.Host.Step(1f / 60f);
                seconds += 1f / 60f;
            }

            Assert.False(ReferenceEquals(behaviour, cat.controlComponent.currentState), kind + ": the cat stayed");
            Assert.InRange(seconds, delay - 0.1f, delay + 0.1f);
            Assert.False(cat.IsNormalBehaviorStatus(status), kind + ": the behaviour started again");
        }
    }

    private static void Remove(FloorViewSubBase furniture, string[] points)
    {
        foreach (var name in points) furniture.presetTransDic.Remove(name);
    }

    [Fact]
    public void A_walk_to_furniture_the_cat_cannot_reach_is_given_up_at_once_and_the_cat_wanders()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.CatFood);
        var (cat, _) = game.ScriptedCat();
        var bowl = game.House().TryGetFloorView(UpgradeItemType.CatFood)!;
        Assert.True(bowl.TryGetPresetTrans("CatInterPos", out var approach));
        var crate = new SceneObject("Crate") { Layer = ObstacleLayer };
        crate.Transform.Position = approach!.position + new System.Numerics.Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1.4f, 1f, 1.4f);
        // The grid has to be rebuilt after the crate is placed and before the walk begins, or the
        // path would still lead through it.
        AStarBuildProxy.RebuildAllMap();

        cat.stateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
        cat.stateComponent.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.CatFood, bowl);
        game.StepUntil(() => cat.IsNormalBehaviorStatus(CatNormalBehaviorStatus.IdleMove), "the cat kept walking to the bowl", 60 * 2);
        // Wandering alone could have another cause, so the log line ties it to the unreachable
        // bowl.
        Assert.Contains(game.Logs.Lines, l => l.Message.StartsWith("猫咪目标不可达，改为闲逛 CatFood/", StringComparison.Ordinal));
    }
}
