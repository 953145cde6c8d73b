/*
 * Converts positions between world, screen and interface space, and adds helpers for hit tests,
 * layout, shuffling and scale matching. Placement goes through screen points: the source position
 * is projected with the camera that renders it, then turned into the space of the moved element's
 * parent with that element's camera. ResolveCameraForCanvas picks those cameras, and
 * ScreenPointToWorldPoint serves elements whose parent is no RectTransform. Two static buffers are
 * reused between calls, so the methods using them must not overlap.
 */
using System.Numerics;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;
using Purrwick.Core;
using Resources = Engine.Resources.Resources;

namespace ZKFramework;

/// <summary>Screen placement, pointer-over-interface test, list shuffling and folder loading.</summary>
public static class ZKTools
{
    /// <summary>
    /// Reused to avoid a new list per test; its content is only meaningful within one
    /// IsPointerOverUI call.
    /// </summary>
    private static readonly List<RaycastResult> s_hits = new();
    private static readonly Vector3[] s_corners = new Vector3[4];

    public static string ACNum(double num, bool getFloat, int unitCount) => ToolMgr.Instance.ACNum(num, getFloat, unitCount);

    /// <summary>Whether any interface element on the layer "UI" lies under the pointer.</summary>
    public static bool IsPointerOverUI()
    {
        var events = EventSystem.Current;
        if (!events.Enabled) return false;
        var ui = Layers.NameToLayer("UI");
        s_hits.Clear();
        events.RaycastAll(Engine.Input.PlayerInput.PointerPosition, s_hits);
        foreach (var h in s_hits)
        {
            // Walks past hits on other layers, since the topmost hit need not be an interface
            // element.
            if (h.GameObject is not null && h.GameObject.Layer == ui) return true;
        }

        return false;
    }

    public static void SetWorldPositionToUI(RectTransform sourceRectTransform, Vector3 worldPosition, Camera? UICamera)
    {
        var camera = Camera.Main;
        // Without a main camera or a RectTransform parent the element stays where it is.
        if (camera is null || sourceRectTransform.Parent is not RectTransform parent) return;
        var screen = camera.WorldToScreenPoint(worldPosition);
        // The main camera made the screen point, but the rectangle belongs to the interface, so
        // UICamera is used to go back. The depth is dropped and the element ends at local Z 0.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.X, screen.Y), UICamera, out var local);
        sourceRectTransform.LocalPosition = new Vector3(local, 0f);
    }

    /// <summary>Puts the source over the centre of the target, also across canvases.</summary>
    public static void SetRectTransformPosition(RectTransform? sourceRectTransform, RectTransform? targetRectTransform)
    {
        if (sourceRectTransform is null || targetRectTransform is null) return;
        var targetCamera = ResolveCameraForCanvas(targetRectTransform.SceneObject.GetComponentInParent<Canvas>());
        var sourceCamera = ResolveCameraForCanvas(sourceRectTransform.SceneObject.GetComponentInParent<Canvas>());
        targetRectTransform.GetWorldCorners(s_corners);
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre whatever the pivot:
        // (0,0) and (4,2) give (2,1).
        var centre = (s_corners[0] + s_corners[2]) * 0.5f;
        var screen = RectTransformUtility.WorldToScreenPoint(targetCamera, centre);
        if (sourceRectTransform.Parent is not RectTransform parent)
        {
            // With no rectangle to measure in, the element is placed in world space and keeps its
            // present world Z.
            sourceRectTransform.Position = ScreenPointToWorldPoint(screen, sourceCamera, sourceRectTransform.Position.Z);
            return;
        }

        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, sourceCamera, out var local);
        sourceRectTransform.AnchoredPosition = local;
    }

    /// <summary>The camera that renders a canvas: the main one for none, none for an overlay.</summary>
    public static Camera? ResolveCameraForCanvas(Canvas? canvas)
    {
        if (canvas is null) return Camera.Main;
        if (canvas.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay) return null;
        return canvas.RootCanvas.WorldCamera ?? Camera.Main;
    }

    public static Vector3 ScreenPointToWorldPoint(Vector2 screenPoint, Camera? cam, float desiredLocalZ)
    {
        cam ??= Camera.Main;
        // With no camera at all, the screen coordinates are returned unconverted as X and Y.
        if (cam is null) return new Vector3(screenPoint, desiredLocalZ);
        // The depth is a distance from the camera, not a coordinate: a camera at Z -10 and a
        // wanted Z of 0 give 10. Despite its name, desiredLocalZ is compared with a world Z.
        var depth = MathF.Abs(cam.Transform.Position.Z - desiredLocalZ);
        return cam.ScreenToWorldPoint(new Vector3(screenPoint, depth));
    }

    public static List<T> LoadFromResources<T>(string folderPath) where T : class => Resources.LoadAll<T>(folderPath);

    /// <summary>Fisher-Yates in place with the world's shared random source, so lists shuffled together still differ.</summary>
    public static void Shuffle<T>(IList<T>? list)
    {
        if (list is null) return;
        for (var i = list.Count - 1; i > 0; i--)
        {
            // The + 1 lets an element draw its own index and stay put; without it some orders
            // could never occur.
            var j = Rand.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static void SetExpandActive(SceneObject? go, bool isActive, bool useAnimator)
    {
        if (go is null || go.ActiveSelf == isActive) return;
        if (isActive && useAnimator)
        {
            // The scale is read before it is flattened, because the tween has to end at the
            // original Y. Flattening comes before activation so the object does not appear at full
            // height first. Hiding is immediate.
            var scale = go.Transform.LocalScale;
            go.Transform.LocalScale = scale with { Y = 0f };
            go.Transform.TweenScaleY(scale.Y, 0.5f).SetEase(Ease.OutBack);
        }

        go.SetActive(isActive);
    }

    public static List<float>? GetPosXList(int count, float range, float centerValue, float minStep, float maxStep)
    {
        if (count <= 0) return null;
        // All widths are zero, so the gap becomes the step between neighbouring positions: 3
        // items, range 10 and steps from 1 to 4 around 0 give -4, 0, 4.
        var sizes = new float[count];
        return GetPosXList(count, range, centerValue, sizes, minStep, maxStep);
    }

    /// <summary>X positions of items of the given widths laid out around the centre with a gap that fills the range where it can.</summary>
    public static List<float>? GetPosXList(int count, float range, float centerValue, float[] size, float minGap, float maxGap)
    {
        if (count <= 0) return null;
        if (count == 1) return new List<float> { centerValue };
        var widths = 0f;
        // Items beyond the end of the size array count as having no width.
        for (var i = 0; i < count; i++) widths += i < size.Length ? size[i] : 0f;
        var gaps = count - 1;
        float gap;
        // The minimum gap wins over the range, so crowded items spill out evenly on both sides.
        // Between the limits the spare room is shared: widths 2, 4, 2 in range 12 with gaps from 1
        // to 5 leave 4 for two gaps, so the gap is 2 and the centres around 0 are -5, 0, 5.
        if (widths + minGap * gaps > range) gap = minGap;
        else if (widths + maxGap * gaps <= range) gap = maxGap;
        else gap = (range - widths) / gaps;
        var total = widths + gap * gaps;
        var x = centerValue - total / 2f;
        var result = new List<float>(count);
        for (var i = 0; i < count; i++)
        {
            var w = i < size.Length ? size[i] : 0f;
            result.Add(x + w / 2f);
            x += w + gap;
        }

        return result;
    }

    /// <summary>Copies the source's world pose and rescales the target so that its world scale matches.</summary>
    public static void MatchTransformGlobal(Transform target, Transform source)
    {
        target.Position = source.Position;
        target.Rotation = source.Rotation;
        var current = target.LossyScale;
        var wanted = source.LossyScale;
        var local = target.LocalScale;
        target.LocalScale = new Vector3(Factor(local.X, wanted.X, current.X), Factor(local.Y, wanted.Y, current.Y), Factor(local.Z, wanted.Z, current.Z));
    }

    /// <summary>
    /// Scales the local value by wanted over current: local 2, world 4 and wanted 6 give 3. An axis
    /// with almost no world scale yields 0, which avoids dividing by zero.
    /// </summary>
    private static float Factor(float local, float wanted, float current) => MathF.Abs(current) < 1e-6f ? 0f : local * wanted / current;
}
