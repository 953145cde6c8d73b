using System.Numerics;
using Engine.Scene;
using Engine.Templates;

namespace Engine.Tests.Templates;

/// <summary>A transform type of its own, as a rect transform is.</summary>
[RegisteredComponent("ProbeTransform")]
public sealed class ProbeTransform : Transform
{
    public Vector2 size;
}
