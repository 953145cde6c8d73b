using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scene;
using Engine.Sprites;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.UI;

/// <summary>
/// A short full-screen comic: the pages of one group of the story comic table stacked one over the other, each
/// new page sliding in from the right when the player taps next; closing the last page completes it.
/// </summary>
[RegisteredComponent("ComicWindow")]
public sealed class ComicWindow : BaseWindowWrapper<ComicWindow>
{
    public const float PAGE_SLIDE_DURATION = 0.35f;
    public const string COMIC_WINDOW_PATH = "ComicWindow";
    public const string IMAGE_ROOT_PATH = "ComicWindow/Image";

    public RectTransform? m_imageRoot;
    public Image? m_imageTemplate;
    public Vector2 m_restingPosition;
    public Label? m_contentText;
    public Button? m_preButton;
    public Button? m_nextButton;
    public Button? m_closeButton;
    public Transform? m_rootTrans;
    public readonly List<RefStoryComic> m_pages = new();
    public readonly List<Image> m_pageImages = new();
    public int m_currentPageIndex;
    public bool m_isPageTransitioning;
    public Tween? m_pageSlideTween;
    private Action? m_onCompleted;
    private bool m_invokeCallbackOnClose;
    private int m_factoryID;

    protected override void InitCtrl()
    {
        m_rootTrans = Transform.Find(COMIC_WINDOW_PATH);
        m_imageRoot = Transform.Find(IMAGE_ROOT_PATH) as RectTransform;
        m_imageTemplate = m_imageRoot is { ChildCount: > 0 } root ? root.GetChild(0).SceneObject.GetComponent<Image>() : null;
        if (m_imageTemplate is not null)
        {
            m_restingPosition = ((RectTransform)m_imageTemplate.Transform).AnchoredPosition;
            m_imageTemplate.SceneObject.SetActive(false);
        }

        m_contentText = Util.GetChildControl<Label>(SceneObject, COMIC_WINDOW_PATH + "/txtDesc");
        m_preButton = Util.GetChildControl<Button>(SceneObject, COMIC_WINDOW_PATH + "/btnPre");
        m_nextButton = Util.GetChildControl<Button>(SceneObject, COMIC_WINDOW_PATH + "/btnNext");
        m_closeButton = m_imageRoot?.Parent?.Find("btnClose")?.SceneObject.GetComponent<Button>();
        m_closeButton?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shows the group's pages from the first; false, leaving the window untouched, when the group has none. Given a
    /// house, each page shows that house's own picture where one ships.
    /// </summary>
    public bool ShowComic(int groupID, Action? onCompleted, int factoryID = 0)
    {
        var pages = RefStoryComic.GetOrderedPages(groupID);
        if (pages.Count == 0)
        {
            Log.Error(string.Format("打开漫画窗口失败：未找到图片组 {0}", groupID));
            return false;
        }

        m_pages.Clear();
        m_pages.AddRange(pages);
        m_factoryID = factoryID;
        m_currentPageIndex = 0;
        m_onCompleted = onCompleted;
        m_invokeCallbackOnClose = false;
        BuildPageImages();
        if (hasOpen) ShowPage(0, false);
        else WindowMgr.Instance.OpenWindow<ComicWindow>();
        return true;
    }

    private void BuildPageImages()
    {
        ClearPageImages();
        if (m_imageTemplate is null || m_imageRoot is null) return;
        for (var page = 2; page <= m_pages.Count; page++)
        {
            var clone = Objects.Instantiate(m_imageTemplate.SceneObject, m_imageRoot);
            if (clone is null) continue;
            clone.Name = string.Format("ComicPage_{0}", page);
            var image = clone.GetComponent<Image>()!;
            ((RectTransform)image.Transform).AnchoredPosition = m_restingPosition;
            m_pageImages.Add(image);
        }

        for (var i = 0; i < m_pages.Count && i < m_pageImages.Count; i++)
        {
            var row = m_pages[i];
            var path = PagePath(row.ImagePath, m_factoryID);
            var sprite = Resources.Exists<Sprite>(path) ? Resources.Load<Sprite>(path) : null;
            if (sprite is null) Log.Error(string.Format("漫画页 {0} 图片加载失败：{1}", row.ComicID, path));
            m_pageImages[i].Sprite = sprite;
            m_pageImages[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// The picture a page shows in a house: the page drawn in that house's art ("{path}_World_{art}", the house and
    /// its cat) when it ships, else the page as the table names it.
    /// </summary>
    public static string PagePath(string path, int factoryID)
    {
        if (factoryID <= 0 || string.IsNullOrEmpty(path)) return path;
        var houseArt = path + "_World_" + Purrwick.Economy.FactoryMgr.GetArtWorldType(factoryID);
        return Resources.Exists<Sprite>(houseArt) ? houseArt : path;
    }

    private void ClearPageImages()
    {
        StopSlide();
        for (var i = m_pageImages.Count - 1; i >= 1; i--) EngineObject.Destroy(m_pageImages[i].SceneObject);
        m_pageImages.Clear();
        if (m_imageTemplate is null) return;
        m_pageImages.Add(m_imageTemplate);
        m_imageTemplate.Sprite = null;
        ((RectTransform)m_imageTemplate.Transform).AnchoredPosition = m_restingPosition;
        m_imageTemplate.SceneObject.SetActive(false);
    }

    public void ShowPage(int index, bool slide)
    {
        if (index < 0 || index >= m_pages.Count || index >= m_pageImages.Count) return;
        StopSlide();
        m_isPageTransitioning = slide;
        m_currentPageIndex = index;
        for (var i = 0; i < m_pageImages.Count; i++)
        {
            ((RectTransform)m_pageImages[i].Transform).AnchoredPosition = m_restingPosition;
            m_pageImages[i].SceneObject.SetActive(i <= index);
        }

        if (m_contentText is not null) m_contentText.Text = RefStoryLanguage.GetValue(m_pages[index].Content);
        RefreshButtons();
        if (!slide) return;
        var page = (RectTransform)m_pageImages[index].Transform;
        page.AnchoredPosition = m_restingPosition + new Vector2(SlideDistance(), 0f);
        m_pageSlideTween = Tween.To(() => page.AnchoredPosition, p => page.AnchoredPosition = p, m_restingPosition, PAGE_SLIDE_DURATION)
            .SetUpdate(true).SetTarget(page);
        m_pageSlideTween.OnComplete(() =>
        {
            m_pageSlideTween = null;
            m_isPageTransitioning = false;
            RefreshButtons();
        });
    }

    /// <summary>How far right a new page starts: past the wider of the canvas and the screen, plus the page root's own width.</summary>
    private float SlideDistance()
    {
        var parentWidth = m_imageRoot?.Parent is RectTransform parent ? parent.Rect.Width : 0f;
        return MathF.Max(parentWidth, Engine.Rendering.Screen.Width) + (m_imageRoot?.Rect.Width ?? 0f);
    }

    private void RefreshButtons()
    {
        var hasNext = m_currentPageIndex < m_pages.Count - 1;
        if (m_preButton is not null)
        {
            m_preButton.SceneObject.SetActive(false);
            m_preButton.Interactable = false;
        }

        if (m_nextButton is not null)
        {
            m_nextButton.SceneObject.SetActive(hasNext);
            m_nextButton.Interactable = hasNext && !m_isPageTransitioning;
        }

        if (m_closeButton is null) return;
        var canClose = !hasNext && !m_isPageTransitioning;
        m_closeButton.SceneObject.SetActive(canClose);
        m_closeButton.Interactable = canClose;
    }

    public void OnNextClick()
    {
        if (m_isPageTransitioning) return;
        if (m_currentPageIndex < m_pages.Count - 1) ShowPage(m_currentPageIndex + 1, true);
    }

    /// <summary>Never connected: the previous button is always hidden.</summary>
    public void OnPreClick()
    {
        if (!m_isPageTransitioning && m_currentPageIndex > 0) ShowPage(m_currentPageIndex - 1, false);
    }

    public void OnCloseClick()
    {
        if (m_isPageTransitioning || m_currentPageIndex < m_pages.Count - 1) return;
        m_invokeCallbackOnClose = true;
        CloseWindow();
    }

    protected override void OnPreOpen()
    {
        if (m_rootTrans is not null)
            m_rootTrans.LocalScale = CameraViewMgr.Instance.screenType == ScreenType.Pad ? new Vector3(0.8f, 0.8f, 0.8f) : Vector3.One;
        base.OnPreOpen();
        m_closeButton?.SceneObject.SetActive(false);
        if (m_pages.Count == 0) Log.Error("打开漫画窗口失败：未传入有效的漫画表分组");
        else ShowPage(0, false);
    }

    protected override void OnPreClose()
    {
        StopSlide();
        base.OnPreClose();
    }

    /// <summary>
    /// Completes the comic when its close button closed it, and also on any other close while a tutorial waits on
    /// it (a close-all, a state switch): that tutorial would otherwise wait, and hold the story, for the rest of the run.
    /// </summary>
    protected override void OnClose()
    {
        ClearPageImages();
        m_pages.Clear();
        m_currentPageIndex = 0;
        base.OnClose();
        var complete = m_invokeCallbackOnClose || TutorialMgr.Instance.IsWaitingOnComic;
        var onCompleted = m_onCompleted;
        m_onCompleted = null;
        m_invokeCallbackOnClose = false;
        if (!complete || onCompleted is null) return;
        // A close-all refuses every open until it is over: what the completion opens waits a frame.
        if (WindowMgr.Instance.IsClosingAllWindows) Subscriptions.Start(CoCompleteNextFrame(onCompleted));
        else onCompleted();
    }

    private static System.Collections.IEnumerator CoCompleteNextFrame(Action onCompleted)
    {
        yield return null;
        onCompleted();
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(m_nextButton?.OnClick, OnNextClick);
        WhileOpen.Listen(m_closeButton?.OnClick, OnCloseClick);
    }

    private void StopSlide()
    {
        var slide = m_pageSlideTween;
        m_pageSlideTween = null;
        slide?.Kill();
        m_isPageTransitioning = false;
    }
}
