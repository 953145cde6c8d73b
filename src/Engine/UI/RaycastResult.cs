using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>One hit of a UI raycast: the object, its graphic, its draw depth and its canvas's sorting.</summary>
public struct RaycastResult
{
    public SceneObject? GameObject;
    public GraphicRaycaster? Module;
    public Graphic? Graphic;

    /// <summary>Distance along the ray from the event camera (0 for overlays).</summary>
    public float Distance;

    /// <summary>Drawing index within the canvas; greater draws later (on top).</summary>
    public int Depth;

    public int SortingLayer;
    public int SortingOrder;

    /// <summary>The hit object's layer.</summary>
    public int Layer;

    public Vector3 WorldPosition;
    public Vector2 ScreenPosition;

    /// <summary>True for overlay canvases (drawn above every camera).</summary>
    public bool IsOverlay;

    public float CameraDepth;

    /// <summary>Position in the raycast-all list.</summary>
    public int Index;

    public readonly bool IsValid => GameObject is not null && EngineObject.IsAlive(GameObject);
}
