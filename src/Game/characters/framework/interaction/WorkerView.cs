/*
 * Sizes the path agent and the controller for a small body in the constructor, then sets up the
 * view and asks its state machine for Creating. The Init overrides supply the worker's own state
 * machine and head-up part, while RefreshSpeed puts the base speed back before the inherited
 * refresh.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>A sample worker for a farm game: a small, slow path walker with a kinematic controller. Nothing spawns one.</summary>
public sealed class WorkerView : CharacterViewBase<WorkerMainStatus>
{
    public const float MOVE_SPEED = 1f;

    public WorkerView(SceneObject itemGO, WorkerCreateStatus createStatus) : base(itemGO)
    {
        // GetAIPath adds an agent when there is none, and returns null only if the character's
        // object is gone.
        var agent = moveComponent.GetAIPath();
        if (agent is not null)
        {
            agent.Radius = 0.1f;
            agent.Height = 0.5f;
            agent.PickNextWaypointDist = 0.5f;
            agent.RotationSpeed = 360f;
            agent.SlowdownDistance = 0.1f;
            agent.MaxSpeed = MOVE_SPEED;
            agent.EndReachedDistance = 0.2f;
        }

        moveComponent.RawMoveSpeed = MOVE_SPEED;
        moveComponent.reachDistance = 0.2f;
        var controller = moveComponent.EnableCharacterController();
        if (controller is not null)
        {
            controller.height = 0.5f;
            controller.radius = 0.1f;
            // With a height of 0.5, this centre makes the controller span from 0.05 to 0.55 above
            // the object's origin.
            controller.center = new Vector3(0f, 0.3f, 0f);
        }

        SetData();
        // Comes before SetCreateStatus, which drops the status outside Creating.
        stateMachineComponent?.ChangeMainState(WorkerMainStatus.Creating);
        if (stateMachineComponent is WorkerStateMachineComponent machine) machine.SetCreateStatus(createStatus);
    }

    protected override void InitStateMachineComponent() => stateMachineComponent = new WorkerStateMachineComponent(this);

    protected override void InitUIComponent() => uiComponent = new WorkerUIComponent(this);

    protected override void InitAnimationComponent() => Log.Error("实例代码不实际实现");

    /// <summary>The worker walks at 1 before the multiplier.</summary>
    public override void RefreshSpeed()
    {
        // Discards any other raw speed set since, so a lasting change cannot be made through
        // RawMoveSpeed alone.
        moveComponent.RawMoveSpeed = MOVE_SPEED;
        base.RefreshSpeed();
    }
}
