namespace Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Nine slices: the sprite's borders keep their size, the centre stretches.</summary>
    Sliced,

    /// <summary>Only the <see cref="Image.FillAmount"/> part is drawn.</summary>
    Filled,
}
