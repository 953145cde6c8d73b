using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>A marker beside a curve in a scene; it has no behaviour.</summary>
public sealed class SplineExpand : Component
{
}
