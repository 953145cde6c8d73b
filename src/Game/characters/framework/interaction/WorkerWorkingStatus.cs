/*
 * Names a worker's kind of work: tree or farm type.
 */
namespace ZKCharacterBehavior;

public enum WorkerWorkingStatus
{
    None = 0,
    Tree = 1,
    NormalFarm = 2,
    CowFarm = 3,
    ChickenFarm = 4,
}
