using Engine.Scene;

namespace Engine.Physics;

/// <summary>The enabled colliders on active objects of a runtime, in creation order.</summary>
internal sealed class ColliderRegistry : EnabledComponents<Collider>
{
    public static ColliderRegistry Of(Runtime runtime) => runtime.Service(static _ => new ColliderRegistry());

    public List<Collider> Colliders => Items;
}
