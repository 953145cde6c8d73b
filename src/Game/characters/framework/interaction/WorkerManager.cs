using System.Numerics;
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>
/// The sample workers' owner: each worker is a random template of its folder mounted in a shell from the object
/// pool (<see cref="SHELL_FOLDER"/>/<see cref="SHELL_NAME"/>); while a tutorial runs the workers stand still.
/// Nothing in the game makes one, and no worker templates ship.
/// </summary>
public sealed class WorkerManager : CharacterManagerBase<WorkerView, WorkerMainStatus, WorkerCreateStatus>
{
    public const string SHELL_FOLDER = "Unit";
    public const string SHELL_NAME = "WorkerBase";

    public WorkerManager(string resourcePath) : base(resourcePath)
    {
    }

    protected override WorkerView? CreateNewUnit(Vector3 position, WorkerCreateStatus createStatus)
    {
        if (unitPrefabPool.Count == 0 || unitParent is null) return null;
        var shell = ObjectPool.Instance.Get(SHELL_FOLDER, SHELL_NAME, unitParent, true);
        if (shell is null) return null;
        shell.Transform.Position = position;
        var template = unitPrefabPool[Engine.Runtime.Current.Random.Range(0, unitPrefabPool.Count)];
        var body = template.Instantiate(shell.Transform);
        if (body is not null) body.Transform.LocalPosition = Vector3.Zero;
        return CreateUnitView(shell, createStatus);
    }

    protected override WorkerView CreateUnitView(SceneObject go, WorkerCreateStatus createStatus) => new(go, createStatus);

    public override void Update()
    {
        if (TutorialMgr.Instance.IsInTutorial()) return;
        base.Update();
    }
}
