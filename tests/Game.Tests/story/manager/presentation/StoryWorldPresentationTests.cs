/*
 * Checks how the story's scene nodes in a house are found, shown and hidden by the director's
 * presentation controller. Each test boots a game, reaches nodes by their path under the current
 * house, calls the controller and reads the nodes' state back. Binding happens during the boot and
 * again on ResetCurrentWorld, so a test that renames or destroys a node must reset afterwards for
 * the change to be seen.
 */
using Engine.Scene;
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Story;

namespace Game.Tests.Story.Manager.Presentation;

/// <summary>The story's nodes of the shipped house on the headless scene: binding, the heap's dust, the siren and its wall slot.</summary>
public sealed class StoryWorldPresentationTests
{
    private static StoryWorldPresentationController Presentation => StoryMgr.Instance.WorldPresentation;

    /// <summary>
    /// Read anew on each use, so paths are resolved in the house on show at that moment.
    /// </summary>
    private static Transform HouseRoot => FactoryViewMgr.Instance.currentFactoryView!.Trans;

    /// <summary>
    /// A missing path throws with its name, so a test stops there instead of failing later on a
    /// null.
    /// </summary>
    private static SceneObject Node(string path) => HouseRoot.Find(path)?.SceneObject ?? throw new InvalidOperationException("no " + path);

    /// <summary>
    /// The caller owns the fixture and must dispose it.
    /// </summary>
    private static GameFixture Booted()
    {
        var game = new GameFixture();
        game.BootToMain();
        return game;
    }

    [Fact]
    public void EveryShippedHouseBindsItsStoryNodesWithoutWarningAndHidesThem()
    {
        foreach (var house in new[] { 1, 2, 3 })
        {
            // Each house gets a game of its own, so warnings from one cannot be counted against
            // the next.
            using var game = Game.Tests.House.Rooms.RoomSteps.InHouse(house);
            game.BootToMain();
            Assert.DoesNotContain(game.Problems(), p => p.Contains("[故事世界表现]") || p.Contains("[剧情报警装置]"));
            Assert.True(Presentation.IsInitialized);
            Assert.True(Presentation.AlarmView!.IsValid, Presentation.AlarmView.GetValidationError());
            Assert.False(Node("Story/Warning").ActiveSelf);
            Assert.False(Node("Story/Fx_Garbage heap").ActiveSelf);
        }
    }

    [Fact]
    public void TheHeapsDustShowsOnlyOnceAPieceShowsAndALowerCaseFxChildIsBoundToo()
    {
        using var game = Booted();
        // The node is renamed after the boot has bound it; the reset then has to find it under the
        // lower-case name.
        Node("Story/Fx_Garbage heap/FX").Name = "fx";
        Presentation.ResetCurrentWorld();
        Assert.DoesNotContain(game.Problems(), p => p.Contains("[故事世界表现]"));

        Assert.True(Presentation.TryBeginGarbageHeapPresentation(out var model));
        var fx = Node("Story/Fx_Garbage heap/fx");
        Assert.True(model!.SceneObject.ActiveInHierarchy);
        // Beginning the presentation shows the model but leaves its pieces hidden, so the caller
        // decides which appear.
        Assert.All(Enumerable.Range(0, model.ChildCount), i => Assert.False(model.GetChild(i).SceneObject.ActiveSelf));
        Presentation.ShowGarbageHeapFx();
        // With no piece visible the request has no effect; once child 0 is active, the same call
        // shows the dust.
        Assert.False(fx.ActiveSelf);
        model.GetChild(0).SceneObject.SetActive(true);
        Presentation.ShowGarbageHeapFx();
        Assert.True(fx.ActiveInHierarchy);
        Assert.True(Presentation.TryGetPendingGarbagePosition(out var position));
        Assert.Equal(Node("Story/Fx_Garbage heap").Transform.Position, position);
    }

    [Fact]
    public void ClearingTheExecutorsHidesTheMessAndMendsTheBrokenPot()
    {
        using var game = Booted();
        Assert.True(Presentation.TryBeginGarbageHeapPresentation(out var model));
        model!.GetChild(0).SceneObject.SetActive(true);
        Presentation.ShowGarbageHeapFx();
        var pot = HouseRoot.GetComponentsInChildren<FlowerPotInfoMono>(true).First();
        // A refusal is accepted only for a pot that is not active in the hierarchy. The pot is
        // assigned directly below, so the clearing is tested either way.
        Assert.True(Presentation.TrySetPendingFlowerPot(pot) || !pot.SceneObject.ActiveInHierarchy);
        pot.SetDamaged(true);
        Presentation.PendingFlowerPot = pot;
        // Clearing the executor group also resets the presentation: heap, model and dust are
        // hidden, the pending pot is repaired and no garbage position is left.
        StoryMgr.Instance.EventControllers.Clear();
        Assert.False(Node("Story/Fx_Garbage heap").ActiveSelf);
        Assert.False(Node("Story/Fx_Garbage heap/Model").ActiveSelf);
        Assert.False(Node("Story/Fx_Garbage heap/FX").ActiveSelf);
        Assert.False(pot.IsDamaged);
        Assert.False(Presentation.TryGetPendingGarbagePosition(out _));
    }

    [Fact]
    public void TheWarningNeedsTheInstalledAlarmAndThePlateFollowsTheOuterWallSkin()
    {
        using var game = Booted();
        var light = Node("Story/Warning/Wall_Siren/Siren/Alarm/Rotating Alarm/Warning light");
        var beacon = Node("Story/Warning/Wall_Siren/Siren/Alarm/Rotating Alarm").GetComponent<RotateProxy>()!;
        // Passes if the call is refused or the light stays dark; the lines after it require the
        // dark light, a still beacon and a hidden alarm.
        Assert.False(Presentation.SetAlarmWarning(true) && light.ActiveSelf);
        Assert.False(light.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, beacon.speed);
        Assert.False(Node("Story/Warning").ActiveSelf);

        // The flag alone shows nothing: the refresh has to run before the alarm node appears and
        // the warning can be switched on.
        StoryMgr.Instance.Progress!.isAlarmInstalled = true;
        Assert.True(Presentation.RefreshAlarmPresentation(-1));
        Assert.True(Node("Story/Warning").ActiveSelf);
        Assert.True(Presentation.SetAlarmWarning(true));
        Assert.True(light.ActiveSelf);
        Assert.Equal(StoryAlarmView.WARNING_ROTATION_SPEED, beacon.speed);
        Assert.True(Presentation.TryGetAlarmWarningPosition(out var at));
        Assert.Equal(beacon.Transform.Position, at);

        // Outer wall skin 3 must put the material ExterWall_3 into the wall slot, while slot 0
        // keeps the siren's own plate.
        Send.SendMsg(SendType.ChangeSkin, new object[] { RoomSkinType.ExterWall, 3, false });
        var plate = Node("Story/Warning/Wall_Siren").GetComponent<Engine.Rendering.MeshRenderer>()!;
        Assert.Equal("ExterWall_3", plate.GetSharedMaterial(StoryAlarmView.WALL_MATERIAL_SLOT)!.Name);
        Assert.Equal("SirenPlate", plate.GetSharedMaterial(0)!.Name);
    }

    [Fact]
    public void AMissingBeaconIsNamedInTheBindingWarning()
    {
        using var game = Booted();
        // Destroyed at once rather than at the end of a step, so the node is already gone when the
        // reset binds again.
        EngineObject.DestroyImmediate(Node("Story/Warning/Wall_Siren/Siren/Alarm/Rotating Alarm/Warning light"));
        Presentation.ResetCurrentWorld();
        Assert.Contains(game.Problems(), p => p.Contains("/Story/Warning 报警装置绑定失败：缺少节点 Wall_Siren/Siren/Alarm/Rotating Alarm/Warning light", StringComparison.Ordinal));
        // With the binding incomplete, the refresh reports failure instead of showing a partial
        // alarm.
        Assert.False(Presentation.RefreshAlarmPresentation(-1));
    }
}
