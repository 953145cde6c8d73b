/*
 * Plays one long purchase story through the real buttons: buy the sofa, confirm its window, then
 * upgrade it until its second model appears. Each stage depends on the state the previous one
 * left, so the order of taps and stepped frames matters. Checks made right after a tap catch
 * effects and locks in progress, and those after more frames see the settled result.
 */
using System.Numerics;
using Engine.Rendering;

using Purrwick.Economy;
using Purrwick.House;
using Purrwick.UI;

namespace Game.Tests.House;

/// <summary>From a fresh save, furniture bought and upgraded through the windows shows in the house.</summary>
public class HousePurchaseScenarioTests
{
    [Fact]
    public void Buying_and_upgrading_the_sofa_grows_its_models_plays_the_effects_and_moves_the_camera()
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        var sofa = game.Item(UpgradeItemType.Sofa);

        game.Tap(MainWindow.Instance!.btnNewFur!);
        // The unlock takes time after the tap, so frames run until the state changes, with 20000
        // as the limit.
        Assert.True(host.StepUntil(() => sofa.State == FloorState.Unlock, 20000));
        host.StepFrames(5);
        var view = Assert.IsType<SofaView>(game.House().TryGetFloorView(UpgradeItemType.Sofa));
        Assert.Equal(0, HouseSteps.ShownStep(view));
        var newFloor = NewFloorWindow.Instance!;
        Assert.True(newFloor.hasOpen);
        Assert.True(newFloor.isUnlockVer);

        game.Tap(newFloor.btnOK!);
        var puff = Assert.Single(Purrwick.Core.EffectMgr.Instance.activeEffects, e => e.effectName == "Fx_Unlock smoke");
        Assert.Equal(view.Trans.Position, puff.gameObject!.Transform.Position);
        host.StepFrames(40);

        // Ample gold keeps the price from stopping any upgrade below.
        CurrencyMgr.Instance.Gold = 1e9;
        game.Tap(MainWindow.Instance.sortingPanel!.btnSortClick!);
        host.StepFrames(30);
        var list = UpgradeItemWindow.Instance!;
        var camera = CameraViewMgr.Instance.cameraController!;
        var aimBefore = camera.targetPos;
        while (sofa.Level < 4)
        {
            game.Tap(list.itemDict[1].btnUpgrade!);
            host.StepFrames(20);
        }

        // An upgrade inside a step shakes the model and plays the level-up effect.
        Assert.NotNull(view.tempScaleShakeTween);
        Assert.True(view.upgradeFX!.IsPlaying);

        game.Tap(list.itemDict[1].btnUpgrade!); // level 5: step 2 grows
        // These checks run before any further frame, while the change of step is still under way
        // and further upgrades are locked.
        Assert.True(view.isChangeStep);
        Assert.True(sofa.IsLockUpgrade());
        Assert.NotEqual(aimBefore, camera.targetPos);
        host.StepFrames(60);
        Assert.Equal(1, HouseSteps.ShownStep(view));
        // The grown model must end at its recorded starting scale, so the growth animation leaves
        // no lasting change in size. Index 1 is the second step.
        Assert.Equal(view.initScaleList[1], view.stepModelList[1].LocalScale);
        Assert.True(newFloor.hasOpen);
        Assert.False(newFloor.isUnlockVer);
        var centre = camera.GetMousePointInPlane(0f, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(view.Trans.Position.X, view.Trans.Position.Z)) < 0.5f,
            $"the camera looks at {centre}, the sofa stands at {view.Trans.Position}");
    }
}
