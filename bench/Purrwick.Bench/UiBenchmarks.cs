/*
 * Builds one scrolling window in Setup and then times three things on it separately: layout, hit
 * testing and a whole frame. The benchmarks share that window and leave its structure alone, so
 * their order doesn't matter.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Bench;

/// <summary>
/// A 300-widget window (a scroll view of 100 rows, each an image, a label and a button in a
/// horizontal group, stacked by a vertical group with a fitter): a full layout rebuild, a hit
/// test at a point, and one steady frame with the pointer over it.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;
    private RectTransform _content = null!;
    /// <summary>
    /// Kept between runs so that the hit test isn't charged for a new list each time.
    /// </summary>
    private readonly List<RaycastResult> _hits = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = new SceneObject("Window");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var scroll = Rect(canvas.Transform, "Scroll", Vector2.Zero, Vector2.One).SceneObject.AddComponent<ScrollRect>();
        scroll.SceneObject.AddComponent<Image>();
        scroll.SceneObject.AddComponent<RectMask2D>();
        // Anchored from (0, 1) to (1, 1), the content spans the scroll view's width along its top
        // edge; with the pivot also at the top, it grows downwards as its height changes.
        _content = Rect(scroll.Transform, "Content", new Vector2(0, 1), Vector2.One);
        _content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = _content;
        var column = _content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8;
        column.ChildForceExpandHeight = false;
        // The height follows the rows: 100 of 120 with 99 gaps of 8 ask for 12,792 before any
        // padding.
        _content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 100; i++)
        {
            var row = Rect(_content, "Row" + i, Vector2.Zero, Vector2.Zero);
            row.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 120;
            Rect(row, "Icon", Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
            var label = Rect(row, "Name", Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Label>();
            label.FontSize = 36;
            label.Text = "Upgrade " + i;
            // The image shares the button's object and gives it a graphic that the raycaster can
            // hit.
            var button = Rect(row, "Buy", Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>().SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(() => { });
        }

        // The same point as in RaycastAll, so the steady frame has the pointer where the hit test
        // looks. The three frames let first-time layout and setup finish before timing.
        _host.Input.Position = new Vector2(900, 1800);
        _host.StepFrames(3);
    }

    /// <summary>
    /// Creates a child whose size comes from its anchors alone, as SizeDelta is zero: (0, 0) to (1,
    /// 1) fills the parent, while equal anchors give an empty rect that a layout group must size.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rt = new SceneObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Forces the rebuild, since nothing in the window has changed to call for one.
    /// </summary>
    [Benchmark]
    public void RebuildLayout() => LayoutRebuilder.ForceRebuildLayoutImmediate(_content);

    [Benchmark]
    public int RaycastAll()
    {
        EventSystem.Current.RaycastAll(new Vector2(900, 1800), _hits);
        return _hits.Count;
    }

    [Benchmark]
    public void SteadyFrame() => _host.Step(1f / 60f);
}
