using System.Numerics;
using Engine.Mathematics;
using Engine.Sprites;
using Engine.Templates;

namespace Engine.UI;

/// <summary>A sprite (or a plain colour without one), drawn simple, sliced or filled.</summary>
[RegisteredComponent("Image")]
public class Image : Graphic, ILayoutElement
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;

    /// <summary>The picture; none draws the rectangle in the plain colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetLayoutDirty();
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values of each method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sliced images draw their centre when true.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Simple and filled images keep the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.NativeSize;
    }

    /// <summary>
    /// The part of the rectangle (local space) the sprite covers: all of it, or the largest
    /// centred rectangle of the sprite's aspect when <see cref="PreserveAspect"/> is set.
    /// </summary>
    public Rect GetDrawingRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || _sprite is null || Type == ImageType.Sliced) return r;
        var native = _sprite.NativeSize;
        if (native.X <= 0 || native.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var spriteAspect = native.X / native.Y;
        var size = r.Width / r.Height > spriteAspect ? new Vector2(r.Height * spriteAspect, r.Height) : new Vector2(r.Width, r.Width / spriteAspect);
        var pivot = RectTransform.Pivot;
        var min = r.Min + (r.Size - size) * pivot;
        return new Rect(min, size);
    }

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public float MinWidth => 0f;

    public float PreferredWidth => _sprite?.NativeSize.X ?? 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => _sprite?.NativeSize.Y ?? 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;
}
