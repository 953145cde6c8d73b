using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>The sample customers' owner; it has no templates, so it spawns nothing until given some.</summary>
public sealed class CustomerManager : CharacterManagerBase<CustomerView, CustomerMainStatus, CustomerCreateStatus>
{
    protected override CustomerView CreateUnitView(SceneObject go, CustomerCreateStatus createStatus) => new(go, createStatus);
}
