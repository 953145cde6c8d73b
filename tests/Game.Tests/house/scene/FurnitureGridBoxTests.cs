/*
 * Boots the whole game, places a sofa and compares its grid box with the collider of the step it
 * shows. It then moves the sofa and checks that the box stays as it was until frames have run.
 */
using System.Numerics;
using Purrwick.Economy;
using Purrwick.House;

namespace Game.Tests.House.Scene;

public class FurnitureGridBoxTests
{
    [Fact]
    public void A_bought_items_grid_box_holds_its_shown_step_and_follows_it_one_tween_update_after_it_was_moved()
    {
        using var game = new GameFixture().BootToMain();
        var sofa = game.Place<SofaView>(UpgradeItemType.Sofa, 25);
        var marker = sofa.ItemGO.GetComponent<BoundSetProxyMono>()!;
        var box = marker.GetWorldBounds();
        var step = sofa.stepModelList[HouseSteps.ShownStep(sofa)].SceneObject.GetComponent<Engine.Physics.BoxCollider>()!;
        Assert.True(box.Contains(step.Bounds.Min) && box.Contains(step.Bounds.Max), $"{box} misses the step's {step.Bounds}");

        sofa.Trans.Position += new Vector3(2f, 0f, 0f);
        sofa.RefreshMap();
        // RefreshMap alone does not change the box; the stepped frames below bring in the shift of
        // 2.
        Assert.Equal(box, marker.GetWorldBounds());
        game.Host.StepFrames(2);
        Assert.Equal(box.Center.X + 2f, marker.GetWorldBounds().Center.X, 4);
    }
}
