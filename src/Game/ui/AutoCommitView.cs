/*
 * Builds a comment by cloning templates: SetData picks a row, SetText turns name and message into
 * tokens, InlineLayout arranges them using Measure, and Place makes one clone per piece. The
 * clones are kept in m_runtimeGraphicList, which ClearGraphics empties before a refill and on
 * ClearData. The hidden text template also serves as the measuring label, so its own text is
 * overwritten along the way. Emoji sprites are shared between views through a static cache tied to
 * the current engine world.
 */
using Engine.Templates;
using System.Numerics;
using Engine.Scene;
using Engine.Sprites;
using Engine.Text;
using Engine.UI;

namespace Purrwick.UI;

/// <summary>
/// One viewer comment of the filming window: the viewer's name in blue bold, then the message with inline
/// emoji, laid out once in the line's own width from clones of its hidden "text" and "img" templates.
/// </summary>
public sealed class AutoCommitView : ViewBase
{
    public const float EMOJI_SIZE = InlineLayout.EMOJI_SIZE;
    public const float ITEM_SPACING = InlineLayout.ITEM_SPACING;

    /// <summary>Emoji sprites by sheet index, cut once for the whole run.</summary>
    private static readonly Dictionary<int, Sprite?> EMOJI_SPRITE_CACHE = new();
    private static object? s_emojiCacheWorld;

    public readonly RectTransform? CachedRectTransform;
    public readonly Label? m_textTemplate;
    public readonly Image? m_imageTemplate;
    public readonly List<SceneObject> m_runtimeGraphicList = new();

    public AutoCommitView(SceneObject itemGO) : base(itemGO)
    {
        CachedRectTransform = itemGO.Transform as RectTransform;
        m_textTemplate = Util.GetChildControl<Label>(itemGO, "text");
        m_imageTemplate = Util.GetChildControl<Image>(itemGO, "img");
        m_textTemplate?.SceneObject.SetActive(false);
        m_imageTemplate?.SceneObject.SetActive(false);
    }

    /// <summary>Fills the line for what the cat does now; without a comment row the line stays empty.</summary>
    public void SetData(CatBarrageBehaviorType behaviour)
    {
        var row = RefCommitMsg.GetRandomCommitMsg(behaviour);
        if (row is null) return;
        SetText(RefUserName.GetRandomUserName()?.UserName, row.Message);
    }

    public void SetText(string? userName, string messageKey)
    {
        // Clears the old clones first, so a second call replaces the comment instead of drawing
        // over it.
        ClearGraphics();
        var message = RefCommitMsgLanguage.GetValue(messageKey);
        var tokens = InlineLayout.Tokenize(userName, message);
        var width = Width();
        var (pieces, height) = InlineLayout.Layout(tokens, width, Measure);
        foreach (var piece in pieces) Place(piece);
        // Only the height follows the layout; the width was its input and stays as it was.
        if (CachedRectTransform is not null) CachedRectTransform.SizeDelta = new Vector2(CachedRectTransform.SizeDelta.X, height);
    }

    /// <summary>The line's height for stacking: its laid-out height, else 32.</summary>
    public float Height
    {
        // Tries the layout system's preferred height, then the rect's own, then 32, so the result
        // is above zero and stacked comments cannot collapse onto each other. With a preferred
        // height of 0 and a rect of 48, it gives 48.
        get
        {
            var rect = CachedRectTransform;
            if (rect is null) return 32f;
            var preferred = LayoutUtility.GetPreferredHeight(rect);
            if (preferred > 0f) return preferred;
            return rect.Rect.Height > 0f ? rect.Rect.Height : 32f;
        }
    }

    private float Width()
    {
        var rect = CachedRectTransform;
        if (rect is null) return InlineLayout.DEFAULT_WIDTH;
        if (rect.Rect.Width > 0f) return rect.Rect.Width;
        return rect.SizeDelta.X > 0f ? rect.SizeDelta.X : InlineLayout.DEFAULT_WIDTH;
    }

    private Vector2 Measure(string text)
    {
        // Without a label the size is estimated at 8 units a character, so "hello" counts as 40 by
        // 16.
        if (m_textTemplate is null) return new Vector2(text.Length * 8f, 16f);
        m_textTemplate.Text = text;
        // The unlimited width keeps the label from wrapping, so this is the text's full natural
        // width.
        return m_textTemplate.GetPreferredSize(float.PositiveInfinity);
    }

    private void Place(InlinePlacement piece)
    {
        SceneObject? made;
        if (piece.Token.type == InlineTokenType.Emoji)
        {
            // A piece without its template is skipped, but the line keeps the space and height
            // already laid out for it.
            if (m_imageTemplate is null) return;
            made = Objects.Instantiate(m_imageTemplate.SceneObject, Trans);
            if (made is null) return;
            made.GetComponent<Image>()!.Sprite = EmojiSprite(piece.Token.spriteIndex);
        }
        else
        {
            if (m_textTemplate is null) return;
            made = Objects.Instantiate(m_textTemplate.SceneObject, Trans);
            if (made is null) return;
            made.GetComponent<Label>()!.Text = piece.Text;
        }

        // The templates are inactive and their clones start that way too, so each must be switched
        // on.
        made.SetActive(true);
        if (made.Transform is RectTransform rect)
        {
            // Anchors and pivot all sit at the top left, so X counts right and Y counts down from
            // the line's corner. Interface Y grows upwards, hence the minus: a piece at X 40, Y 20
            // is placed at (40, -20).
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.SizeDelta = new Vector2(piece.Width, piece.Height);
            rect.AnchoredPosition = new Vector2(piece.X, -piece.Y);
        }

        m_runtimeGraphicList.Add(made);
    }

    /// <summary>Sprite N of the rich-text emoji sheet; none for an index outside it.</summary>
    public static Sprite? EmojiSprite(int index)
    {
        var world = Engine.Runtime.HasCurrent ? Engine.Runtime.Current : null;
        // Sprites cut in one world are dropped as soon as another world, or none, is current.
        if (!ReferenceEquals(s_emojiCacheWorld, world))
        {
            EMOJI_SPRITE_CACHE.Clear();
            s_emojiCacheWorld = world;
        }

        if (EMOJI_SPRITE_CACHE.TryGetValue(index, out var cached)) return cached;
        var sprite = RichTextSprites.Get(index);
        // A missing sprite is stored as null as well, so a bad index is looked up only once per
        // world.
        EMOJI_SPRITE_CACHE[index] = sprite;
        return sprite;
    }

    private void ClearGraphics()
    {
        foreach (var graphic in m_runtimeGraphicList)
        {
            // A clone may already have been destroyed elsewhere, so only live ones are destroyed
            // here.
            if (graphic.IsAlive()) EngineObject.Destroy(graphic);
        }

        m_runtimeGraphicList.Clear();
    }

    /// <summary>
    /// Removes the clones but leaves the line's own object, which AutoCommitPanel destroys after
    /// this call.
    /// </summary>
    public override void ClearData()
    {
        Subscriptions.ReleaseAll();
        ClearGraphics();
    }
}
