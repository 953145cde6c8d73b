/*
 * Passed to a worker's constructor and recorded by its state machine.
 */
namespace ZKCharacterBehavior;

public enum WorkerCreateStatus
{
    None = 0,
    Normal = 1,
}
