using Engine.Sprites;

namespace Engine.Text;

/// <summary>The emoji sheet &lt;sprite=N&gt; tags draw from: sprite N of the list, if there is one.</summary>
public static class RichTextSprites
{
    public static IReadOnlyList<Sprite>? Sheet { get; set; }

    public static Sprite? Get(int index)
    {
        var sheet = Sheet;
        return sheet is not null && index >= 0 && index < sheet.Count ? sheet[index] : null;
    }
}
