using Engine.Scene;

namespace Engine.UI;

/// <summary>A sprite (or a plain colour without one), drawn simple, sliced or filled.</summary>
public class Image : Graphic, ILayoutElement
{
    private float _fillAmount = 1f;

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

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public float MinWidth => 0f;

    public float PreferredWidth => 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;
}
