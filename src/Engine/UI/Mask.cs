using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// Clips the drawing and the hits of its subtree to the rectangle of the graphic on its object;
/// <see cref="ShowMaskGraphic"/> false hides that graphic itself.
/// </summary>
[RegisteredComponent("Mask")]
public class Mask : Component, IClipper
{
    public bool ShowMaskGraphic { get; set; } = true;

    public bool IsClipping => IsActiveAndEnabled;

    protected internal override void Awake() => SceneObject.AddComponent<RectTransform>();
}
