/*
 * Tells a worker standing idle from one searching for work.
 */
namespace ZKCharacterBehavior;

public enum WorkerIdleStatus
{
    None = 0,
    Idle = 1,
    SearchWorkTarget = 2,
}
