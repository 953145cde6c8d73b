using Engine.Sprites;

namespace Engine.Text;

/// <summary>
/// The emoji sheet &lt;sprite=N&gt; tags draw from: sprite N of <see cref="Sheet"/>, which is
/// the row sheet at <see cref="DefaultSheetPath"/> unless one is set. An index outside the
/// sheet, or no sheet, gives none.
/// </summary>
public static class RichTextSprites
{
    public const string DefaultSheetPath = "Atlas/RichTextEmoji";

    private static IReadOnlyList<Sprite>? _sheet;

    public static IReadOnlyList<Sprite>? Sheet
    {
        get => _sheet ?? (Runtime.HasCurrent ? RichTextSheet.Current.Sprites : null);
        set => _sheet = value;
    }

    public static Sprite? Get(int index)
    {
        var sheet = Sheet;
        return sheet is not null && index >= 0 && index < sheet.Count ? sheet[index] : null;
    }
}
