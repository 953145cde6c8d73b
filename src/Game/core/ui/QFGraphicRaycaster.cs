using System.Numerics;
using Engine.Rendering;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>The layer canvases' tap test: never blocked by physics, and at most one hit per canvas, the topmost graphic.</summary>
[RegisteredComponent("QFGraphicRaycaster")]
public sealed class QFGraphicRaycaster : GraphicRaycaster
{
    public Camera? TargetCamera;

    public Canvas? canvas => Canvas;

    public override void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        TargetCamera ??= EventCamera;
        base.Raycast(screenPoint, results);
    }

    protected override void SelectHits(List<RaycastResult> candidates, List<RaycastResult> results) => AddTopmost(candidates, results);
}
