/*
 * Drives one shared bubble from several independent callers, so that the newest show wins and a
 * late hide is harmless. Story and emoji shows go through PopIn, configured icons through
 * ShowConfigIcon, and worried icons through RefreshWorriedIcon. All three first void the running
 * hide timer, then set the images, the tip and finally currentBubbleIconType. The typed hides go
 * through HideIf, which compares that type before it hides anything. The sprite images must be set
 * before SetClickTipActive, because the tip bubble copies its icon from them.
 */
using Engine.Randomness;
using Engine.Rendering;
using Engine.Scene;
using Engine.Sprites;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Household;

/// <summary>
/// Her head-up display: one world-space bubble over her head showing exactly one of a worried icon, an emoji, a
/// behaviour or food icon, or a story icon, optionally swapped for a larger tip bubble that invites a tap, and a
/// tap collider for story events. Every show replaces what was shown; hides are guarded by what is shown, so one
/// owner cannot hide another's icon. Hide timers are versioned, so a late one does nothing.
/// </summary>
public sealed class GrandmotherUIComponent : CharacterUIComponentBase<GrandMotherMainStatus>
{
    public const string BEHAVIOR_ICON_CONFIG_PATH = GrandmotherBehaviorIconConfig.RESOURCE_PATH;
    public const float BUBBLE_SCALE = 0.1f;
    public const float POP_IN_DURATION = 0.2f;
    public const string ATLAS = "UI";

    /// <summary>
    /// Indexed by the numeric value of GrandmotherEmojiType, so both lists must keep the same order
    /// and length: CatShot is 4 and takes the fifth entry, "GrandmotherEmoji/smartphone 1".
    /// </summary>
    private static readonly string[] EmojiSprites =
    {
        "GrandmotherEmoji/happy-face", "GrandmotherEmoji/Emoji 2", "GrandmotherEmoji/Emoji 13", "GrandmotherEmoji/Emoji 10",
        "GrandmotherEmoji/smartphone 1", "GrandmotherEmoji/Emoji 6",
    };

    public const string STORY_SMS_SPRITE = "GrandmotherEmoji/smartphone 3";
    public const string STORY_FAN_CHAT_SPRITE = "bubble/chat-box";
    public const string STORY_DESTRUCTIVE_ATTACK_SPRITE = "GrandmotherEmoji/broom";
    public const string WORRIED_SPRITE_FORMAT = "trouble {0}";
    public const int WORRIED_ICON_COUNT = 4;

    public SceneObject? UI_bubbleRoot;
    public Image? imgWorriedIcon;
    public Image? imgEmojiIcon;
    private SceneObject? m_normalBubble;
    private SceneObject? m_tipBubble;
    private Image? m_tipBubbleIcon;
    public ClickProxy? clickColProxy;
    public Label? dialogueText;
    /// <summary>
    /// Zero-based, with -1 until the first worried icon is drawn. Hiding does not reset it, so the
    /// next draw still avoids the icon shown last.
    /// </summary>
    public int curWorriedIconIndex;
    public GrandmotherBehaviorIconConfig? behaviorIconConfig;
    /// <summary>
    /// Holds the pending hide timer, for timed emojis as well as behaviour icons. Null means that
    /// the current icon has no timer, which is how HidePersistentBehaviorIcon recognises one that
    /// is meant to stay.
    /// </summary>
    public Tween? behaviorIconTween;
    public int behaviorIconVersion;
    /// <summary>
    /// Tells the typed hides who owns the bubble; None makes them all do nothing.
    /// </summary>
    public BubbleIconType currentBubbleIconType;
    public SceneObject? dialogueParent;

    public GrandmotherUIComponent(GrandMotherView view) : base(view)
    {
        // No icon has index -1, so all four can be drawn the first time.
        curWorriedIconIndex = -1;
        // Each lookup below tolerates a missing parent: the field simply stays null, and the
        // methods using it skip that part.
        var root = uiRoot?.Transform;
        UI_bubbleRoot = root?.Find("UI_bubble")?.SceneObject;
        var bubble = UI_bubbleRoot?.Transform;
        imgWorriedIcon = bubble?.Find("Image/imgIcon")?.SceneObject.GetComponent<Image>();
        imgEmojiIcon = bubble?.Find("Image/Emoji")?.SceneObject.GetComponent<Image>();
        m_normalBubble = bubble?.Find("Image")?.SceneObject;
        m_tipBubble = bubble?.Find("tipBubble")?.SceneObject;
        m_tipBubbleIcon = bubble?.Find("tipBubble/imgIcon")?.SceneObject.GetComponent<Image>();
        UI_bubbleRoot?.SetActive(false);
        var clickCol = bubble?.Find("ClickCol")?.SceneObject;
        if (clickCol is not null)
        {
            clickColProxy = clickCol.GetComponent<ClickProxy>() ?? clickCol.AddComponent<ClickProxy>();
            clickColProxy.ignoreUI = false;
        }

        behaviorIconConfig = GrandmotherBehaviorIconConfig.Load();
        dialogueParent = root?.Find("DialogueParent")?.SceneObject;
        dialogueText = dialogueParent?.Transform.Find("Image/txt")?.SceneObject.GetComponent<Label>();
        dialogueParent?.SetActive(false);
        SetClickTipActive(false);
    }

    /// <summary>Whether the bubble is showing (for the story states and tests).</summary>
    public bool IsBubbleShown => UI_bubbleRoot.IsAlive() && UI_bubbleRoot.ActiveSelf;

    public bool IsClickTipShown => m_tipBubble.IsAlive() && m_tipBubble.ActiveSelf;

    public Sprite? TipBubbleSprite => m_tipBubbleIcon?.Sprite;

    protected override void InitRoot() => uiRoot = unitView.Trans.Find("GrandmotherUI")?.SceneObject;

    protected override void InitIconRoot()
    {
        var percent = uiRoot?.Transform.Find("PercentUI");
        iconProgressRoot = percent;
        imgIconProgress = percent?.Find("percent")?.SceneObject.GetComponent<Image>();
        imgIcon = percent?.Find("BG/heartBG/heart")?.SceneObject.GetComponent<Image>();
    }

    public override void ClearData()
    {
        // Voided before the base clears, so that a pending timer cannot hide the bubble
        // afterwards.
        StopBehaviorIconTween();
        TutorialMgr.Instance.EndFirstClickableBubbleTutorial(this);
        base.ClearData();
    }

    /// <summary>The bubble and the monologue face the camera.</summary>
    public override void LateUpdate()
    {
        base.LateUpdate();
        var camera = Camera.Main;
        // Without a live main camera both panels keep their last rotation.
        if (!camera.IsAlive()) return;
        // Copying the camera's rotation, rather than aiming at its position, keeps the bubble
        // parallel to the screen even at the edge of the view.
        if (UI_bubbleRoot.IsAlive() && UI_bubbleRoot.ActiveSelf) UI_bubbleRoot.Transform.Rotation = camera.Transform.Rotation;
        if (dialogueParent.IsAlive() && dialogueParent.ActiveSelf) dialogueParent.Transform.Rotation = camera.Transform.Rotation;
    }

    public void ShowEmojiIcon(GrandmotherEmojiType emojiType, bool isShowClickTip)
    {
        var index = (int)emojiType;
        // A value outside the table passes a null name; PopIn then still shows the bubble, with
        // the sprite the emoji image already had.
        PopIn(index >= 0 && index < EmojiSprites.Length ? EmojiSprites[index] : null, isShowClickTip, BubbleIconType.Emoji);
    }

    /// <summary>An emoji that hides itself after the duration unless the bubble changed meanwhile.</summary>
    public void ShowTimedEmojiIcon(GrandmotherEmojiType emojiType, float duration)
    {
        ShowEmojiIcon(emojiType, false);
        // Must follow the show, which voids any timer that is already running.
        StartHideTimer(duration);
    }

    public void HideEmojiIcon() => HideIf(BubbleIconType.Emoji);

    public void ShowBehaviorIcon(GrandmotherBehaviorIconType behaviorType, bool isFixedDuration, bool isShowClickTip)
    {
        // Without a config the bubble stays as it was, whereas a config that returns no icon hides
        // it.
        if (behaviorIconConfig is null) return;
        ShowConfigIcon(behaviorIconConfig.GetBehaviorIcon(behaviorType), isFixedDuration, isShowClickTip);
    }

    public void ShowFoodIcon(TakeItemType foodType, bool isShowClickTip)
    {
        if (behaviorIconConfig is null) return;
        ShowConfigIcon(behaviorIconConfig.GetFoodIcon(foodType), false, isShowClickTip);
    }

    public void HideBehaviorIcon() => HideIf(BubbleIconType.Behavior);

    /// <summary>Hides a behaviour or food icon meant to stay until its behaviour ends (one with a running timer stays).</summary>
    public void HidePersistentBehaviorIcon()
    {
        if (currentBubbleIconType == BubbleIconType.Behavior && behaviorIconTween is null) HideBehaviorIcon();
    }

    /// <summary>
    /// A random worried icon other than the current one and the excluded ones, shown at once; returns its index.
    /// When the exclusions leave nothing, they are dropped; when only the current one is left, it stays.
    /// </summary>
    public int RefreshWorriedIcon(List<int>? excludedIconIndexes, bool isShowClickTip)
    {
        StopBehaviorIconTween();
        KillBubbleTweens();
        var candidates = new List<int>(WORRIED_ICON_COUNT);
        for (var i = 0; i < WORRIED_ICON_COUNT; i++)
        {
            // With icon 2 current and 0 excluded, for example, the candidates are 1 and 3.
            if (i != curWorriedIconIndex && (excludedIconIndexes is null || !excludedIconIndexes.Contains(i))) candidates.Add(i);
        }

        // Reached when, say, icon 2 is current and 0, 1 and 3 are excluded. The second pass then
        // offers 0, 1 and 3 again. With four icons it finds at least three, so the list is never
        // empty below and the result differs from the current icon.
        if (candidates.Count == 0)
        {
            for (var i = 0; i < WORRIED_ICON_COUNT; i++)
            {
                if (i != curWorriedIconIndex) candidates.Add(i);
            }
        }

        curWorriedIconIndex = candidates[Rand.Range(0, candidates.Count)];
        // Sprite names count from 1, so index 0 loads "trouble 1".
        Util.SetSprite(imgWorriedIcon, string.Format(WORRIED_SPRITE_FORMAT, curWorriedIconIndex + 1), ATLAS, false);
        UI_bubbleRoot?.SetActive(true);
        imgWorriedIcon?.SceneObject.SetActive(true);
        imgEmojiIcon?.SceneObject.SetActive(false);
        // A pop-in killed above may have left the bubble at any scale from zero up, so the full
        // size is set directly.
        if (UI_bubbleRoot.IsAlive()) UI_bubbleRoot.Transform.LocalScale = new System.Numerics.Vector3(BUBBLE_SCALE);
        SetClickTipActive(isShowClickTip);
        currentBubbleIconType = BubbleIconType.Worried;
        return curWorriedIconIndex;
    }

    public void HideWorriedIcon() => HideIf(BubbleIconType.Worried);

    public void ShowStorySmsIcon(bool isShowClickTip) => PopIn(STORY_SMS_SPRITE, isShowClickTip, BubbleIconType.StorySms);

    public void ShowStoryFanChatIcon(bool isShowClickTip) => PopIn(STORY_FAN_CHAT_SPRITE, isShowClickTip, BubbleIconType.StoryFanChat);

    public void ShowStoryDestructiveAttackIcon(bool isShowClickTip) =>
        PopIn(STORY_DESTRUCTIVE_ATTACK_SPRITE, isShowClickTip, BubbleIconType.StoryDestructiveAttack);

    public void HideStorySmsIcon() => HideIf(BubbleIconType.StorySms);

    public void HideStoryFanChatIcon() => HideIf(BubbleIconType.StoryFanChat);

    public void HideStoryDestructiveAttackIcon() => HideIf(BubbleIconType.StoryDestructiveAttack);

    /// <summary>Swaps the normal bubble for the tip bubble (carrying the icon shown) and back; the tip may start the bubble guide.</summary>
    public void SetClickTipActive(bool isActive)
    {
        if (isActive && m_tipBubbleIcon is not null)
        {
            // ActiveSelf is the image's own flag, so the choice is right even while the normal
            // bubble around it is switched off. A caller must therefore switch the two images
            // before turning the tip on.
            var source = imgWorriedIcon is not null && imgWorriedIcon.SceneObject.ActiveSelf ? imgWorriedIcon : imgEmojiIcon;
            m_tipBubbleIcon.Sprite = source?.Sprite;
            m_tipBubbleIcon.PreserveAspect = true;
        }

        m_normalBubble?.SetActive(!isActive);
        m_tipBubble?.SetActive(isActive);
        // Also reached by a show without a tip, so replacing a tappable icon with a plain one ends
        // the guide.
        if (!isActive)
        {
            TutorialMgr.Instance.EndFirstClickableBubbleTutorial(this);
            return;
        }

        AutoSetUI();
        TutorialMgr.Instance.TryStartFirstClickableBubbleTutorial(this, m_tipBubble?.GetComponent<RectTransform>());
    }

    public void AddClickColListener(Action? callback)
    {
        if (callback is null || clickColProxy is null) return;
        // Subscriptions add up: a callback added twice runs twice per click and needs two
        // removals.
        clickColProxy.OnMouseUpAsButtonEvent += callback;
    }

    public void RemoveClickColListener(Action? callback)
    {
        if (callback is null || clickColProxy is null) return;
        clickColProxy.OnMouseUpAsButtonEvent -= callback;
    }

    /// <summary>Voids a running hide timer.</summary>
    public void StopBehaviorIconTween()
    {
        // Raised even when no timer runs, so that a completion arriving despite the Kill finds a
        // different number and does nothing.
        behaviorIconVersion++;
        behaviorIconTween?.Kill();
        behaviorIconTween = null;
    }

    /// <summary>Hides whatever the bubble shows, at once.</summary>
    public void HideBubbleIcon()
    {
        KillBubbleTweens();
        // Cleared so that a later typed hide finds no match. The hide timer is not touched here;
        // HideIf and ShowConfigIcon stop it beforehand.
        currentBubbleIconType = BubbleIconType.None;
        SetClickTipActive(false);
        UI_bubbleRoot?.SetActive(false);
    }

    private void ShowConfigIcon(Sprite? icon, bool isFixedDuration, bool isShowClickTip)
    {
        StopBehaviorIconTween();
        if (icon is null)
        {
            // With no icon to show, the previous one is removed rather than left standing for the
            // new behaviour.
            HideBubbleIcon();
            return;
        }

        behaviorIconVersion++;
        KillBubbleTweens();
        UI_bubbleRoot?.SetActive(false);
        imgWorriedIcon?.SceneObject.SetActive(false);
        if (imgEmojiIcon is not null)
        {
            imgEmojiIcon.Sprite = icon;
            imgEmojiIcon.SceneObject.SetActive(true);
        }

        UI_bubbleRoot?.SetActive(true);
        ScaleIn();
        SetClickTipActive(isShowClickTip);
        currentBubbleIconType = BubbleIconType.Behavior;
        // Comes last because the timer captures the version, which must no longer change during
        // this show.
        if (isFixedDuration) StartHideTimer(behaviorIconConfig?.DisplaySetting.fixedDuration ?? 0f);
    }

    private void PopIn(string? spriteName, bool isShowClickTip, BubbleIconType type)
    {
        StopBehaviorIconTween();
        // Ends an earlier pop-in, so that two scale tweens never work on the bubble together.
        KillBubbleTweens();
        UI_bubbleRoot?.SetActive(true);
        imgWorriedIcon?.SceneObject.SetActive(false);
        if (spriteName is not null) Util.SetSprite(imgEmojiIcon, spriteName, ATLAS, false);
        imgEmojiIcon?.SceneObject.SetActive(true);
        ScaleIn();
        SetClickTipActive(isShowClickTip);
        currentBubbleIconType = type;
    }

    private void ScaleIn()
    {
        if (!UI_bubbleRoot.IsAlive()) return;
        UI_bubbleRoot.Transform.LocalScale = System.Numerics.Vector3.Zero;
        // OutBack overshoots, so the bubble briefly grows past 0.1 before settling there.
        UI_bubbleRoot.Transform.TweenScale(BUBBLE_SCALE, POP_IN_DURATION).SetEase(Ease.OutBack);
    }

    private void StartHideTimer(float duration)
    {
        // If the version is 7 here and another show raises it to 8, the callback compares 7 with 8
        // and leaves the new icon alone. A negative duration counts as zero.
        var version = behaviorIconVersion;
        behaviorIconTween = Tween.Interval(Math.Max(duration, 0f)).OnComplete(() =>
        {
            if (version != behaviorIconVersion) return;
            // Cleared before hiding, since a finished timer left here would make the next check
            // take it for a running one.
            behaviorIconTween = null;
            HideBubbleIcon();
        });
    }

    private void HideIf(BubbleIconType type)
    {
        // While an emoji is shown, for example, HideStorySmsIcon returns here and the emoji's own
        // timer keeps running.
        if (currentBubbleIconType != type) return;
        StopBehaviorIconTween();
        HideBubbleIcon();
    }

    private void KillBubbleTweens()
    {
        // Stops only tweens bound to the bubble's transform; the hide timer is a separate
        // interval, stopped by StopBehaviorIconTween.
        if (UI_bubbleRoot.IsAlive()) UI_bubbleRoot.Transform.KillTweens();
    }
}
