using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;
using Res = Engine.Resources.Resources;

namespace Game.Tests.Content;

/// <summary>
/// A window template copied asleep onto a screen-sized overlay canvas and laid out, so tests can
/// measure where its parts land on the 1080 x 1920 logical screen.
/// </summary>
internal sealed class WindowLayout
{
    private readonly Vector3[] _corners = new Vector3[4];

    public WindowLayout(string template)
    {
        _ = new HeadlessHost();
        ComponentRegistry.RegisterAssembly(typeof(Purrwick.Program).Assembly);
        var canvas = new SceneObject("Canvas", active: false);
        var screen = canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        (screen.AnchorMin, screen.AnchorMax, screen.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        (screen.AnchoredPosition, screen.SizeDelta) = (Vector2.Zero, new Vector2(1080, 1920));
        var loaded = Res.Load<Template>("ui/" + template);
        Assert.NotNull(loaded);
        Root = loaded!.Instantiate(canvas.Transform)!;
        Canvas.ForceUpdateCanvases();
    }

    public SceneObject Root { get; }

    /// <summary>The screen rectangle (x, y from the bottom left, width, height) of the node at the path.</summary>
    public (float X, float Y, float W, float H) Box(string path)
    {
        var node = Root.Transform.Find(path) as RectTransform;
        Assert.True(node is not null, $"no node {path}");
        return Box(node!);
    }

    public (float X, float Y, float W, float H) Box(RectTransform node)
    {
        node.GetWorldCorners(_corners);
        return (_corners[0].X, _corners[0].Y, _corners[2].X - _corners[0].X, _corners[2].Y - _corners[0].Y);
    }
}
