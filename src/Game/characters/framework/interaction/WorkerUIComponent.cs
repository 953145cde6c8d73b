using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>The sample worker's head-up part: the child "WorkerUI" as its root, "Panel/ProgressRoot" as its progress holder.</summary>
public sealed class WorkerUIComponent : CharacterUIComponentBase<WorkerMainStatus>
{
    public WorkerUIComponent(CharacterViewBase<WorkerMainStatus> view) : base(view)
    {
    }

    protected override void InitRoot() => uiRoot = unitView.ItemGO.Transform.Find("WorkerUI")?.SceneObject;

    protected override void InitProgressRoot() => progressRoot = uiRoot?.Transform.Find("Panel/ProgressRoot");
}
