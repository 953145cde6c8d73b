using ZKCharacterBehavior;

namespace Interaction;

/// <summary>A place with seats for the sample workers.</summary>
public sealed class WorkerSeatablePoint : GeneralSeatablePointBase<WorkerView, WorkerMainStatus, WorkerSeatData>
{
}
