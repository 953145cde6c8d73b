using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.Modes;

/// <summary>
/// Takes the home presentation away while the characters leave and the puzzle runs: the home windows and the
/// player's camera control while preparing, the house view and the main camera while active. It gives back
/// what it took; the scope itself is the owner of its window suppressions, camera lock and camera follow.
/// </summary>
public sealed class HomePresentationScope
{
    private static readonly string[] HomeWindows = { nameof(MainWindow), nameof(TopDataWindow) };
    private static readonly Vector2 FollowScreenPoint = new(0.5f, 0.5f);

    private FactoryView? m_worldView;
    private Camera? m_mainCamera;
    private CameraController? m_cameraController;
    private bool m_wasControllerEnabled;
    private bool m_wasWorldActive;
    private bool m_wasCameraEnabled;
    private bool m_isActive;
    private bool m_isPreparingDeparture;

    public bool IsActive => m_isActive;

    public bool IsPreparingDeparture => m_isPreparingDeparture;

    public void BeginDeparture(Transform? grandmother)
    {
        if (m_isPreparingDeparture) return;
        m_isPreparingDeparture = true;
        var windows = WindowMgr.Instance;
        foreach (var name in HomeWindows) windows.SetWindowSuppressed(name, this, true);
        windows.CloseAllOpenWindows(true);
        CameraViewMgr.Instance.SetCameraControlLocked(this, true);
        CameraViewMgr.Instance.StartFollowTarget(grandmother, this, FollowScreenPoint);
    }

    public void StopDepartureFollow()
    {
        if (m_isPreparingDeparture) CameraViewMgr.Instance.StopFollowTarget(this);
    }

    public void Enter(FactoryView? worldView, Camera? mainCamera)
    {
        if (m_isActive) return;
        StopDepartureFollow();
        m_isActive = true;
        m_worldView = worldView;
        m_mainCamera = mainCamera;
        if (worldView is not null && worldView.ItemGO.IsAlive())
        {
            m_wasWorldActive = worldView.ItemGO.ActiveSelf;
            worldView.ItemGO.SetActive(false);
        }

        if (mainCamera.IsAlive())
        {
            m_wasCameraEnabled = mainCamera.Enabled;
            mainCamera.Enabled = false;
            m_cameraController = mainCamera.GetComponent<CameraController>();
            if (m_cameraController.IsAlive())
            {
                m_wasControllerEnabled = m_cameraController.Enabled;
                m_cameraController.Enabled = false;
            }
        }

        WindowMgr.Instance.CloseAllOpenWindows(true);
    }

    /// <summary>
    /// Gives the presentation back. With <paramref name="restoreWorld"/> the house view shows again and the home
    /// windows reopen; without it (a house change is rebuilding the view) neither is touched.
    /// </summary>
    public void Exit(bool restoreWorld)
    {
        if (!m_isActive && !m_isPreparingDeparture) return;
        var reopenHome = false;
        if (restoreWorld)
        {
            reopenHome = GameStateMgr.Instance.curState == GameState.Main;
            if (m_isActive && m_worldView is { State: ItemState.InUse } view && view.ItemGO.IsAlive()) view.ItemGO.SetActive(m_wasWorldActive);
        }

        m_isActive = false;
        if (m_mainCamera.IsAlive()) m_mainCamera.Enabled = m_wasCameraEnabled;
        if (m_cameraController.IsAlive()) m_cameraController.Enabled = m_wasControllerEnabled;
        m_worldView = null;
        m_mainCamera = null;
        m_cameraController = null;

        var windows = WindowMgr.Instance;
        if (m_isPreparingDeparture)
        {
            m_isPreparingDeparture = false;
            CameraViewMgr.Instance.StopFollowTarget(this);
            CameraViewMgr.Instance.SetCameraControlLocked(this, false);
            if (!reopenHome)
            {
                foreach (var name in HomeWindows) windows.CloseWindow(name);
            }

            foreach (var name in HomeWindows) windows.SetWindowSuppressed(name, this, false);
        }

        if (reopenHome)
        {
            foreach (var name in HomeWindows) windows.OpenWindow(name);
        }
    }

    /// <summary>The return began: the camera looks at the grandmother where she reappears.</summary>
    public void FocusReturn(Transform? grandmother)
    {
        if (grandmother is null || !grandmother.SceneObject.IsAlive()) return;
        StopDepartureFollow();
        CameraViewMgr.Instance.LookAtTarget(grandmother.Position, false);
    }
}
