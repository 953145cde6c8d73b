/*
 * Builds the strip for LocalBanner, which keeps the returned component, recolours it through
 * SetColor and destroys its scene object on Hide. Open lays out a canvas, a coloured button across
 * the bottom and a caption inside it. Taps go back to the banner's OnStripClicked, which raises
 * Clicked only while an advertisement is loaded.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Text;
using Engine.UI;

namespace Quillfen;

/// <summary>The local banner on screen: a strip across the bottom edge, above the game's windows, with a placeholder text; a tap on it is a click.</summary>
public sealed class LocalBannerStrip : ListeningComponent
{
    /// <summary>Above every window, below the full-screen advertisement overlay.</summary>
    public const int SORTING_ORDER = LocalAdOverlay.SORTING_ORDER - 1;

    private static readonly Color Ink = new(0.3f, 0.3f, 0.34f, 1f);

    public Image? imgBackground;
    public Button? btnBanner;
    public Label? txtBanner;

    internal static LocalBannerStrip Open(LocalBanner banner, Color color)
    {
        var root = new SceneObject("LocalBanner");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SORTING_ORDER;
        root.AddComponent<GraphicRaycaster>();
        var strip = root.AddComponent<LocalBannerStrip>();
        var rect = new SceneObject("Strip").AddComponent<RectTransform>();
        rect.SetParent(root.Transform, false);
        // Anchors from (0, 0) to (1, 0) span the screen's width, so the zero width in SizeDelta
        // adds nothing to it, and the pivot at y = 0 makes the 150 pixels of height rise from the
        // bottom edge.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, LocalBanner.HEIGHT_PIXELS);
        strip.imgBackground = rect.SceneObject.AddComponent<Image>();
        strip.btnBanner = rect.SceneObject.AddComponent<Button>();
        strip.btnBanner.TargetGraphic = strip.imgBackground;
        var text = new SceneObject("Text").AddComponent<RectTransform>();
        text.SetParent(rect, false);
        text.AnchorMin = Vector2.Zero;
        text.AnchorMax = Vector2.One;
        text.SizeDelta = Vector2.Zero;
        strip.txtBanner = text.SceneObject.AddComponent<Label>();
        strip.txtBanner.Text = "Advertisement (banner)";
        strip.txtBanner.FontSize = 44;
        strip.txtBanner.Alignment = TextAnchor.MiddleCenter;
        strip.txtBanner.Color = Ink;
        // The caption covers the whole strip, so it must let taps through to the button.
        strip.txtBanner.RaycastTarget = false;
        // Comes after imgBackground is set, because SetColor does nothing while it is null.
        strip.SetColor(color);
        strip.Subscriptions.Listen(strip.btnBanner.OnClick, banner.OnStripClicked);
        return strip;
    }

    public void SetColor(Color color)
    {
        if (imgBackground is not null) imgBackground.Color = color;
    }
}
