/*
 * Drives one button from the state of the mode flow. InitMsg subscribes to taps, factory messages
 * and the flow's change event, and ClearMsg releases them. Those messages lead to Refresh, which
 * decides visibility and icon and then runs Update; Update also works on its own each frame for
 * the time-dependent parts. OnClick asks the flow again instead of relying on what the button last
 * showed. The tutorial's target follows the same state, so it is set only while a tap could enter
 * the puzzle.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Logging;
using Engine.Scene;
using Engine.Sprites;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>
/// The puzzle entry in the home screen's tip buttons: the cage of the next level's animal, the cooldown's
/// countdown, an idle wiggle while a new level waits; a tap enters the puzzle (or, while cooling down, offers
/// the wait). A refresh that fails (an empty animal table) is logged and hides the button; the home screen goes on.
/// </summary>
public sealed class PuzzleEntryTipProxy
{
    public const string ERROR_MISSING_ICON = "解谜入口缺少动物图标：";

    private readonly SceneObject m_root;
    private readonly Button? m_button;
    private readonly Image? m_icon;
    private readonly SceneObject? m_countdownRoot;
    private readonly Label? m_countdownText;
    private readonly TipPanelProxy? m_tipPanel;
    private readonly Animator? m_animator;
    /// <summary>
    /// Runs parallel to m_defaultRotations: the same index holds a transform and its resting
    /// rotation.
    /// </summary>
    private readonly List<Transform> m_animatedTransforms = new();
    private readonly List<Quaternion> m_defaultRotations = new();
    /// <summary>
    /// The animal whose sprite was last loaded successfully, which can lag behind the flow's next
    /// one.
    /// </summary>
    private RefPigPuzzleAnimal? m_animal;
    /// <summary>
    /// Starts at -1 so that the first Update differs even at 0 seconds and sets the countdown's
    /// visibility.
    /// </summary>
    private int m_displayedSeconds = -1;
    private bool m_isWiggling;
    private readonly Subscriptions m_subscriptions = new();

    public PuzzleEntryTipProxy(SceneObject root, TipPanelProxy? tipPanel)
    {
        m_root = root;
        m_tipPanel = tipPanel;
        // The button is looked up under two spellings; the parts below it stay null when neither
        // exists.
        m_button = Util.GetChildControl<Button>(root, "btnInformation") ?? Util.GetChildControl<Button>(root, "BtnInformation");
        m_icon = Util.GetChildControl<Image>(m_button?.SceneObject, "icon");
        m_countdownRoot = m_button?.Transform.Find("CountdownTimeBG")?.SceneObject;
        m_countdownText = Util.GetChildControl<Label>(m_countdownRoot, "Text");
        m_animator = m_button?.SceneObject.GetComponent<Animator>();
        if (m_button is not null)
        {
            // Resting rotations are recorded here, inactive children included, before the wiggle
            // is first switched on; SetWiggling returns to them.
            foreach (var t in m_button.SceneObject.GetComponentsInChildren<Transform>(true))
            {
                m_animatedTransforms.Add(t);
                m_defaultRotations.Add(t.LocalRotation);
            }
        }

        // The animator starts disabled to match m_isWiggling being false, because SetWiggling acts
        // only on a change. The button stays hidden until a refresh shows it.
        if (m_animator is not null) m_animator.Enabled = false;
        Util.SetExpandActive(m_root, false);
    }

    public SceneObject Root => m_root;

    public Button? Button => m_button;

    public bool IsShown => m_root.ActiveSelf;

    public bool IsWiggling => m_isWiggling;

    public string CountdownText => m_countdownText?.Text ?? string.Empty;

    public bool IsCountdownShown => m_countdownRoot is { ActiveSelf: true };

    public RefPigPuzzleAnimal? Animal => m_animal;

    public void InitMsg()
    {
        m_subscriptions.Listen(m_button?.OnClick, OnClick);
        m_subscriptions.Listen(SendType.FloorUnlock, OnRefreshMessage);
        m_subscriptions.Listen(SendType.NextFactory, OnRefreshMessage);
        m_subscriptions.Listen(SendType.PreFactory, OnRefreshMessage);
        var flow = GameModeFlow.Instance;
        flow.PuzzleEntryChanged += Refresh;
        // The flow instance is captured, so the handler is removed from the same object it was
        // added to.
        m_subscriptions.OnRelease(() => flow.PuzzleEntryChanged -= Refresh);
    }

    public void ClearMsg()
    {
        TutorialMgr.Instance.ClearPuzzleEntryTutorialTarget(this);
        m_subscriptions.ReleaseAll();
    }

    private void OnRefreshMessage(object[] args) => Refresh();

    public void Refresh()
    {
        try
        {
            RefreshView();
        }
        catch (Exception e)
        {
            // The entry button must never take the events it listens to (raised inside the mode flow's own
            // steps) down with it: a broken refresh hides it until the next one succeeds.
            Log.Error("[Plankfall] 解谜入口刷新失败：" + e.Message);
            // The button may have been left half updated, so it is hidden, the panel is measured
            // again and the tutorial loses its target.
            SetShown(false);
            m_tipPanel?.RefreshHeight();
            TutorialMgr.Instance.SetPuzzleEntryTutorialTarget(this, null);
        }
    }

    private void RefreshView()
    {
        var flow = GameModeFlow.Instance;
        var show = flow.CanShowPuzzleEntry(FactoryMgr.Instance.GetCurrentFactory());
        if (show)
        {
            var next = flow.NextPuzzleAnimal;
            // The sprite is loaded only when the animal changes. m_animal is set only after a
            // successful load, so a missing icon hides the button and is tried again at the next
            // refresh.
            if (!ReferenceEquals(next, m_animal))
            {
                var sprite = Engine.Resources.Resources.Load<Sprite>(next.CageSpritePath);
                if (sprite is null)
                {
                    Log.Error(ERROR_MISSING_ICON + next.CageSpritePath);
                    show = false;
                }
                else
                {
                    if (m_icon is not null) m_icon.Sprite = sprite;
                    m_animal = next;
                }
            }
        }

        SetShown(show);
        // Must follow SetShown, because the wiggle depends on the root being active, and precede
        // RefreshHeight, because it can show or hide the countdown.
        Update();
        m_tipPanel?.RefreshHeight();
        TutorialMgr.Instance.SetPuzzleEntryTutorialTarget(this, show && RemainingSeconds(flow) <= 0 ? m_button : null);
    }

    /// <summary>Every frame from the left panel: the countdown text and the wiggle.</summary>
    public void Update()
    {
        var flow = GameModeFlow.Instance;
        var seconds = RemainingSeconds(flow);
        // Evaluated before the early return below, since a new level or a hidden parent can change
        // the wiggle while the seconds stay the same.
        SetWiggling(m_root.ActiveInHierarchy && seconds <= 0 && flow.WillGenerateNextPuzzleLevel);
        // The text is rebuilt only when the whole second changes, not every frame.
        if (seconds == m_displayedSeconds) return;
        m_displayedSeconds = seconds;
        Util.SetExpandActive(m_countdownRoot, seconds > 0);
        // Minutes are not split into hours: 75 seconds give "01:15" and 3725 give "62:05".
        if (seconds > 0 && m_countdownText is not null)
            m_countdownText.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    public void OnClick()
    {
        var flow = GameModeFlow.Instance;
        // The checks run in order: a story block explains itself with a tip, an entry no longer
        // available refreshes the stale button, a cooldown offers the wait, and only then is the
        // entry tried.
        if (flow.TryGetStoryEntryBlock(out var block))
        {
            MsgTipWindow.ShowTip(block, Array.Empty<object>());
            return;
        }

        if (!flow.CanShowPuzzleEntry(FactoryMgr.Instance.GetCurrentFactory()))
        {
            Refresh();
            return;
        }

        // While cooling down the wait is offered instead of the entry.
        if (flow.PuzzleEntryCooldownRemaining > 0)
        {
            // The window opens only if its instance exists and Prepare accepts; otherwise the tap
            // has no visible effect.
            if (AnimalWindow.Instance?.Prepare(null) == true) WindowMgr.Instance.OpenWindow<AnimalWindow>();
            return;
        }

        TutorialMgr.Instance.CompletePuzzleEntryTutorial(this);
        // A refusal without an error text stays silent.
        if (!flow.TryEnterPuzzle(out var error) && !string.IsNullOrEmpty(error)) MsgTipWindow.ShowTip(error, Array.Empty<object>());
    }

    /// <summary>
    /// Rounds up, so 0.2 s left still counts as 1 and 59.2 s shows as "01:00"; zero is reached only
    /// when the cooldown has really run out.
    /// </summary>
    private static int RemainingSeconds(GameModeFlow flow) => (int)MathF.Ceiling(flow.PuzzleEntryCooldownRemaining);

    private void SetShown(bool show)
    {
        if (m_root.ActiveSelf != show) m_root.SetActive(show);
    }

    private void SetWiggling(bool wiggle)
    {
        if (wiggle == m_isWiggling) return;
        m_isWiggling = wiggle;
        if (m_animator is not null) m_animator.Enabled = wiggle;
        // Disabling the animator leaves the parts at whatever angle the wiggle had reached, so
        // stopping puts their rotations back. The animator is switched off first so that it can't
        // overwrite them, and destroyed parts are skipped.
        if (wiggle) return;
        for (var i = 0; i < m_animatedTransforms.Count; i++)
        {
            if (m_animatedTransforms[i].SceneObject.IsAlive()) m_animatedTransforms[i].LocalRotation = m_defaultRotations[i];
        }
    }
}
