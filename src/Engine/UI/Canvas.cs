using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// The root of a drawn UI tree. A root canvas in a screen-space mode sizes its rectangle to
/// the logical screen over its scale factor; nested canvases draw inside their root's order
/// unless they override the sorting. Graphics belong to their nearest canvas.
/// </summary>
[RegisteredComponent("Canvas")]
public class Canvas : Component
{
    [NonSerialized] private readonly List<Graphic> _graphics = new();
    [NonSerialized] private readonly List<Component> _drawList = new();
    [NonSerialized] private int _graphicsVersion = -1;
    private float _scaleFactor = 1f;
    private string _sortingLayerName = "Default";
    private bool _drivenAsRoot;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera canvas (none = drawn as an overlay), or the event camera of a world canvas.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance from the camera at which a camera canvas stands.</summary>
    public float PlaneDistance { get; set; } = 100f;

    private bool _overrideSorting;

    /// <summary>A nested canvas with its own sorting layer and order instead of drawing inside its parent's.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            UiSystem.HierarchyChanged();
        }
    }

    public string SortingLayerName
    {
        get => OwnSorting || ParentCanvas is not { } p ? _sortingLayerName : p.SortingLayerName;
        set
        {
            if (!SortingLayers.IsKnown(value))
                Logging.Log.Warning($"Unknown sorting layer \"{value}\" on {DescribePath()}; drawing it on \"{SortingLayers.Default}\".");
            _sortingLayerName = SortingLayers.IsKnown(value) ? value : SortingLayers.Default;
        }
    }

    public int SortingLayerValue => SortingLayers.ValueOf(SortingLayerName);

    private int _sortingOrder;

    public int SortingOrder
    {
        get => OwnSorting || ParentCanvas is not { } p ? _sortingOrder : p.SortingOrder;
        set => _sortingOrder = value;
    }

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Pixels of the screen per canvas unit (set by a scaler on a root canvas).</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas.ScaleFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Logging.Log.Warning($"Canvas scale factor {value} is not positive on {DescribePath()}; keeping {_scaleFactor}.");
                return;
            }

            if (_scaleFactor == value) return;
            _scaleFactor = value;
            UpdateRootRect();
        }
    }

    private bool OwnSorting => OverrideSorting || IsRootCanvas;

    public RectTransform RectTransform => (RectTransform)Transform;

    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled) return c;
            }

            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The render mode of the root canvas (nested canvases follow it).</summary>
    public RenderMode EffectiveRenderMode => RootCanvas.RenderMode;

    /// <summary>The camera that screen points go through: none for overlays and camera canvases without one.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode switch
            {
                RenderMode.ScreenSpaceOverlay => null,
                RenderMode.ScreenSpaceCamera => root.WorldCamera is { } cam && EngineObject.IsAlive(cam) ? cam : null,
                _ => root.WorldCamera is { } w && EngineObject.IsAlive(w) ? w : Camera.Main,
            };
        }
    }

    /// <summary>True when drawn as a screen overlay (an overlay, or a camera canvas without a camera).</summary>
    public bool IsOverlay => EffectiveRenderMode != RenderMode.WorldSpace && EventCamera is null;

    /// <summary>Lays out every canvas now: scalers, root rectangles and dirty layouts.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Instance.UpdateCanvases();

    /// <summary>The canvas whose sorting this one draws with: itself if it is a root or overrides sorting.</summary>
    public Canvas SortingRoot
    {
        get
        {
            var c = this;
            while (!c.OwnSorting && c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>
    /// The graphics drawn with this canvas's sorting, in drawing order: its own and those of
    /// nested canvases that do not override sorting (they draw in hierarchy order inside it).
    /// A graphic's depth is its index here.
    /// </summary>
    public IReadOnlyList<Graphic> Graphics
    {
        get
        {
            var root = SortingRoot;
            root.RefreshGraphics();
            return root._graphics;
        }
    }

    /// <summary>
    /// What this canvas draws, in hierarchy order: its <see cref="Graphics"/> and the renderers it
    /// draws in its own order (meshes, UI particles); other renderers under it sort on their own.
    /// </summary>
    public IReadOnlyList<Component> DrawList
    {
        get
        {
            var root = SortingRoot;
            root.RefreshGraphics();
            return root._drawList;
        }
    }

    protected internal override void Awake()
    {
        SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        var ui = UiSystem.Instance;
        ui.Canvases.Add(this);
        UiSystem.HierarchyChanged();
        UpdateRootRect();
    }

    protected internal override void OnDisable()
    {
        UiSystem.Instance.Canvases.Remove(this);
        UiSystem.HierarchyChanged();
    }

    private void RefreshGraphics()
    {
        var version = UiSystem.Instance.HierarchyVersion;
        if (_graphicsVersion == version) return;
        _graphicsVersion = version;
        for (var i = 0; i < _graphics.Count; i++) _graphics[i].Depth = -1;
        _graphics.Clear();
        _drawList.Clear();
        if (IsActiveAndEnabled) Collect(Transform, this);
    }

    private void Collect(Transform t, Canvas owner)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        if (!ReferenceEquals(owner.Transform, t))
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Canvas { Enabled: true } nested) continue;
                if (nested.OverrideSorting) return;
                owner = nested;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer or UiParticleSystem)
            {
                if (components[i].Enabled) _drawList.Add(components[i]);
                continue;
            }

            if (components[i] is not Graphic { Enabled: true } g) continue;
            g.Depth = _graphics.Count;
            g.OwnerCanvas = owner;
            _graphics.Add(g);
            _drawList.Add(g);
        }

        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), owner);
    }

    /// <summary>
    /// A canvas that was fitted to the screen as a root and is now nested (a window put under a
    /// layer canvas) fills its parent instead, unscaled.
    /// </summary>
    private void ReleaseFromRoot(RectTransform rt)
    {
        _drivenAsRoot = false;
        var half = new Vector2(0.5f, 0.5f);
        rt.Set(Vector2.Zero, Vector2.One, half, Vector2.Zero, Vector2.Zero);
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = Vector3.One;
        var local = rt.LocalPosition;
        rt.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }

    /// <summary>Fits a root screen-space canvas to the screen over its scale factor.</summary>
    internal void UpdateRootRect()
    {
        if (!IsActiveAndEnabled || Transform is not RectTransform rt) return;
        if (!IsRootCanvas)
        {
            if (_drivenAsRoot) ReleaseFromRoot(rt);
            return;
        }

        if (RenderMode == RenderMode.WorldSpace) return;
        _drivenAsRoot = true;
        var screen = UiScreen.Size;
        var s = _scaleFactor;
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), rt.AnchoredPosition, screen / s);
        var camera = RenderMode == RenderMode.ScreenSpaceCamera && WorldCamera is { } c && EngineObject.IsAlive(c) ? c : null;
        float worldScale;
        if (camera is null)
        {
            rt.Rotation = Quaternion.Identity;
            rt.Position = new Vector3(screen * 0.5f, 0f);
            worldScale = s;
        }
        else
        {
            var ct = camera.Transform;
            rt.Rotation = ct.Rotation;
            rt.Position = ct.Position + ct.Forward * PlaneDistance;
            worldScale = camera.ViewHeightAt(PlaneDistance) / screen.Y * s;
        }

        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        rt.LocalScale = new Vector3(worldScale / parentScale.X, worldScale / parentScale.Y, worldScale / parentScale.Z);
    }
}
