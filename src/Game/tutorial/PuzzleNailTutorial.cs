using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;
using Engine.UI;
using Target = Plankfall.NailTutorialTarget;

namespace Purrwick.Tutorial;

/// <summary>
/// Guides the first taps of levels 1 to 3: a pair of poppable screws of one colour is chosen, a finger points
/// at the first and only it may be tapped, then at the second. Levels 2 and 3 end at the second tap; level 1
/// waits until the pair has vanished from the tray and then runs its completion (the tip window). The finger
/// follows the swinging planks, a second target that stays blocked is replaced, and the guide gives up
/// rather than lock the player out: a target unusable for 5 s, and a level-1 pair that never vanishes
/// within 5 s of its second tap, end it.
/// </summary>
public sealed class PuzzleNailTutorial
{
    public const string TRIGGERED_KEY = "ZK_PIG_PUZZLE_NAIL_TUTORIAL_TRIGGERED";
    public const float TARGET_UNAVAILABLE_TIMEOUT = 5.0f;
    public const float TARGET_CHECK_INTERVAL = 0.1f;
    public const float REPLACEMENT_SEARCH_INTERVAL = 0.2f;
    public const float REPLACEMENT_WAIT = 1.0f;
    public const float REPLACEMENT_STABLE_TIME = 0.3f;
    public const string FINGER_TEMPLATE = "UI/Win_GuideWindow";
    public const string FINGER_NODE = "Root/Boss/imgMask/Click";
    public const string FINGER_NAME = "PuzzleNailTutorialFinger";
    public const string WARNING_GIVE_UP = "[Plankfall] 引导目标持续不可点击，取消本次引导并释放输入";
    public const string WARNING_NO_ELIMINATION = "[Plankfall] 引导的一对钉子没有被消除，结束本次引导";

    /// <summary>Where the finger comes from: the guide window's template; tests may name another with the same node.</summary>
    internal static string FingerTemplate { get; set; } = FINGER_TEMPLATE;

    private readonly List<Target> m_candidates = new();
    private PigSession? m_session;
    private PigSceneRuntime? m_runtime;
    private RectTransform? m_root;
    private RectTransform? m_finger;
    private Camera? m_uiCamera;
    private Target m_first;
    private Target m_second;
    private Target m_replacement;
    private bool m_isPending;
    private bool m_hasClickedFirst;
    private bool m_waitingForElimination;
    private bool m_firstEliminated;
    private bool m_secondEliminated;
    private float m_targetUnavailableTime;
    private float m_targetCheckRemaining;
    private float m_replacementSearchRemaining;
    private float m_replacementStableTime;
    private bool m_isTargetAvailable;
    private Saved<int>? m_triggered;

    // The run's nail events, heard from Begin until Clear.
    private readonly Subscriptions m_sessionEvents = new();
    private Action? m_onCompleted;

    /// <summary>The guide holds the board: props and the exit wait.</summary>
    public bool IsBlocking => m_isPending || m_first.NailID != 0;

    /// <summary>The first level's guide was never completed.</summary>
    public static bool IsFirstLevelUntriggered => TriggeredOf(1).Load() == 0;

    public bool IsPending => m_isPending;

    public bool IsWaitingForElimination => m_waitingForElimination;

    public Target First => m_first;

    public Target Second => m_second;

    /// <summary>The screw the finger points at now.</summary>
    public int CurrentNailID => CurrentTarget.NailID;

    public RectTransform? Finger => m_finger;

    public bool IsFingerShown => m_finger is not null && m_finger.SceneObject.IsAlive() && m_finger.SceneObject.ActiveSelf;

    private Target CurrentTarget => m_hasClickedFirst ? m_second : m_first;

    /// <summary>The saved key of a level's guide: level 1 has the plain key, levels 2 and 3 the key and their number.</summary>
    public static string KeyOf(int level) => level == 1 ? TRIGGERED_KEY : TRIGGERED_KEY + "_" + level;

    /// <summary>Whether a level's guide was completed: any value but 0 under its key.</summary>
    private static Saved<int> TriggeredOf(int level) => SavedValue.Int(KeyOf(level));

    public void Begin(PigSession session, PigSceneRuntime runtime, RectTransform? root, bool isPersistentGame, int level, bool restartFirstLevel, Action? onCompleted)
    {
        Clear();
        if (level is < 1 or > 3 || !isPersistentGame) return;
        var triggered = TriggeredOf(level);
        if (triggered.Load() != 0 && !(level == 1 && restartFirstLevel)) return;
        m_triggered = triggered;
        m_onCompleted = onCompleted;
        m_session = session;
        m_runtime = runtime;
        m_root = root;
        var canvas = root?.SceneObject.GetComponentInParent<Canvas>();
        m_uiCamera = canvas is not null && canvas.RenderMode != RenderMode.ScreenSpaceOverlay ? canvas.WorldCamera : null;
        m_isPending = true;
        session.TutorialClickFilter = CanClick;
        session.NailPopped += OnNailPopped;
        session.NailEliminated += OnNailEliminated;
        m_sessionEvents.OnRelease(() => session.NailPopped -= OnNailPopped);
        m_sessionEvents.OnRelease(() => session.NailEliminated -= OnNailEliminated);
    }

    /// <summary>The rules' tap filter: nothing while the pair is chosen, then only the screw the shown finger points at.</summary>
    public bool CanClick(int nailID)
    {
        if (m_isPending) return false;
        if (m_first.NailID == 0) return true;
        return !m_waitingForElimination && IsFingerShown && nailID == CurrentNailID;
    }

    public void OnNailPopped(int nailID)
    {
        if (!m_isPending && m_first.NailID == 0) return;
        if (nailID != CurrentNailID || nailID == 0) return;
        if (!m_hasClickedFirst)
        {
            m_replacement = default;
            m_hasClickedFirst = true;
            m_replacementSearchRemaining = 0f;
            m_replacementStableTime = 0f;
            m_targetUnavailableTime = 0f;
            m_targetCheckRemaining = 0f;
            m_isTargetAvailable = true;
        }
        else if (m_onCompleted is null)
        {
            Clear();
            return;
        }
        else
        {
            m_waitingForElimination = true;
            m_targetUnavailableTime = 0f;
        }

        HideFinger();
    }

    public void OnNailEliminated(int nailID)
    {
        if (!m_waitingForElimination) return;
        if (nailID == m_first.NailID) m_firstEliminated = true;
        else if (nailID == m_second.NailID) m_secondEliminated = true;
        if (m_firstEliminated && m_secondEliminated) Complete();
    }

    private void Complete()
    {
        var completed = m_onCompleted;
        m_onCompleted = null;
        Clear();
        completed?.Invoke();
    }

    public void Update() => Update(FrameTime.DeltaTime);

    public void Update(float deltaTime)
    {
        if (!m_isPending && m_first.NailID == 0) return;
        var session = m_session;
        var runtime = m_runtime;
        if (session is null || !runtime.IsAlive() || m_root is null || session.state == PigSessionPhase.GameOver)
        {
            Clear();
            return;
        }

        if (m_waitingForElimination)
        {
            // A pair the tray resolved some other way (the last ball clears the board, a revive) never reports
            // its elimination: give the board back rather than keep every tap refused.
            if (runtime.IsRuntimePaused) return;
            m_targetUnavailableTime += deltaTime;
            if (m_targetUnavailableTime < TARGET_UNAVAILABLE_TIMEOUT) return;
            Log.Warning(WARNING_NO_ELIMINATION);
            Complete();
            return;
        }

        if (!session.CanHandleNailClick() || runtime.IsRuntimePaused || runtime.IsIntroPlaying)
        {
            HideFinger();
            m_targetCheckRemaining = 0f;
            return;
        }

        if (m_isPending)
        {
            runtime.CollectTutorialTargets(m_candidates);
            if (!TrySelectPair(m_candidates, out m_first, out m_second) || !CreateFinger())
            {
                Clear();
                return;
            }

            m_isPending = false;
            m_isTargetAvailable = true;
            if (m_triggered is not null) m_triggered.Value = 1;
            LocalSave.SaveAll();
        }

        m_targetCheckRemaining -= deltaTime;
        m_replacementSearchRemaining -= deltaTime;
        if (m_replacement.NailID != 0) m_replacementStableTime += deltaTime;
        if (m_targetCheckRemaining <= 0f)
        {
            m_targetCheckRemaining = TARGET_CHECK_INTERVAL;
            CheckTarget(session, runtime);
        }

        var target = CurrentTarget;
        if (m_isTargetAvailable && runtime.TryGetNailRuntimeWorldPos(target.NailID, out var world))
        {
            m_targetUnavailableTime = 0f;
        }
        else
        {
            m_targetUnavailableTime += deltaTime;
            if (m_targetUnavailableTime >= TARGET_UNAVAILABLE_TIMEOUT)
            {
                Log.Warning(WARNING_GIVE_UP);
                Clear();
                return;
            }

            if (m_targetUnavailableTime >= REPLACEMENT_WAIT || !runtime.TryGetNailRuntimeWorldPos(target.NailID, out world))
            {
                HideFinger();
                return;
            }
        }

        MoveFinger(runtime.WorldToScreenPoint(world));
    }

    private void CheckTarget(PigSession session, PigSceneRuntime runtime)
    {
        var target = CurrentTarget;
        m_isTargetAvailable = session.CanPopNailWithoutTutorial(target.WoodID, target.NailID);
        if (m_isTargetAvailable)
        {
            m_replacement = default;
            return;
        }

        if (!m_hasClickedFirst || m_targetUnavailableTime < REPLACEMENT_WAIT) return;
        if (m_replacement.NailID != 0)
        {
            if (!session.CanPopNailWithoutTutorial(m_replacement.WoodID, m_replacement.NailID) || !runtime.TryGetNailRuntimeWorldPos(m_replacement.NailID, out _))
            {
                m_replacement = default;
            }
            else if (m_replacementStableTime >= REPLACEMENT_STABLE_TIME)
            {
                m_second = m_replacement;
                m_replacement = default;
                m_isTargetAvailable = true;
                return;
            }
        }

        if (m_replacement.NailID != 0 || m_replacementSearchRemaining > 0f) return;
        m_replacementSearchRemaining = REPLACEMENT_SEARCH_INTERVAL;
        runtime.CollectTutorialTargets(m_candidates);
        if (TrySelectSecond(m_candidates, m_first, out var replacement))
        {
            m_replacement = replacement;
            m_replacementStableTime = 0f;
        }
    }

    /// <summary>
    /// The pair to guide: two different screws of one colour; a pair on one plank beats a pair on two, then the
    /// larger safety wins (horizontal distance, plus the height of the second above the first), then the first found.
    /// </summary>
    public static bool TrySelectPair(IReadOnlyList<Target> candidates, out Target first, out Target second)
    {
        first = default;
        second = default;
        var found = false;
        var bestSamePlank = false;
        var bestSafety = float.NegativeInfinity;
        for (var i = 0; i < candidates.Count; i++)
        {
            for (var j = 0; j < candidates.Count; j++)
            {
                var a = candidates[i];
                var b = candidates[j];
                if (i == j || a.NailID == b.NailID || a.Color != b.Color) continue;
                if (!IsBetter(a, b, found, bestSamePlank, bestSafety)) continue;
                found = true;
                bestSamePlank = a.WoodID == b.WoodID;
                bestSafety = GetSafety(a, b);
                first = a;
                second = b;
            }
        }

        return found;
    }

    /// <summary>A new second screw of the first's colour, by the same rule, measured from the first.</summary>
    public static bool TrySelectSecond(IReadOnlyList<Target> candidates, Target first, out Target second)
    {
        second = default;
        var found = false;
        var bestSamePlank = false;
        var bestSafety = float.NegativeInfinity;
        foreach (var candidate in candidates)
        {
            if (candidate.NailID == first.NailID || candidate.Color != first.Color) continue;
            if (!IsBetter(first, candidate, found, bestSamePlank, bestSafety)) continue;
            found = true;
            bestSamePlank = first.WoodID == candidate.WoodID;
            bestSafety = GetSafety(first, candidate);
            second = candidate;
        }

        return found;
    }

    private static bool IsBetter(Target a, Target b, bool found, bool bestSamePlank, float bestSafety)
    {
        if (!found) return true;
        var samePlank = a.WoodID == b.WoodID;
        if (samePlank != bestSamePlank) return samePlank;
        return GetSafety(a, b) > bestSafety;
    }

    public static float GetSafety(Target first, Target second) =>
        MathF.Abs(second.Position.X - first.Position.X) + MathF.Max(0f, second.Position.Y - first.Position.Y);

    private bool CreateFinger()
    {
        if (m_finger is not null) return true;
        var template = Resources.Load<Template>(FingerTemplate);
        var node = template?.Find(FINGER_NODE);
        if (node is null || m_root is null)
        {
            Log.Warning("[Plankfall] 引导手指缺失：" + FingerTemplate + "/" + FINGER_NODE);
            return false;
        }

        var copy = Objects.Instantiate(node, m_root.Transform);
        if (copy is null) return false;
        copy.Name = FINGER_NAME;
        copy.SetActive(false);
        foreach (var graphic in copy.GetComponentsInChildren<Graphic>(true)) graphic.RaycastTarget = false;
        m_finger = copy.GetComponent<RectTransform>();
        return m_finger is not null;
    }

    private void MoveFinger(Vector2 screen)
    {
        if (m_finger is null || m_root is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(m_root, screen, m_uiCamera, out var local)) return;
        var current = m_finger.AnchoredPosition;
        if (Vector2.DistanceSquared(current, local) > 0.0001f) m_finger.AnchoredPosition = local;
        if (m_finger.SceneObject.ActiveSelf) return;
        m_finger.Transform.SetAsLastSibling();
        m_finger.SceneObject.SetActive(true);
    }

    private void HideFinger()
    {
        if (m_finger is not null && m_finger.SceneObject.IsAlive() && m_finger.SceneObject.ActiveSelf) m_finger.SceneObject.SetActive(false);
    }

    public void Clear()
    {
        m_sessionEvents.ReleaseAll();
        if (m_session is not null && m_session.TutorialClickFilter == CanClick) m_session.TutorialClickFilter = null;

        if (m_finger is not null && m_finger.SceneObject.IsAlive())
        {
            m_finger.SceneObject.SetActive(false);
            EngineObject.Destroy(m_finger.SceneObject);
        }

        m_finger = null;
        m_session = null;
        m_runtime = null;
        m_root = null;
        m_uiCamera = null;
        m_first = default;
        m_second = default;
        m_replacement = default;
        m_isPending = false;
        m_hasClickedFirst = false;
        m_waitingForElimination = false;
        m_firstEliminated = false;
        m_secondEliminated = false;
        m_targetUnavailableTime = 0f;
        m_targetCheckRemaining = 0f;
        m_replacementSearchRemaining = 0f;
        m_replacementStableTime = 0f;
        m_isTargetAvailable = false;
        m_triggered = null;
        m_candidates.Clear();
        m_onCompleted = null;
    }
}
