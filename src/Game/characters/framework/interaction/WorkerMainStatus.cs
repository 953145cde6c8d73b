/*
 * Main states of a worker, whose constructor asks for Creating.
 */
namespace ZKCharacterBehavior;

public enum WorkerMainStatus
{
    None = 0,
    Creating = 1,
    Idle = 2,
    NormalWorking = 3,
}
