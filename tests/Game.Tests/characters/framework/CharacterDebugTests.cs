/*
 * Runs a spawned character through whole frames and reads the debug label, the speed boost and the
 * agent bounds back from its parts. The label and the boost depend on time passing, so those tests
 * advance the world with Run; the bounds are worked out on the spot from an agent that has no
 * character of its own.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;
using Engine.UI;
using Game.Tests.Characters.Framework.Plain;
using Purrwick.Core;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

/// <summary>The debug label a developer gives a character, and the move's local boost, controller and bounds.</summary>
public class CharacterDebugTests
{
    [Fact]
    public void TheDebugLabelFollowsTheCharacterAndShowsItsStateAndMove()
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);
        Assert.Null(view.GetDebugComponent());
        // Toggling before a label exists must do nothing, and must not throw.
        view.ToggleDebugUI();

        view.debugComponent = new CharacterDebugComponent<PlainCharacterStatus>(view);
        // Half a second at speed 2 covers about 1 of the 3 units, so the label is read while the
        // character is still moving.
        view.SetTargetPosition(new Vector3(3f, 0f, 0f), MoveType.Direct);
        world.Run(0.5f);
        var label = view.GetDebugComponent()!;
        Assert.Equal(view.Trans.Position + new Vector3(0f, 3f, 0f), label.debugUIGO!.Transform.Position);
        // Only the last three lines are compared whole; the state line is checked by its start,
        // because more text follows the bracket.
        Assert.Equal("目标: <3.00, 0.00, 0.00>\n速度: 2.00\n移动中: 是", string.Join("\n", label.Text.Split('\n')[^3..]));
        Assert.StartsWith("状态: " + view.stateMachineComponent!.GetMainStatus() + "(", label.debugText!.Text);

        view.ToggleDebugUI();
        Assert.False(label.debugUIGO.ActiveSelf);
        // Kept in a local so the object can still be checked after ClearData has taken the label
        // down.
        var labelObject = label.debugUIGO;
        view.ClearData();
        world.Run(0.1f);
        Assert.False(labelObject.IsAlive());
    }

    [Fact]
    public void TheLocalBoostLastsThreeUnpausedSeconds()
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);
        var move = view.GetMoveComponent();
        move.TriggerSpeedBoost();
        Assert.Equal((1.5f, true), (move.SpeedBoostMul, move.isSpeedBoostActive));
        world.Run(2f);
        // Paused time must not count: 2 seconds, then 5 paused, leave the boost on, and 1.1 more
        // bring the unpaused total to 3.1, just past its end.
        GamePauseManager.IsPaused = true;
        world.Run(5f);
        Assert.True(move.isSpeedBoostActive);
        GamePauseManager.IsPaused = false;
        world.Run(1.1f);
        Assert.Equal((1f, false), (move.SpeedBoostMul, move.isSpeedBoostActive));
        Assert.Equal(2f, move.GetCurrentSpeed());
    }

    [Fact]
    public void TheControllerIsAddedOnceAndTheBoundsStandOnTheAgent()
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(new Vector3(1f, 0f, 2f));
        var move = view.GetMoveComponent();
        var controller = move.EnableCharacterController();
        Assert.NotNull(controller);
        Assert.Same(controller, move.EnableCharacterController());

        var agent = new SceneObject("Agent").AddComponent<PathAgent>();
        agent.Transform.Position = new Vector3(1f, 0f, 2f);
        agent.Radius = 0.5f;
        agent.Height = 0.4f;
        var bounds = move.GetAIBounds(agent);
        // Radius 0.5 gives a width and depth of 1. The box is 1 tall although the agent's height
        // is 0.4, and its centre is half of that above the agent's position.
        Assert.Equal((new Vector3(1f, 0.5f, 2f), new Vector3(1f, 1f, 1f)), (bounds.Center, bounds.Size));
        // Once the agent has a collider, the collider's size is used instead of the radius and
        // height.
        agent.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        Assert.Equal(new Vector3(2f, 2f, 2f), move.GetAIBounds(agent).Size);
        // These last calls are checked only for finishing without an exception, with and without
        // an agent given.
        move.MarkAsObstacle();
        move.MarkAsObstacle(agent);
        move.UnmarkAsObstacle(agent);
        view.ShowGainText(10, true);
    }
}
