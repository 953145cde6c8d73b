/*
 * Shows the filming picture and moves between two frames: the normal one with the comment and like
 * feed, and the upload one used by the tutorial. OnPreOpen resets to the normal frame and small
 * picture, then OnOpen starts the feed if no tutorial runs; Update drives it and OnClose clears
 * it. TryShowUploading switches to the upload frame. A tap there goes through OnUploadClick, which
 * plays a timed sequence ending in FinishUpload, and that swaps this window for ScreenWindow.
 * CancelUpload is the common way out, so closing or destroying the window halfway leaves no
 * sequence behind.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.UI;

/// <summary>
/// The small window of the grandmother's filming: her camera's picture with a social-video feed over it
/// (viewer comments and paying likes), a button to the large screen window, and the tutorial's upload frame.
/// The feed stays off while any tutorial runs.
/// </summary>
[RegisteredComponent("FilmWindow")]
public sealed class FilmWindow : BaseWindowWrapper<FilmWindow>
{
    /// <summary>
    /// The two parts play one after the other, so an upload lasts 0.2 + 2 = 2.2 seconds.
    /// </summary>
    public const float UPLOAD_POP_SECONDS = 0.2f;
    public const float UPLOAD_PROGRESS_SECONDS = 2f;

    public SceneObject? frameNormalTrans;
    public SceneObject? frameTutorialUploadTrans;
    public Button? btnOpenBigWindow;
    public Button? btnUpload;
    public SceneObject? uploadViewTrans;
    public Image? imgUploadProgress;
    public AutoCommitPanel? autoCommitPanel;
    public AutoLikePanel? autoLikePanel;
    public RawImage? catScreen;
    /// <summary>
    /// Set only while the upload animation plays. m_isUploading is set earlier, at the tap, and is
    /// what blocks a second tap.
    /// </summary>
    public Sequence? m_uploadSequence;
    public bool m_isUploading;
    public Label? txtLive;

    protected override void InitCtrl()
    {
        frameNormalTrans = Find("FilmingWindow/Root/FrameNormal");
        frameTutorialUploadTrans = Find("FilmingWindow/Root/FrameTutorialUpload");
        btnOpenBigWindow = Util.GetChildControl<Button>(SceneObject, "FilmingWindow/Root/FrameNormal/btnOpen");
        btnUpload = Util.GetChildControl<Button>(SceneObject, "FilmingWindow/Root/FrameTutorialUpload/btnUpload");
        uploadViewTrans = Find("FilmingWindow/Root/FrameTutorialUpload/Uploading");
        imgUploadProgress = Util.GetChildControl<Image>(SceneObject, "FilmingWindow/Root/FrameTutorialUpload/Uploading/Image/imgProgress");
        // The feed panels exist only if their nodes do; elsewhere they are reached through null
        // checks.
        autoCommitPanel = Find("FilmingWindow/Root/FrameNormal/Comments") is { } comments ? new AutoCommitPanel(comments) : null;
        autoLikePanel = Find("FilmingWindow/Root/FrameNormal/Like") is { } likes ? new AutoLikePanel(likes, 1f) : null;
        txtLive = Util.GetChildControl<Label>(SceneObject, "FilmingWindow/Root/FrameNormal/Rec/Text");
        catScreen = Util.GetChildControl<RawImage>(SceneObject, "FilmingWindow/Root/CatScreen");
        if (catScreen is not null) catScreen.Texture = GrandmotherFilming.LoadSmall();
    }

    /// <summary>
    /// Undoes whatever the last showing left: a pending upload, a disabled upload button, the large
    /// picture and the upload frame. The feed starts hidden, and OnOpen decides whether it appears.
    /// </summary>
    protected override void OnPreOpen()
    {
        CancelUpload();
        if (btnUpload is not null) btnUpload.Interactable = true;
        ShowPicture(false);
        frameNormalTrans?.SetActive(true);
        frameTutorialUploadTrans?.SetActive(false);
        uploadViewTrans?.SetActive(false);
        autoCommitPanel?.ItemGO.SetActive(false);
        autoLikePanel?.ItemGO.SetActive(false);
    }

    /// <summary>
    /// Each panel is activated before SetData fills it. In a tutorial both stay hidden and get no
    /// data.
    /// </summary>
    protected override void OnOpen()
    {
        if (TutorialMgr.Instance.IsInTutorial()) return;
        autoCommitPanel?.ItemGO.SetActive(true);
        autoCommitPanel?.SetData();
        autoLikePanel?.ItemGO.SetActive(true);
        autoLikePanel?.SetData();
    }

    protected override void Update()
    {
        // The badge in the player's language, also after the language is switched with the window open.
        if (txtLive is not null) txtLive.Text = RefLanguage.GetValue("Live");
        autoCommitPanel?.Update();
        autoLikePanel?.Update();
    }

    /// <summary>
    /// Ends the upload before the window closes, so its final callback cannot fire later and open
    /// ScreenWindow by itself.
    /// </summary>
    protected override void OnPreClose()
    {
        CancelUpload();
        base.OnPreClose();
    }

    protected override void DestroyUI()
    {
        CancelUpload();
        base.DestroyUI();
    }

    protected override void OnClose()
    {
        base.OnClose();
        autoCommitPanel?.ItemGO.SetActive(false);
        autoCommitPanel?.ClearData();
        autoLikePanel?.ItemGO.SetActive(false);
        autoLikePanel?.ClearData();
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnOpenBigWindow?.OnClick, OnOpenBigWindowClick);
        WhileOpen.Listen(btnUpload?.OnClick, OnUploadClick);
    }

    /// <summary>Shows the tutorial's upload frame, with or without its upload button, and the large picture.</summary>
    public void TryShowUploading(bool isShowUploadButton)
    {
        // The two frames exclude each other; the feed sits under the normal frame and disappears
        // with it.
        frameNormalTrans?.SetActive(false);
        frameTutorialUploadTrans?.SetActive(true);
        btnUpload?.SceneObject.SetActive(isShowUploadButton);
        ShowPicture(true);
    }

    /// <summary>The camera draws into the large or the small picture, and the window shows the one it draws into.</summary>
    private void ShowPicture(bool isBig)
    {
        Send.SendMsg(SendType.ResizeShotCatCamera, new ShotCameraResized(isBig).Args());
        if (catScreen is not null) catScreen.Texture = isBig ? GrandmotherFilming.LoadBig() : GrandmotherFilming.LoadSmall();
    }

    public void TryShowUploading() => TryShowUploading(true);

    public RectTransform? TryGetUploadingRect() => btnUpload?.Transform as RectTransform;

    /// <summary>
    /// Opens the large window freely outside the tutorial, but inside it only at the
    /// ClickUploadButton step.
    /// </summary>
    public void OnOpenBigWindowClick()
    {
        var tutorial = TutorialMgr.Instance;
        if (tutorial.IsInTutorial() && tutorial.status != TutorialStatus.ClickUploadButton) return;
        CloseWindow();
        WindowMgr.Instance.OpenWindow<ScreenWindow>();
    }

    /// <summary>
    /// Starts the upload if the window is open, none is pending and the tutorial stands at
    /// ClickUploadButton. The flag and the disabled button come first, so a repeated tap does
    /// nothing.
    /// </summary>
    public void OnUploadClick()
    {
        if (!hasOpen || m_isUploading || TutorialMgr.Instance.status != TutorialStatus.ClickUploadButton) return;
        m_isUploading = true;
        if (btnUpload is not null) btnUpload.Interactable = false;
        // If the tutorial refuses the step, the flag and button are put back so the player can tap
        // again.
        if (!TutorialMgr.Instance.TryNextStatus(TutorialStatus.ClickUploadButton))
        {
            CancelUpload();
            if (btnUpload is not null) btnUpload.Interactable = true;
            return;
        }

        // With no progress view there is nothing to animate, so the finish is tried at once.
        if (uploadViewTrans is null)
        {
            FinishUpload();
            return;
        }

        uploadViewTrans.SetActive(true);
        // Starts from zero size and an empty bar, since the sequence grows the view to 1 and then
        // fills the bar to 1.
        uploadViewTrans.Transform.LocalScale = Vector3.Zero;
        if (imgUploadProgress is not null) imgUploadProgress.FillAmount = 0f;
        var pop = uploadViewTrans.Transform;
        var progress = imgUploadProgress;
        m_uploadSequence = Tween.Sequence();
        m_uploadSequence.Append(pop.TweenScale(1f, UPLOAD_POP_SECONDS));
        if (progress is not null) m_uploadSequence.Append(Tween.To(() => progress.FillAmount, v => progress.FillAmount = v, 1f, UPLOAD_PROGRESS_SECONDS));
        else m_uploadSequence.AppendInterval(UPLOAD_PROGRESS_SECONDS);
        m_uploadSequence.AppendCallback(FinishUpload);
        m_uploadSequence.SetTarget(this);
    }

    /// <summary>
    /// Goes on only if the window is still open, an upload is pending and the tutorial stands at
    /// WaitGainWindow; otherwise it changes nothing.
    /// </summary>
    private void FinishUpload()
    {
        if (!hasOpen || !m_isUploading || TutorialMgr.Instance.status != TutorialStatus.WaitGainWindow) return;
        // This can run as the sequence's own last callback. Dropping the reference before
        // CloseWindow means the CancelUpload made on closing finds nothing to kill.
        m_uploadSequence = null;
        m_isUploading = false;
        uploadViewTrans?.SetActive(false);
        CloseWindow();
        WindowMgr.Instance.OpenWindow<ScreenWindow>();
        TutorialMgr.Instance.TryNextStatus(TutorialStatus.WaitGainWindow);
    }

    /// <summary>
    /// Can be called at any time, also with no upload running. It leaves the button alone, so
    /// callers that want it usable again must enable it.
    /// </summary>
    private void CancelUpload()
    {
        var running = m_uploadSequence;
        m_uploadSequence = null;
        running?.Kill();
        m_isUploading = false;
    }

    private SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;
}
