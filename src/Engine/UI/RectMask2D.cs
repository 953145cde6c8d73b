using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>Clips the drawing and the hits of its subtree to its rectangle.</summary>
[RegisteredComponent("RectMask2D")]
public class RectMask2D : Component, IClipper
{
    public bool IsClipping => IsActiveAndEnabled;

    protected internal override void Awake() => SceneObject.AddComponent<RectTransform>();
}
