using Engine.Scene;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>
/// The one owner of the way into the puzzle and back out. Entering suspends the house (its view is hidden and
/// the player's camera control is locked), then builds the board on a scene object of its own and starts the run;
/// leaving undoes those steps in mirror order: the board is shut down and destroyed, then the house comes back
/// as it was. Nothing else in the game initialises the board or starts a run.
/// </summary>
public sealed class PuzzleMode
{
    public const string SESSION_OBJECT_NAME = "PlankfallSession";
    public const string ERROR_ALREADY_ENTERED = "解谜模式已进入";
    public const string ERROR_NOT_ENTERED = "解谜模式尚未进入";

    private PigSession? m_session;
    private PigSceneRuntime? m_runtime;
    private SceneObject? m_sessionGo;

    // The house as it stood at the entry, given back at the exit.
    private FactoryView? m_houseView;
    private bool m_wasHouseActive;
    private bool m_isHouseSuspended;

    /// <summary>The run's rules object while the puzzle is entered.</summary>
    public PigSession? Session => m_session;

    /// <summary>The board while the puzzle is entered.</summary>
    public PigSceneRuntime? Runtime => m_runtime;

    public bool IsEntered => m_runtime is not null;

    /// <summary>
    /// Enters the puzzle: suspends the house, then builds the board for <paramref name="session"/> under
    /// <paramref name="inputRoot"/> (the puzzle window's input rectangle; none for a board without a window).
    /// The board is ready for its level once this returns; <see cref="Start"/> begins the run.
    /// </summary>
    public PigSceneRuntime Enter(PigSession session, RectTransform? inputRoot, RefPigPuzzleAnimal? animal,
        IPigMotionSensor? motionSensor = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (IsEntered) throw new InvalidOperationException(ERROR_ALREADY_ENTERED);

        SuspendHouse();
        try
        {
            m_session = session;
            m_sessionGo = new SceneObject(SESSION_OBJECT_NAME);
            m_runtime = m_sessionGo.AddComponent<PigSceneRuntime>();
            m_runtime.MotionSensor = motionSensor ?? PigNoMotionSensor.Instance;
            m_runtime.Initialize(session, inputRoot, animal);
            return m_runtime;
        }
        catch
        {
            Exit();
            throw;
        }
    }

    /// <summary>Starts the entered run on <paramref name="level"/> with the caller's callbacks.</summary>
    public void Start(PigLevelInfo level, Func<bool>? canInteract, Action? onWinConfirmed, Action<bool>? onFinished,
        Action<Exception>? onError)
    {
        if (m_session is null || m_runtime is null) throw new InvalidOperationException(ERROR_NOT_ENTERED);
        m_session.Start(m_runtime, level, canInteract, onWinConfirmed, onFinished, onError);
    }

    /// <summary>Leaves the puzzle in the mirror order of the entry: the board goes, then the house comes back. Safe to repeat.</summary>
    public void Exit()
    {
        var runtime = m_runtime;
        var go = m_sessionGo;
        m_runtime = null;
        m_sessionGo = null;
        m_session = null;
        if (runtime.IsAlive()) runtime.Shutdown();
        if (go.IsAlive()) EngineObject.Destroy(go);
        ResumeHouse();
    }

    private void SuspendHouse()
    {
        m_houseView = FactoryViewMgr.Instance.GetCurrentFactoryView();
        m_wasHouseActive = m_houseView?.ItemGO.IsAlive() == true && m_houseView.ItemGO.ActiveSelf;
        if (m_wasHouseActive) m_houseView!.ItemGO.SetActive(false);
        CameraViewMgr.Instance.SetCameraControlLocked(this, true);
        m_isHouseSuspended = true;
    }

    private void ResumeHouse()
    {
        if (!m_isHouseSuspended) return;
        m_isHouseSuspended = false;
        CameraViewMgr.Instance.SetCameraControlLocked(this, false);
        if (m_wasHouseActive && m_houseView?.ItemGO.IsAlive() == true) m_houseView.ItemGO.SetActive(true);
        m_houseView = null;
    }
}
