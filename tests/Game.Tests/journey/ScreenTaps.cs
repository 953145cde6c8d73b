using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Purrwick.Core;

namespace Game.Tests.Journey;

/// <summary>
/// The player's finger on the screen: taps on interface widgets (refused when something else lies over the
/// widget's centre, and the cover named), taps on objects in the house through the main camera, and drags
/// that pan the camera until a point of the house is in view.
/// </summary>
internal static class ScreenTaps
{
    /// <summary>The screen point of a widget's centre.</summary>
    public static Vector2 CentreOf(Component widget) => ScreenPointOf(widget, ((RectTransform)widget.Transform).Rect.Center);

    /// <summary>The screen box (from the bottom-left) a widget's rectangle covers.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenRectOf(Component widget)
    {
        var rect = ((RectTransform)widget.Transform).Rect;
        var a = ScreenPointOf(widget, rect.Min);
        var b = ScreenPointOf(widget, rect.Max);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The screen point of a point of a widget's own rectangle.</summary>
    private static Vector2 ScreenPointOf(Component widget, Vector2 local)
    {
        var rect = (RectTransform)widget.Transform;
        var world = rect.TransformPoint(new Vector3(local, 0f));
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        if (canvas is { RenderMode: RenderMode.ScreenSpaceOverlay }) return new Vector2(world.X, world.Y);
        var camera = canvas?.WorldCamera ?? UIRootTwoD.Instance.UICamera;
        return RectTransformUtility.WorldToScreenPoint(camera, world);
    }

    /// <summary>What the pointer would hit first at the point, or null.</summary>
    public static SceneObject? TopHit(Vector2 at)
    {
        var hits = EventSystem.Current.RaycastAll(at);
        return hits.Count > 0 ? hits[0].GameObject : null;
    }

    /// <summary>
    /// Taps the widget at its centre when it is shown and nothing else lies over it; otherwise no tap, and
    /// <paramref name="refusal"/> says why.
    /// </summary>
    public static bool TapWidget(HeadlessHost host, Component? widget, out string refusal)
    {
        refusal = "";
        if (widget is null || !widget.SceneObject.ActiveInHierarchy)
        {
            refusal = widget is null ? "no widget" : widget.SceneObject.DescribePath() + " is not shown";
            return false;
        }

        var at = CentreOf(widget);
        var top = TopHit(at);
        if (top is not null && !ReferenceEquals(top, widget.SceneObject) && !top.Transform.IsChildOf(widget.Transform))
        {
            refusal = widget.SceneObject.DescribePath() + " is covered by " + top.DescribePath();
            return false;
        }

        Press(host, at);
        return true;
    }

    public static void Press(HeadlessHost host, Vector2 at, float delta = 1f / 60f)
    {
        host.Input.Press(at);
        host.Step(delta);
        host.Input.Release(at);
        host.Step(delta);
    }

    /// <summary>The screen point of a world point through the main camera, when it lies on the screen.</summary>
    public static bool OnScreen(Vector3 world, out Vector2 at)
    {
        at = default;
        var camera = Camera.Main;
        if (camera is null) return false;
        var p = camera.WorldToScreenPoint(world);
        at = new Vector2(p.X, p.Y);
        var margin = 0.08f;
        return p.Z > 0 && at.X > Screen.Width * margin && at.X < Screen.Width * (1 - margin) && at.Y > Screen.Height * 0.15f && at.Y < Screen.Height * 0.85f;
    }

    /// <summary>Drags the ground a few times until the world point is well inside the screen; false when it never gets there.</summary>
    public static bool BringIntoView(HeadlessHost host, Vector3 world)
    {
        for (var drag = 0; drag < 6; drag++)
        {
            if (OnScreen(world, out _)) return true;
            var camera = Camera.Main;
            if (camera is null) return false;
            var p = camera.WorldToScreenPoint(world);
            var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            var toCentre = Vector2.Clamp(centre - new Vector2(p.X, p.Y), new Vector2(-400), new Vector2(400));
            Drag(host, centre - toCentre / 2, centre + toCentre / 2);
        }

        return OnScreen(world, out _);
    }

    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 8)
    {
        host.Input.Press(from);
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            host.Input.Position = Vector2.Lerp(from, to, i / (float)steps);
            host.Step();
        }

        host.Input.Release(to);
        host.Step();
        host.StepFrames(20);
    }

    /// <summary>Taps the collider's object in the house where the main camera's ray hits it first; false when no point of it can be hit.</summary>
    public static bool TapCollider(HeadlessHost host, Collider collider)
    {
        var bounds = collider.Bounds;
        if (!BringIntoView(host, bounds.Center)) return false;
        var camera = Camera.Main!;
        foreach (var offset in new[] { Vector3.Zero, new Vector3(0, 0.25f, 0), new Vector3(0, -0.25f, 0) })
        {
            var p = camera.WorldToScreenPoint(bounds.Center + offset * bounds.Size.Y);
            var at = new Vector2(p.X, p.Y);
            if (!Physics.Raycast(camera.ScreenPointToRay(at), out var hit) || !ReferenceEquals(hit.Collider, collider)) continue;
            Press(host, at);
            return true;
        }

        return false;
    }
}
