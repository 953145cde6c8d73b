using Engine.Scene;
using System.Numerics;
using Engine.Logging;
using Engine.Navigation;
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>
/// Base of every cat state: owns the state's one tween (at the cat's speed, dead with the state), tells
/// delayed steps whether the state is still current, and on exit puts a cat left in mid-air by a cut-short
/// jump back onto the floor height of the nearest grid node.
/// </summary>
public abstract class CatStateLogic : CharacterTweenStateLogic<CatMainStatus>
{
    public const float GROUND_HEIGHT_TOLERANCE = 0.05f;

    /// <summary>How long a behaviour that cannot go on waits before it gives up.</summary>
    public const float FALLBACK_DELAY = 2f;

    public readonly CatStateComponent catStateComponent;
    public readonly CatView catView;

    protected CatStateLogic(CatView view) : base(view)
    {
        catView = view;
        catStateComponent = view.stateComponent;
    }

    public bool IsExternalControlFinishRequested { get; private set; }

    public virtual bool CanInterruptForExternalControl() => true;

    public virtual void RequestFinishForExternalControl() => IsExternalControlFinishRequested = true;

    public override void OnExit()
    {
        base.OnExit();
        StopTween();
        RepairGroundHeight();
    }

    public bool IsCurrentState() => ReferenceEquals(unitView.controlComponent.currentState, this);

    /// <summary>Back to the behaviour search, handing over the furniture just used (or none).</summary>
    public void ChangeToSearch(FloorViewSubBase? previous = null)
    {
        catStateComponent.ChangeMainState(CatMainStatus.Idle);
        if (previous is null) catStateComponent.ChangeIdleStatus(CatIdleStatus.SearchNewBehavior);
        else catStateComponent.ChangeIdleStatus(CatIdleStatus.SearchNewBehavior, previous);
    }

    /// <summary>Logs the error and returns to the behaviour search two seconds later, if the state is still current then.</summary>
    protected void FailLater(string error, FloorViewSubBase? previous)
    {
        Log.Error(error);
        LoadTween(Tween.Sequence().AppendInterval(FALLBACK_DELAY).AppendCallback(() =>
        {
            if (IsCurrentState()) ChangeToSearch(previous);
        }));
    }

    /// <summary>
    /// A behaviour's walk found no path to its target: rather than wait for the stall watchdog, the cat
    /// gives the plan up at once and wanders.
    /// </summary>
    protected void OnWalkUnreachable()
    {
        if (!IsCurrentState()) return;
        Log.Info(string.Format("猫咪目标不可达，改为闲逛 {0}/{1}，目标: {2}", GetStateStr(), GetSubStateStr(), unitView.moveComponent.GetTargetPosition()));
        catStateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
        catStateComponent.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.IdleMove);
    }

    /// <summary>An arc to the point; the ease is the jump's own.</summary>
    protected Tween JumpTo(Vector3 end, float power, float duration, Ease ease) => ZKEasyMethod.DoJumpTo(unitView.ItemGO, end, power, duration, ease);

    protected Tween RotateTo(Vector3 euler, float duration) => unitView.Trans.TweenRotate(euler, duration);

    protected Tween MoveTo(Vector3 end, float duration) => unitView.Trans.TweenMove(end, duration);

    /// <summary>The angles that look from A to B on the ground plane; the current ones when the two nearly meet.</summary>
    public Vector3 FacingEuler(Vector3 from, Vector3 to) => FacingEuler(from, to, unitView.Trans.EulerAngles);

    public static Vector3 FacingEuler(Vector3 from, Vector3 to, Vector3 current)
    {
        var direction = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        if (direction.LengthSquared() <= 0.001f) return current;
        var yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        return new Vector3(0f, yaw < 0f ? yaw + 360f : yaw, 0f);
    }

    /// <summary>
    /// A random walkable point at least a unit away; false (and nothing logged) when the cat stands on no
    /// walkable ground at all, where the grid would only answer with the world's origin.
    /// </summary>
    protected bool TryGetWanderPoint(out Vector3 point)
    {
        point = unitView.Trans.Position;
        if (!Pathfinder.IsActive || Pathfinder.GetNearestWalkable(point, true).Node is null) return false;
        point = AStarBuildProxy.GetRandomPointExcludingNear(point, 1f);
        return true;
    }

    private void RepairGroundHeight()
    {
        if (!unitView.ItemGO.IsAlive() || !Pathfinder.IsActive) return;
        var agent = unitView.moveComponent.GetAIPath();
        var position = unitView.Trans.Position;
        var nearest = Pathfinder.GetNearestWalkable(position, true, agent?.GraphMask ?? -1, agent?.TagMask ?? -1);
        if (nearest.Node is null || MathF.Abs(position.Y - nearest.Node.Position.Y) <= GROUND_HEIGHT_TOLERANCE) return;
        unitView.StopMove();
        var repaired = new Vector3(position.X, nearest.Node.Position.Y, position.Z);
        unitView.Trans.Position = repaired;
        agent?.Teleport(repaired);
        Log.Warning(string.Format("猫咪退出 {0}/{1} 时修正异常高度: {2:F3} -> {3:F3}", GetStateStr(), GetSubStateStr(), position.Y, repaired.Y));
    }
}
