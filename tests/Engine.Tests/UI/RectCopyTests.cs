/*
 * Checks that instantiating an object with a RectTransform copies its size, and that a stretched
 * child still resolves against the copied parent.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectCopyTests
{
    [Fact]
    public void ACopiedRectWithChildrenKeepsItsSize()
    {
        _ = new HeadlessHost();
        var bar = new SceneObject("Bar");
        var rect = bar.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(760, 40);
        var fill = new SceneObject("Fill").AddComponent<RectTransform>();
        fill.Transform.SetParent(bar.Transform, false);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0.5f, 1f);
        fill.SizeDelta = Vector2.Zero;

        var copy = (RectTransform)Objects.Instantiate(bar)!.Transform;
        Assert.Equal(new Vector2(760, 40), copy.Rect.Size);
        // The child stores no size of its own: its anchors span half the parent's width, so 760 *
        // 0.5 = 380.
        Assert.Equal(new Vector2(380, 40), ((RectTransform)copy.GetChild(0)).Rect.Size);
    }
}
