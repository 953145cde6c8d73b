/*
 * Routes opening and closing by window name through one registry. OpenWindow first checks for a
 * running close-all and for suppression, then gets or creates the window, closes its group and
 * opens it on top. Closing ends in CloseWindowInternal, except for group closing, which calls the
 * window itself. While a window is suppressed, its WindowSuppression record stores whether it
 * should be open, and the last owner's release acts on that.
 */
using Engine.Logging;
using Engine.Resources;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Core;

/// <summary>
/// Creates windows on first use and keeps them by class name, opens and closes them, keeps window groups
/// exclusive, pools the dimming masks, and holds windows suppressed while any owner asks it to.
/// </summary>
public class WindowMgr : Singleton<WindowMgr>
{
    /// <summary>
    /// A null value records a failed creation.
    /// </summary>
    public readonly Dictionary<string, BaseWindow?> allList = new();
    /// <summary>
    /// Names in opening order, the latest last.
    /// </summary>
    public readonly List<string> openList = new();
    public readonly List<MaskItemView> maskItemViewList = new();

    private readonly Dictionary<string, WindowSuppression> m_suppressedWindows = new();
    private bool m_isClosingAllWindows;

    public bool IsClosingAllWindows => m_isClosingAllWindows;

    public void Init()
    {
    }

    /// <summary>
    /// Forgets the windows, masks and suppressions; their scene objects are not destroyed here.
    /// </summary>
    public void Clear()
    {
        allList.Clear();
        openList.Clear();
        maskItemViewList.Clear();
        m_suppressedWindows.Clear();
    }

    public void OpenWindow<T>() where T : BaseWindow => OpenWindow(typeof(T).Name);

    public void CloseWindow<T>() where T : BaseWindow => CloseWindow(typeof(T).Name);

    public void SetWindowSuppressed<T>(object? owner, bool isSuppressed) where T : BaseWindow =>
        SetWindowSuppressed(typeof(T).Name, owner, isSuppressed);

    /// <summary>The window of that class name, created hidden on first use; none when it cannot be made.</summary>
    public BaseWindow? GetWindow(string name)
    {
        // A known name is not created again: a failed or destroyed window keeps giving null until
        // Clear empties the dictionary.
        if (allList.TryGetValue(name, out var known)) return known.IsAlive() ? known : null;
        var window = CreateWindow(name);
        allList[name] = window;
        return window;
    }

    /// <summary>Whether a window of that class name exists or its template ships, so that it can be opened.</summary>
    public bool HasWindow(string name) =>
        allList.TryGetValue(name, out var known) ? known.IsAlive() : Resources.Exists<Template>(LocalAssetMgr.basic_ui + "Win_" + name);

    public void OpenWindow(string winName)
    {
        // Stops close handlers from opening windows in the middle of an immediate close-all.
        if (m_isClosingAllWindows) return;
        if (m_suppressedWindows.TryGetValue(winName, out var suppression))
        {
            suppression.ShouldOpen = true;
            return;
        }

        var window = GetWindow(winName);
        if (window is null)
        {
            Log.Error("open window fail window is null " + winName);
            return;
        }

        if (window.hasOpen) return;
        var group = window.windowInfo.group;
        // The group is closed before this window joins openList, so the window does not close
        // itself.
        if (group != 0) CloseGroupWindow(group);
        openList.Remove(winName);
        openList.Add(winName);
        window.Transform.SetAsLastSibling();
        window.DoOpen();
    }

    public void CloseWindow(string winName)
    {
        if (m_suppressedWindows.TryGetValue(winName, out var suppression)) suppression.ShouldOpen = false;
        CloseWindowInternal(winName, false);
    }

    public void CloseGroupWindow(int group)
    {
        // Suppressed windows of the group lose their pending reopen too. If A and B share group 2
        // and A is suppressed, opening B means A stays closed when it is released.
        foreach (var (name, suppression) in m_suppressedWindows)
        {
            if (allList.TryGetValue(name, out var w) && w.IsAlive() && w.windowInfo.group == group) suppression.ShouldOpen = false;
        }

        // Closing can change openList, so the loop runs over a copy.
        foreach (var name in openList.ToArray())
        {
            if (allList.TryGetValue(name, out var w) && w.IsAlive() && w.windowInfo.group == group) w.CloseWindow();
        }
    }

    public void CloseAllOpenWindows(bool immediately) => CloseAllOpenWindowsExcept(immediately, Array.Empty<string>());

    public void CloseAllOpenWindowsExcept(bool immediately, string[]? excludedWindows)
    {
        var excluded = excludedWindows ?? Array.Empty<string>();
        if (!immediately)
        {
            foreach (var name in openList.ToArray())
            {
                if (Array.IndexOf(excluded, name) < 0) CloseWindow(name);
            }

            return;
        }

        if (m_isClosingAllWindows) return;
        m_isClosingAllWindows = true;
        try
        {
            foreach (var (name, suppression) in m_suppressedWindows)
            {
                if (Array.IndexOf(excluded, name) < 0) suppression.ShouldOpen = false;
            }

            // Goes through allList rather than openList because a window still playing its close
            // animation has already left openList but must be finished at once.
            foreach (var (name, window) in allList.ToArray())
            {
                if (Array.IndexOf(excluded, name) >= 0 || !window.IsAlive()) continue;
                if (window.hasOpen || window.IsClosing) CloseWindowInternal(name, true);
            }
        }
        finally
        {
            // Reset even when a close throws; otherwise OpenWindow would ignore every later call.
            m_isClosingAllWindows = false;
        }
    }

    /// <summary>
    /// Suppressing closes an open window and remembers to reopen it; releasing by the last owner opens it
    /// again when it should be open. Opening and closing in between only change whether it should.
    /// </summary>
    public void SetWindowSuppressed(string name, object? owner, bool isSuppressed)
    {
        if (owner is null) return;
        if (isSuppressed)
        {
            var isOpen = allList.TryGetValue(name, out var window) && window.IsAlive() && window.hasOpen;
            if (!m_suppressedWindows.TryGetValue(name, out var record))
            {
                // The first owner records whether the window was open; later owners keep that
                // record, since by then the window is already closed.
                record = new WindowSuppression { ShouldOpen = isOpen };
                m_suppressedWindows[name] = record;
            }

            // Uses CloseWindowInternal because CloseWindow would set ShouldOpen to false and lose
            // the reopen.
            if (record.Owners.Add(owner) && isOpen) CloseWindowInternal(name, false);
            return;
        }

        if (!m_suppressedWindows.TryGetValue(name, out var held) || !held.Owners.Remove(owner)) return;
        if (held.Owners.Count > 0) return;
        // The record must go before OpenWindow runs, or OpenWindow would find it, set ShouldOpen
        // and return without opening.
        m_suppressedWindows.Remove(name);
        if (held.ShouldOpen) OpenWindow(name);
    }

    /// <summary>A free dimming mask from the pool, or a new one; none when the mask template is missing.</summary>
    public MaskItemView? GetMaskView(Transform window)
    {
        // A returned mask stays free until its SetData runs, so call that before asking for
        // another mask, or the same one comes back.
        foreach (var view in maskItemViewList)
        {
            if (view.State == UIMaskState.None && view.ItemGO.IsAlive()) return view;
        }

        var item = LocalAssetMgr.Instance.Load_UIPrefab("WindowMask")?.Instantiate(window.Parent);
        if (item is null) return null;
        var created = new MaskItemView(item);
        maskItemViewList.Add(created);
        return created;
    }

    private void CloseWindowInternal(string winName, bool immediately)
    {
        var window = GetWindow(winName);
        if (window is null)
        {
            Log.Error("open window fail window is null " + winName);
            return;
        }

        // A closed window is left alone. One that is still closing passes only for an immediate
        // close, which cuts its animation short.
        if (!window.hasOpen && !(window.IsClosing && immediately)) return;
        openList.Remove(winName);
        window.DoClose(!immediately);
    }

    private static BaseWindow? CreateWindow(string name)
    {
        var template = LocalAssetMgr.Instance.Load_UI(name);
        if (template is null)
        {
            Log.Error(string.Format("无法获得窗口{0}资源！", name));
            return null;
        }

        var instance = template.Instantiate();
        if (instance is null) return null;
        instance.Name = "Win_" + name;
        instance.SetActive(false);
        var window = instance.GetComponent<BaseWindow>();
        if (window is null)
        {
            Log.Error("预制上没有挂对应的脚本:" + name);
            // Destroys the copy so that a template without a BaseWindow leaves no hidden object in
            // the scene.
            EngineObject.Destroy(instance);
            return null;
        }

        window.EnsureCreated();
        UIRootTwoD.Instance.SortWindow(instance.Transform, window.windowInfo.windowType);
        return window;
    }
}
