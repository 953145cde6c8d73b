/*
 * Keeps the lists of canvases, scalers and raycasters for one runtime and drives them from two
 * phases it registers when constructed. The pointer phase processes events; the UI pass applies
 * scalers, updates root rectangles and then rebuilds the queued layouts. Static change hooks feed
 * the module from outside, but do nothing when no module exists yet. RebuildingLayout is the
 * shared flag that keeps a rebuild's own changes from queuing more work.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The UI module of one runtime: registered canvases, scalers and raycasters, the layouts
/// waiting for a rebuild, and its two frame phases (the pointer events, then the UI pass).
/// </summary>
internal sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<RectTransform> _dirtyLayouts = new();
    private readonly List<RectTransform> _rebuilding = new();
    private Vector2 _screenSize = new(UiScreen.DefaultWidth, UiScreen.DefaultHeight);

    private UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.Pointer, "UI events", TickPointer);
        runtime.AddPhase(FramePhase.UiPass, "UI pass", UpdateCanvases);
    }

    /// <summary>
    /// The constructor adds the frame phases, so first use of this property is what puts the UI
    /// into the frame.
    /// </summary>
    public static UiSystem Instance => Runtime.Current.Service(static r => new UiSystem(r));

    /// <summary>The module of the current runtime if one was made (change hooks need nothing otherwise).</summary>
    private static UiSystem? Existing => Runtime.HasCurrent ? Runtime.Current.FindService<UiSystem>() : null;

    public List<Canvas> Canvases { get; } = new();

    public List<CanvasScaler> Scalers { get; } = new();

    public List<GraphicRaycaster> Raycasters { get; } = new();

    public EventSystem EventSystem { get; } = new();

    /// <summary>Grows with every change of the UI hierarchy (parents, order, activation, graphics).</summary>
    public int HierarchyVersion { get; private set; }

    public bool RebuildingLayout { get; private set; }

    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (value.X <= 0 || value.Y <= 0)
            {
                Log.Warning($"Screen size {value} is not positive; keeping {_screenSize}.");
                return;
            }

            if (_screenSize == value) return;
            _screenSize = value;
            // Scalers and root rectangles follow the new size at once, while queued layouts wait
            // for their rebuild.
            UpdateScalersAndCanvases();
        }
    }

    public static void HierarchyChanged()
    {
        var ui = Existing;
        if (ui is not null) ui.HierarchyVersion++;
    }

    public static void RectChanged(RectTransform rect)
    {
        var ui = Existing;
        // A rebuild moves rectangles itself; marking those would make the layout dirty again by
        // its own result.
        if (ui is null || ui.RebuildingLayout) return;
        LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    public static void ChildrenChanged(RectTransform parent)
    {
        var ui = Existing;
        if (ui is null || ui.RebuildingLayout) return;
        LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    public void AddDirtyLayout(RectTransform root)
    {
        // Each root is queued once, in the order of first marking.
        if (!_dirtyLayouts.Contains(root)) _dirtyLayouts.Add(root);
    }

    private void TickPointer()
    {
        EventSystem.Process();
    }

    /// <summary>Scalers, root canvas rectangles, then every dirty layout.</summary>
    public void UpdateCanvases()
    {
        UpdateScalersAndCanvases();
        RebuildDirtyLayouts();
    }

    private void UpdateScalersAndCanvases()
    {
        for (var i = 0; i < Scalers.Count; i++) Scalers[i].Apply();
        for (var i = 0; i < Canvases.Count; i++) Canvases[i].UpdateRootRect();
    }

    public bool HasDirtyLayouts => _dirtyLayouts.Count > 0;

    public void RebuildDirtyLayouts()
    {
        var guard = 0;
        // At most 8 rounds run, so layouts that keep queuing each other cannot hang the frame.
        // What is left stays queued for the next call.
        while (_dirtyLayouts.Count > 0 && guard++ < 8)
        {
            _rebuilding.Clear();
            // The round works on a copy, so roots queued meanwhile go to the next round and do not
            // alter the list being walked.
            _rebuilding.AddRange(_dirtyLayouts);
            _dirtyLayouts.Clear();
            for (var i = 0; i < _rebuilding.Count; i++)
            {
                var root = _rebuilding[i];
                // A destroyed or inactive root is dropped from the queue, not kept for later.
                if (!EngineObject.IsAlive(root) || !root.SceneObject.ActiveInHierarchy) continue;
                Rebuild(root);
            }
        }

        _rebuilding.Clear();
    }

    public void Rebuild(RectTransform root)
    {
        // The earlier value is put back at the end, so a nested rebuild does not clear the flag
        // while the outer one is running.
        var was = RebuildingLayout;
        RebuildingLayout = true;
        try
        {
            LayoutRebuilder.Rebuild(root);
        }
        catch (Exception e)
        {
            // The exception goes to the runtime and is not rethrown, so the remaining roots are
            // still rebuilt.
            _runtime.Fault($"Layout rebuild of {root.DescribePath()}", e);
        }
        finally
        {
            RebuildingLayout = was;
        }
    }
}
