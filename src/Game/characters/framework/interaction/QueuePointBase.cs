using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using ZKCharacterBehavior;

namespace Interaction;

/// <summary>
/// A customers' queue: each new user takes the next slot, <see cref="queueDistance"/> further along a straight
/// line from <see cref="queueStartPoint"/> (Normal) or along a preset curve (PresetPath); when one leaves, the
/// others move up.
/// </summary>
public class QueuePointBase : InteractionPointBase
{
    public const int PATH_SAMPLES = 32;

    public float queueDistance = 1f;
    public QueueType queueType;
    public Transform? queueStartPoint;
    public Vector3 queueDirection = new(0f, 0f, 1f);
    public SplineComputer? splineComputer;
    public readonly Dictionary<int, Vector3[]> queuePathDic = new();

    /// <summary>Nobody queues, or the last one has moved at least one slot on.</summary>
    public bool CanEnterQueue() => currentUsers.Count == 0 || currentUsers[^1].GetQueueDis() >= queueDistance;

    public override bool RegisterCustomer(CustomerView customer)
    {
        if (registeredCharacter.Contains(customer)) return false;
        if (GetAvailablePositionCount(true) > 0) return registeredCharacter.Add(customer);
        Log.Warning("交互点 " + SceneObject.Name + " 排队人数已满！");
        return false;
    }

    public override bool UseCustomer(CustomerView customer)
    {
        Log.Error("QueuePointBase 不允许使用该方法，请填写第二个参数");
        return false;
    }

    /// <summary>The customer joins the end of the queue; a speed other than -1 becomes its move speed.</summary>
    public bool UseCustomer(CustomerView customer, float targetSpeed)
    {
        if (queueType == QueueType.None)
        {
            Log.Warning("交互点 " + SceneObject.Name + " 未启用排队功能！");
            return false;
        }

        if (!base.UseCustomer(customer)) return false;
        SendToSlot(customer, currentUsers.Count - 1);
        if (targetSpeed != -1f) customer.SetMoveSpeed(targetSpeed);
        return true;
    }

    private void SendToSlot(CustomerView customer, int index)
    {
        if (queueType == QueueType.PresetPath) customer.SetQueueTarget(GetQueuePos(index));
        else if (queueType == QueueType.Normal) customer.SetTargetPosition(GetQueuePosition(index), MoveType.Direct);
    }

    /// <summary>The world position of a straight queue's slot.</summary>
    public Vector3 GetQueuePosition(int index)
    {
        switch (queueType)
        {
            case QueueType.Normal:
                var start = queueStartPoint ?? Transform;
                var direction = queueStartPoint is null ? Transform.Forward : queueDirection;
                var unit = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitZ;
                return start.Position + unit * (queueDistance * index);
            case QueueType.PresetPath:
                Log.Warning("预设路径不使用该方法获取目标点");
                return Vector3.Zero;
            default:
                return Transform.Position;
        }
    }

    /// <summary>The distance along a preset queue of a slot.</summary>
    public float GetQueuePos(int index) => queueType == QueueType.None ? 0f : queueDistance * index;

    /// <summary>The preset curve as points, sampled once per slot and kept.</summary>
    public Vector3[] GetQueuePath(int index)
    {
        if (queuePathDic.TryGetValue(index, out var path)) return path;
        path = splineComputer is null ? Array.Empty<Vector3>() : SplineExMethod.ConvertSplineToVector3(splineComputer, PATH_SAMPLES);
        queuePathDic[index] = path;
        return path;
    }

    public override void UnuseCustomer(CustomerView customer)
    {
        base.UnuseCustomer(customer);
        for (var i = 0; i < currentUsers.Count; i++) SendToSlot(currentUsers[i], i);
    }

    public void RefreshQueueAllSpeed(float speed)
    {
        foreach (var user in currentUsers) user.SetMoveSpeed(speed);
    }
}
