using Engine.Sprites;

namespace Engine.Text;

/// <summary>The default emoji sheet of a runtime, cut once on first use (empty when the content has none).</summary>
internal sealed class RichTextSheet
{
    private IReadOnlyList<Sprite>? _sprites;

    public static RichTextSheet Current => Runtime.Current.Service(_ => new RichTextSheet());

    public IReadOnlyList<Sprite> Sprites => _sprites ??= Load();

    private static IReadOnlyList<Sprite> Load()
    {
        var path = RichTextSprites.DefaultSheetPath;
        if (Resources.ResourcePath.FindFile(Resources.Resources.Root, path + ".svg") is null) return Array.Empty<Sprite>();
        var sheet = Resources.Resources.Load<Sprite>(path);
        return sheet is null || sheet.IsPlaceholder ? Array.Empty<Sprite>() : SpriteSheets.CutRow(sheet.Texture, sheet.PixelsPerUnit);
    }
}
