using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>
/// An invisible surface that takes the presses the interface above it leaves: a scene behind the windows (the
/// house, the puzzle board) hears its taps through the engine's pointer pass, so a button or window over it
/// wins by the normal hit rules instead of the scene testing the pointer against the interface itself.
/// </summary>
[RegisteredComponent("PointerSurface")]
public sealed class PointerSurface : Component, IPointerDownHandler
{
    private int m_pressedFrame = -1;

    /// <summary>Called with the screen point of every press the surface takes.</summary>
    public Action<Vector2>? Pressed { get; set; }

    /// <summary>The surface took a press in the current frame.</summary>
    public bool WasPressedThisFrame => m_pressedFrame == FrameTime.FrameCount;

    public void OnPointerDown(PointerEventData eventData)
    {
        m_pressedFrame = FrameTime.FrameCount;
        Pressed?.Invoke(eventData.Position);
    }

    /// <summary>A surface filling <paramref name="parent"/>, behind the parent's other children.</summary>
    public static PointerSurface Under(RectTransform parent, string name)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.SetAsFirstSibling();
        return Fill(rect);
    }

    /// <summary>
    /// A surface filling the screen on a canvas of its own in front of <paramref name="camera"/>, under every
    /// canvas of a camera drawn later and under the canvases of the same camera depth with a higher order.
    /// </summary>
    public static PointerSurface OnScreen(string name, Camera camera, int sortingOrder, Transform? parent = null)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = MathF.Min(camera.FarClipPlane, camera.NearClipPlane + 1f);
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<GraphicRaycaster>();
        var rect = new SceneObject("Surface").AddComponent<RectTransform>();
        rect.SetParent(root.Transform, false);
        var surface = Fill(rect);

        // In place at once, not only after the frame's interface pass: a press in the next pointer pass finds it.
        Canvas.ForceUpdateCanvases();
        return surface;
    }

    private static PointerSurface Fill(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0f);
        image.RaycastTarget = true;

        // Hit by the pointer, never drawn: a screen-sized quad of nothing costs a full fill every frame.
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = true;
        return rect.SceneObject.AddComponent<PointerSurface>();
    }
}
