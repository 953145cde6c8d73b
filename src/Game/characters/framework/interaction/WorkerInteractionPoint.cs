using ZKCharacterBehavior;

namespace Interaction;

/// <summary>A work spot for the sample workers.</summary>
public sealed class WorkerInteractionPoint : GeneralInteractionPointBase<WorkerView, WorkerMainStatus>
{
}
