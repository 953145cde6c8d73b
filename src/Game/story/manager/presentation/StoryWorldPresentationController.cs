using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// The story's own nodes in the current house ("Story"): the heap of dumped garbage with its pieces and dust,
/// the garden litter, a broken flower pot, the broom bubble over the mess, and the alarm siren on the outer
/// wall. It binds them from the house root, rebinds when the house changes, and switches them for the
/// executors; the mess belongs to the current attack and is hidden on every rebind, reset and clear.
/// </summary>
public sealed class StoryWorldPresentationController
{
    public const string STORY_ROOT_NAME = "Story";
    public const string GARBAGE_HEAP_NAME = "Fx_Garbage heap";
    public const string GARBAGE_HEAP_MODEL_NAME = "Model";
    public const string GARBAGE_HEAP_FX_NAME = "FX";
    public const string WARNING_NAME = "Warning";

    private readonly Subscriptions m_routines = new();
    private Transform? m_boundWorldRoot;
    private SceneObject? m_garbageHeap;
    private SceneObject? m_garbageHeapModel;
    private SceneObject? m_garbageHeapFx;
    private GardenAreaView? m_gardenAreaView;
    private SceneObject? m_pendingGarbageHeap;
    private IStoryGarbagePrompt? m_garbagePromptView;
    private StoryAlarmView? m_alarmView;
    private Routine? m_rebindRoutine;
    private bool m_isAlarmWarningEnabled;
    private bool m_isInitialized;

    /// <summary>The flower pot broken by the current attack.</summary>
    public FlowerPotInfoMono? PendingFlowerPot { get; set; }

    /// <summary>Puts the broom bubble on a mess object; none until the bubble view is provided.</summary>
    public Func<SceneObject, IStoryGarbagePrompt?>? GarbagePromptFactory { get; set; }

    public bool IsInitialized => m_isInitialized;

    public bool IsAlarmWarningEnabled => m_isAlarmWarningEnabled;

    public StoryAlarmView? AlarmView => m_alarmView;

    internal void MarkInitialized() => m_isInitialized = true;

    // ---------------------------------------------------------------- binding

    public void ResetCurrentWorld()
    {
        StopRebind();
        HideGarbageHeap();
        m_isAlarmWarningEnabled = false;
        ClearAlarmView();
        ForgetNodes();
        BindCurrentWorld(true);
        RefreshAlarmPresentation(-1);
        m_rebindRoutine = m_routines.Start(RebindNextFrame());
    }

    public void Clear()
    {
        if (!m_isInitialized) return;
        StopRebind();
        HideGarbageHeap();
        m_isAlarmWarningEnabled = false;
        // The installed device stays on its wall while the story is held (a guide, a puzzle trip): only its light goes out.
        ClearAlarmView(keepInstalledDevice: true);
        ForgetNodes();
        m_isInitialized = false;
    }

    private IEnumerator RebindNextFrame()
    {
        yield return null;
        m_rebindRoutine = null;
        BindCurrentWorld(true);
        RefreshAlarmPresentation(-1);
    }

    private void StopRebind()
    {
        m_routines.Stop(m_rebindRoutine);
        m_rebindRoutine = null;
    }

    public bool BindCurrentWorld(bool hideAfterBind)
    {
        var root = FactoryViewMgr.Instance.currentFactoryView?.Trans;
        if (!root.IsAlive()) return false;
        if (!ReferenceEquals(root, m_boundWorldRoot) || m_alarmView is null) Bind(root);
        if (hideAfterBind && m_garbageHeap.IsAlive()) SetGarbageHeapActive(false, true);
        return true;
    }

    private void Bind(Transform root)
    {
        HideGarbageHeap();
        m_isAlarmWarningEnabled = false;
        ClearAlarmView();
        ForgetNodes();
        m_boundWorldRoot = root;
        var name = root.SceneObject.Name;
        var story = root.Find(STORY_ROOT_NAME);
        var heap = story?.Find(GARBAGE_HEAP_NAME);
        m_garbageHeap = heap?.SceneObject;
        m_garbageHeapModel = FindChild(heap, GARBAGE_HEAP_MODEL_NAME);
        m_garbageHeapFx = FindChild(heap, GARBAGE_HEAP_FX_NAME);
        m_gardenAreaView = FactoryViewMgr.Instance.currentFactoryView?.worldView.roomManager.GetRoomView(RoomType.GardenArea) as GardenAreaView;
        var warning = story?.Find(WARNING_NAME);
        m_alarmView = warning is null ? null : new StoryAlarmView(warning.SceneObject);
        if (heap is null) Log.Warning("[故事世界表现] " + name + " 缺少 " + STORY_ROOT_NAME + "/" + GARBAGE_HEAP_NAME + " 节点");
        else if (m_garbageHeapModel is null || m_garbageHeapFx is null)
            Log.Warning("[故事世界表现] " + name + " 的 " + STORY_ROOT_NAME + "/" + GARBAGE_HEAP_NAME + " 缺少 Model 或 FX 节点");
        if (warning is null) Log.Warning("[故事世界表现] " + name + " 缺少 " + STORY_ROOT_NAME + "/" + WARNING_NAME + " 节点");
        else if (!m_alarmView!.IsValid)
            Log.Warning("[故事世界表现] " + name + "/" + STORY_ROOT_NAME + "/" + WARNING_NAME + " 报警装置绑定失败：" + m_alarmView.GetValidationError(), warning.SceneObject);
    }

    /// <summary>A child by its name, or by the name in lower case.</summary>
    private static SceneObject? FindChild(Transform? parent, string name) =>
        (parent?.Find(name) ?? parent?.Find(name.ToLowerInvariant()))?.SceneObject;

    private void ClearAlarmView(bool keepInstalledDevice = false)
    {
        if (m_alarmView is null) return;
        m_alarmView.Release(keepInstalledDevice && StoryMgr.Instance.IsAlarmInstalled);
        m_alarmView = null;
    }

    private void ForgetNodes()
    {
        m_boundWorldRoot = null;
        m_garbageHeap = null;
        m_garbageHeapModel = null;
        m_garbageHeapFx = null;
        m_gardenAreaView = null;
        m_alarmView = null;
    }

    // ---------------------------------------------------------------- garbage

    private void SetGarbageHeapActive(bool isActive, bool isFxActive)
    {
        if (isActive)
        {
            if (!isFxActive) SetActive(m_garbageHeapFx, false);
            SetActive(m_garbageHeap, true);
            SetActive(m_garbageHeapModel, true);
            if (isFxActive) SetActive(m_garbageHeapFx, true);
            return;
        }

        SetActive(m_garbageHeapFx, false);
        SetActive(m_garbageHeapModel, false);
        SetActive(m_garbageHeap, false);
    }

    private static void SetActive(SceneObject? target, bool isActive)
    {
        if (target.IsAlive() && target.ActiveSelf != isActive) target.SetActive(isActive);
    }

    public void HideGarbageHeap()
    {
        HideGarbagePrompt();
        SetActive(m_garbageHeap, false);
        SetActive(m_garbageHeapModel, false);
        SetActive(m_garbageHeapFx, false);
        m_gardenAreaView?.ClearPendingGarbage();
        m_pendingGarbageHeap = null;
        if (PendingFlowerPot.IsAlive()) PendingFlowerPot.SetDamaged(false);
        PendingFlowerPot = null;
    }

    /// <summary>Shows the empty heap for a garbage dump: its pieces hidden (the attack reveals them one by one) and no dust yet.</summary>
    public bool TryBeginGarbageHeapPresentation(out Transform? modelRoot)
    {
        modelRoot = null;
        StopRebind();
        BindCurrentWorld(true);
        if (!m_garbageHeap.IsAlive() || !m_garbageHeapModel.IsAlive()) return false;
        HideGarbageHeap();
        SetGarbageHeapActive(true, false);
        var model = m_garbageHeapModel.Transform;
        for (var i = 0; i < model.ChildCount; i++) SetActive(model.GetChild(i).SceneObject, false);
        m_pendingGarbageHeap = m_garbageHeap;
        modelRoot = model;
        return true;
    }

    /// <summary>The heap's dust, once at least one of its pieces shows.</summary>
    public void ShowGarbageHeapFx()
    {
        if (!m_garbageHeapFx.IsAlive() || !m_garbageHeapModel.IsAlive() || !m_garbageHeapModel.ActiveInHierarchy) return;
        var model = m_garbageHeapModel.Transform;
        for (var i = 0; i < model.ChildCount; i++)
        {
            if (!model.GetChild(i).SceneObject.ActiveInHierarchy) continue;
            SetActive(m_garbageHeapFx, true);
            return;
        }
    }

    public bool TryPrepareGardenGarbage(out Vector3 position)
    {
        position = Vector3.Zero;
        StopRebind();
        if (!BindCurrentWorld(false)) return false;
        HideGarbageHeap();
        if (m_gardenAreaView is not null) return m_gardenAreaView.TryPrepareRandomGarbage(out position);
        Log.Warning("[故事世界表现] 当前世界缺少花园垃圾节点管理器");
        return false;
    }

    public bool TryBeginGardenGarbagePresentation(out Transform? garbageRoot)
    {
        garbageRoot = null;
        if (m_gardenAreaView is null || !m_gardenAreaView.TryBeginPendingGarbagePresentation(out garbageRoot)) return false;
        if (!m_gardenAreaView.TryGetPendingGarbage(out var garbage)) return false;
        m_pendingGarbageHeap = garbage;
        return true;
    }

    public bool TrySetPendingFlowerPot(FlowerPotInfoMono? flowerPot)
    {
        StopRebind();
        if (!BindCurrentWorld(false) || !flowerPot.IsAlive() || !flowerPot.SceneObject.ActiveInHierarchy) return false;
        HideGarbageHeap();
        PendingFlowerPot = flowerPot;
        m_pendingGarbageHeap = flowerPot.SceneObject;
        return true;
    }

    public bool ShowGarbagePrompt(Action onClicked)
    {
        if (!m_pendingGarbageHeap.IsAlive() || !m_pendingGarbageHeap.ActiveInHierarchy) return false;
        HideGarbagePrompt();
        m_garbagePromptView = GarbagePromptFactory?.Invoke(m_pendingGarbageHeap);
        if (m_garbagePromptView is null) return false;
        if (m_garbagePromptView.Show(onClicked)) return true;
        HideGarbagePrompt();
        return false;
    }

    public void HideGarbagePrompt()
    {
        var prompt = m_garbagePromptView;
        if (prompt is null) return;
        m_garbagePromptView = null;
        prompt.Clear();
        if (prompt is Component component && component.IsAlive()) EngineObject.Destroy(component);
    }

    public bool TryGetPendingGarbagePosition(out Vector3 position)
    {
        if (m_pendingGarbageHeap.IsAlive())
        {
            position = m_pendingGarbageHeap.Transform.Position;
            return true;
        }

        position = Vector3.Zero;
        return false;
    }

    // ---------------------------------------------------------------- alarm

    /// <summary>Dresses the wall plate in the outer-wall skin (negative: the house's saved one) and shows the device as installed or not.</summary>
    public bool RefreshAlarmPresentation(int exteriorWallSkinIndex)
    {
        BindCurrentWorld(false);
        if (m_alarmView is null) return false;
        var index = exteriorWallSkinIndex >= 0 ? exteriorWallSkinIndex : FactoryViewMgr.Instance.currentFactoryView?.FactoryInfo?.ExterWallSkinIndex ?? 0;
        m_alarmView.SetExteriorWallMaterial(RoomViewBase.GetExterWallMaterial(index));
        m_alarmView.RefreshPresentation(StoryMgr.Instance.IsAlarmInstalled, m_isAlarmWarningEnabled);
        return m_alarmView.IsValid;
    }

    /// <summary>
    /// Puts the installed device up on the current house's wall when it is not (once per house binding): it shows
    /// whatever holds the story meanwhile (a guide, a puzzle trip, the house's characters not ready yet).
    /// </summary>
    public void ShowInstalledDevice()
    {
        if (!StoryMgr.Instance.IsAlarmInstalled) return;
        var root = FactoryViewMgr.Instance.currentFactoryView?.Trans;
        if (!root.IsAlive()) return;
        if (ReferenceEquals(root, m_boundWorldRoot) && (m_alarmView is null || m_alarmView.ItemGO.ActiveSelf)) return;
        RefreshAlarmPresentation(-1);
    }

    public bool SetAlarmWarning(bool isEnabled)
    {
        var wanted = isEnabled && StoryMgr.Instance.IsAlarmInstalled;
        BindCurrentWorld(false);
        m_isAlarmWarningEnabled = wanted;
        if (m_alarmView is null) return false;
        m_alarmView.RefreshPresentation(StoryMgr.Instance.IsAlarmInstalled, wanted);
        return m_alarmView.IsValid;
    }

    public bool TryGetAlarmWarningPosition(out Vector3 position)
    {
        position = Vector3.Zero;
        BindCurrentWorld(false);
        return m_alarmView is not null && m_alarmView.TryGetWarningPosition(out position);
    }
}
