/*
 * The constructor fixes the text, its width and the optional emoji; SetStart then gives the
 * comment a lane and a start point, and each Advance moves it on. Before SetStart, Advance does
 * nothing. The measured width also decides, through IsFreePos, when the lane has room again. Emoji
 * sprites sit in a static list shared by the comments and are reloaded when the engine world
 * changes.
 */
using System.Numerics;
using Engine.Randomness;
using Engine.Resources;
using Engine.Scene;
using Engine.Sprites;
using Engine.Time;
using Engine.UI;

namespace Purrwick.UI;

/// <summary>One bullet comment of the screen window: its text (and sometimes an emoji) moving left along its lane at 180 units a second.</summary>
public sealed class BarrageView : ViewBase
{
    public const float SPEED = 180f;
    public const string EMOJI_FOLDER = "Atlas/UI/Emoji";
    public const int EMOJI_CHANCE_IN_TEN = 4;

    /// <summary>The bullet-comment emoji, loaded once on first need (per world).</summary>
    private static List<Sprite>? imageCache;
    private static object? s_imageCacheWorld;

    public readonly Label? txtDesc;
    public readonly Image? imgEmoji;
    public int PosKey;
    public float curSpeed = SPEED;
    public float curDis;
    public float curLength;
    public float activeTime;
    public Vector3? initLocalPosition;

    public BarrageView(SceneObject itemGO, string messageKey) : base(itemGO)
    {
        txtDesc = Util.GetChildControl<Label>(itemGO, "txtDesc");
        imgEmoji = Util.GetChildControl<Image>(itemGO, "txtDesc/imgEmoji");
        Util.SetText(txtDesc, messageKey, LangTableType.BarrageLanguage);
        if (txtDesc is not null)
        {
            // Measured only after the text is set, since the width depends on it. Without a label
            // it stays 0, and IsFreePos is true from the start.
            curLength = txtDesc.PreferredWidth;
            ((RectTransform)txtDesc.Transform).SetSizeWithCurrentAnchors(Axis.Horizontal, curLength);
        }

        // The draw gives 0 to 9 and 0 to 3 pass, so four comments in ten ask for an emoji; the
        // others, or an empty folder, leave null and the image is hidden below.
        var emoji = Rand.Range(0, 10) < EMOJI_CHANCE_IN_TEN ? RandomEmoji() : null;
        if (imgEmoji is null) return;
        imgEmoji.SceneObject.SetActive(emoji is not null);
        imgEmoji.Sprite = emoji;
    }

    /// <summary>The comment has moved on by twice its text's width, so a new one may follow on its lane.</summary>
    public bool IsFreePos() => curDis >= 2f * curLength;

    public bool Exists => ItemGO.IsAlive();

    public void SetStart(int lane, Vector3 start)
    {
        PosKey = lane;
        initLocalPosition = start;
        Trans.LocalPosition = start;
    }

    public void Advance(float deltaTime)
    {
        if (initLocalPosition is not { } start) return;
        curDis += curSpeed * deltaTime;
        activeTime += deltaTime;
        // Placed from the fixed start and the total distance, not from the last position: after
        // half a second at 180 it is 90 units left of the start, with height and depth unchanged.
        Trans.LocalPosition = start - new Vector3(curDis, 0f, 0f);
    }

    public void Advance() => Advance(FrameTime.DeltaTime);

    private static Sprite? RandomEmoji()
    {
        var world = Engine.Runtime.HasCurrent ? Engine.Runtime.Current : null;
        if (imageCache is null || !ReferenceEquals(s_imageCacheWorld, world))
        {
            imageCache = Resources.LoadAll<Sprite>(EMOJI_FOLDER);
            s_imageCacheWorld = world;
        }

        // An empty list is kept too, so a folder without sprites is not loaded again in the same
        // world.
        return imageCache.Count == 0 ? null : imageCache[Rand.Range(0, imageCache.Count)];
    }

    public override void ClearData() => Subscriptions.ReleaseAll();
}
