using ZKCharacterBehavior;

namespace Interaction;

/// <summary>A seat of a workers' seatable point.</summary>
public sealed class WorkerSeatData : SeatDataBase<WorkerView, WorkerMainStatus>
{
}
