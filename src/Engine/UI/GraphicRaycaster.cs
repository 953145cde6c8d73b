using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// Makes the canvas on its object hittable. Candidates are its drawn raycast-target graphics
/// that contain the point and pass the mask and canvas-group filters, topmost (greatest
/// depth) first; <see cref="SelectHits"/> decides which of them count. Never blocked by
/// physics; world-space canvases give no hits (they are tapped through colliders).
/// </summary>
[RegisteredComponent("GraphicRaycaster")]
public class GraphicRaycaster : Component
{
    [NonSerialized] private readonly List<RaycastResult> _candidates = new();

    /// <summary>Skips graphics facing away from the event camera.</summary>
    public bool IgnoreReversedGraphics { get; set; } = true;

    public Canvas? Canvas => SceneObject.GetComponent<Canvas>();

    public Camera? EventCamera => Canvas?.EventCamera;

    protected internal override void OnEnable() => UiSystem.Instance.Raycasters.Add(this);

    protected internal override void OnDisable() => UiSystem.Instance.Raycasters.Remove(this);

    /// <summary>Adds this canvas's hits at a screen point to <paramref name="results"/>.</summary>
    public virtual void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled || canvas.EffectiveRenderMode == RenderMode.WorldSpace) return;
        var camera = canvas.EventCamera;
        var graphics = canvas.Graphics;
        var sortingLayer = canvas.SortingLayerValue;
        var sortingOrder = canvas.SortingOrder;
        var overlay = camera is null;
        _candidates.Clear();
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (!ReferenceEquals(g.OwnerCanvas, canvas) || !g.RaycastTarget || g.Depth < 0 || !g.IsActiveAndEnabled) continue;
            var rect = g.RectTransform;
            var distance = 0f;
            Vector3 world;
            if (camera is not null)
            {
                var ct = camera.Transform;
                if (IgnoreReversedGraphics && Vector3.Dot(ct.Forward, rect.Forward) <= 0f) continue;
                if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out world)) continue;
                distance = Vector3.Distance(ct.Position, world);
                if (distance > camera.FarClipPlane) continue;
            }
            else
            {
                world = new Vector3(screenPoint, rect.Position.Z);
            }

            if (!g.Raycast(screenPoint, camera)) continue;
            _candidates.Add(new RaycastResult
            {
                GameObject = g.SceneObject,
                Module = this,
                Graphic = g,
                Distance = distance,
                Depth = g.Depth,
                SortingLayer = sortingLayer,
                SortingOrder = sortingOrder,
                Layer = g.SceneObject.Layer,
                WorldPosition = world,
                ScreenPosition = screenPoint,
                IsOverlay = overlay,
                CameraDepth = camera?.Depth ?? 0f,
            });
        }

        SelectHits(_candidates, results);
    }

    /// <summary>Which candidates (topmost first) become hits; all of them by default.</summary>
    protected virtual void SelectHits(List<RaycastResult> candidates, List<RaycastResult> results) => results.AddRange(candidates);

    /// <summary>Keeps only the topmost candidate: the greatest depth, the first on a tie.</summary>
    protected static void AddTopmost(List<RaycastResult> candidates, List<RaycastResult> results)
    {
        if (candidates.Count == 0) return;
        var best = 0;
        for (var i = 1; i < candidates.Count; i++)
        {
            if (candidates[i].Depth > candidates[best].Depth) best = i;
        }

        results.Add(candidates[best]);
    }
}
