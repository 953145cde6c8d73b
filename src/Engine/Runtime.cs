/*
 * Steps a game world frame by frame and contains faults of the hooks and actions it calls. Awaken
 * enters a component in _awake, kept by id for searches, and in _hooked if its type has hooks.
 * Step then goes through a snapshot of _hooked for the start, fixed, update and late-update hooks,
 * with module phases and routines between them. Queued destruction is carried out by FlushDestroys
 * at the end of the frame. Application events are handled before all that and decide whether the
 * frame runs. The static current runtime is set at construction and again by Step.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Randomness;
using Engine.Routines;
using Engine.Scene;
using Engine.Storage;
using Engine.Time;

namespace Engine;

/// <summary>
/// One running game world: scenes and components, the frame loop in its fixed order, time,
/// routines, input, application events and the injected clock and random source. Hosts make
/// one and step it frame by frame; <see cref="Current"/> is the one code reaches statically.
/// </summary>
public sealed class Runtime
{
    private static Runtime? _current;

    /// <summary>
    /// Sorted by order, then id. Destroyed entries stay until RefreshSnapshot removes them.
    /// </summary>
    private readonly List<Component> _hooked = new();
    /// <summary>
    /// Passes loop over this copy, so hooks can add components to _hooked meanwhile; only the first
    /// _snapshotCount slots count.
    /// </summary>
    private Component[] _snapshot = Array.Empty<Component>();
    private int _snapshotCount;
    private bool _snapshotDirty;
    private int _hookedDead;
    /// <summary>
    /// Sorted by id; may hold destroyed components until Unregister prunes it, so readers test
    /// _destroyed.
    /// </summary>
    private readonly List<Component> _awake = new();
    private int _awakeDead;
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double Due)> _timedDestroys = new();
    private readonly List<Action> _afterFlush = new();
    private readonly Dictionary<FramePhase, List<(int Order, string Name, Action Tick)>> _phases = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly Dictionary<string, int> _faultCounts = new();
    private long _nextId;
    private bool _wasSuspended;

    public Runtime(IWallClock? clock = null, IRandomSource? random = null, IInputSource? input = null)
    {
        Clock = clock ?? new SystemWallClock();
        Random = random ?? new SeededRandom(DateTime.UtcNow.Ticks);
        Input = new InputState { Source = input };
        Time = new FrameClock();
        App = new AppEvents();
        Dispatcher = new Dispatcher();
        App.SaveRequested += () => Prefs.Save();
        var previous = _current;
        // Set before the scheduler and scene list are made, so code in their constructors that
        // reads Current gets this runtime.
        _current = this;
        try
        {
            Routines = new RoutineScheduler(this);
            Scenes = new SceneList(this);
        }
        finally
        {
            _current ??= previous;
        }
    }

    /// <summary>The runtime that static fronts (time, input, random, routines) read.</summary>
    public static Runtime Current
    {
        get => _current ?? throw new InvalidOperationException("No engine runtime is running; create a host first.");
        set => _current = value;
    }

    public static bool HasCurrent => _current is not null;

    public IWallClock Clock { get; set; }

    public IRandomSource Random { get; set; }

    public InputState Input { get; }

    public FrameClock Time { get; }

    public AppEvents App { get; }

    public Dispatcher Dispatcher { get; }

    public RoutineScheduler Routines { get; }

    public SceneList Scenes { get; }

    /// <summary>The preference store; saved after focus loss, pause and quit.</summary>
    public IPreferenceStore Prefs { get; set; } = new MemoryPreferenceStore();

    /// <summary>True while the app is paused or unfocused and frames do not step.</summary>
    public bool Suspended => !App.RunInBackground && (App.IsPaused || !App.HasFocus);

    internal long NextId() => ++_nextId;

    /// <summary>A runtime-wide service of an engine module, made on first use.</summary>
    public T Service<T>(Func<Runtime, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        // Stored only after create returns, so create must not ask for the same T; if it throws,
        // the next call tries again.
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds a module's work at a point of the frame; lower orders run first.</summary>
    public void AddPhase(FramePhase phase, string name, Action tick, int order = 0)
    {
        if (!_phases.TryGetValue(phase, out var list)) _phases[phase] = list = new();
        list.Add((order, name, tick));
        // List.Sort is not stable, so ticks with equal orders have no promised sequence; give them
        // different orders where it matters.
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>First T on an active object in any loaded scene, by creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _awake)
        {
            if (c._destroyed || c._owner is null || !c._owner.ActiveInHierarchy) continue;
            if (c is T t) return t;
        }

        return null;
    }

    /// <summary>Every T on an active object, by creation order, into a caller's list (no allocation).</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _awake)
        {
            if (!c._destroyed && c._owner is not null && c._owner.ActiveInHierarchy && c is T t) results.Add(t);
        }
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // _awake lacks components that have not been awakened yet, so this search walks the scene
        // roots instead, and its result is not sorted by id.
        if (includeInactive)
        {
            foreach (var root in Scenes.AllRoots()) list.AddRange(root.GetComponentsInChildren<T>(true));
            return list;
        }

        foreach (var c in _awake)
        {
            if (!c._destroyed && c._owner is not null && c._owner.ActiveInHierarchy && c is T t) list.Add(t);
        }

        return list;
    }

    // ---- one frame -------------------------------------------------------------------------

    /// <summary>Runs one frame with the host's unscaled delta in seconds (everything but drawing).</summary>
    public void Step(float unscaledDelta)
    {
        // With several runtimes, static access during this frame reaches the one being stepped.
        _current = this;
        // Comes before the Suspended test, since the event that ends a pause arrives here.
        ProcessAppEvents();
        if (App.HasQuit) return;
        if (Suspended)
        {
            _wasSuspended = true;
            return;
        }

        // The first frame after a suspension counts as at most 1/60 second: a delta of 5 becomes
        // 1/60, while 1/120 is kept.
        if (_wasSuspended)
        {
            // The gap while away is not frame time.
            unscaledDelta = MathF.Min(unscaledDelta, 1f / 60f);
            _wasSuspended = false;
        }

        Time.Advance(unscaledDelta);
        Input.Sample();
        // Gives Start to components added since the last frame, so it comes before their first
        // FixedUpdate.
        RefreshSnapshot();
        StartPass();
        FixedSteps();
        RunPhase(FramePhase.Pointer);
        Dispatcher.Run();
        // Repeated because fixed steps, pointer work and dispatched actions can add components,
        // which need Start before they can get Update.
        RefreshSnapshot();
        StartPass();
        HookPass(Hooks.Update);
        RunPhase(FramePhase.Navigation);
        Routines.RunPass();
        RunPhase(FramePhase.Tweens);
        RunPhase(FramePhase.Animators);
        RunPhase(FramePhase.Particles);
        // No start pass follows, so a component added during Update gets no LateUpdate until it
        // has started in a later frame.
        RefreshSnapshot();
        HookPass(Hooks.LateUpdate);
        RunPhase(FramePhase.LateTweens);
        RunPhase(FramePhase.UiPass);
        Routines.RunEndOfFrame();
        FlushDestroys();
    }

    private void FixedSteps()
    {
        if (Time.TimeScale <= 0f) return;
        var step = Time.FixedDeltaTime;
        // With a fixed step of 0.02 and a DeltaTime of 0.05, two steps run and 0.01 is left for
        // the next frame.
        Time.FixedAccumulator += Time.DeltaTime;
        var n = 0;
        while (Time.FixedAccumulator + 1e-7 >= step && n < 16)
        {
            Time.FixedAccumulator -= step;
            n++;
            Time.InFixedStep = true;
            try
            {
                HookPass(Hooks.FixedUpdate);
                RunPhase(FramePhase.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        // Drops the backlog at the cap: a DeltaTime of 1 at a step of 0.02 asks for 50 steps, runs
        // 16 and discards the remaining 0.68, so slow frames do not pile up work.
        if (n == 16) Time.FixedAccumulator = 0;
    }

    private void RunPhase(FramePhase phase)
    {
        if (!_phases.TryGetValue(phase, out var list)) return;
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Tick();
            }
            catch (Exception e)
            {
                Fault($"{list[i].Name} ({phase})", e);
            }
        }
    }

    private void RefreshSnapshot()
    {
        if (!_snapshotDirty) return;
        _snapshotDirty = false;
        if (_hookedDead > 0)
        {
            _hooked.RemoveAll(c => c._destroyed);
            _hookedDead = 0;
        }

        if (_snapshot.Length < _hooked.Count) _snapshot = new Component[Math.Max(16, _hooked.Count * 2)];
        _hooked.CopyTo(_snapshot);
        // Clears slots the shorter list no longer covers, so the array does not keep destroyed
        // components reachable; going from 10 to 7 clears indexes 7 to 9.
        if (_snapshotCount > _hooked.Count) Array.Clear(_snapshot, _hooked.Count, _snapshotCount - _hooked.Count);
        _snapshotCount = _hooked.Count;
    }

    private void StartPass()
    {
        for (var i = 0; i < _snapshotCount; i++)
        {
            var c = _snapshot[i];
            if (c._started || c._destroyed || !c.IsActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is not repeated, and set for types
            // without a Start hook too, since HookPass demands it.
            c._started = true;
            if ((c._hooks & Hooks.Start) != 0) Call(c, Hooks.Start);
        }
    }

    private void HookPass(Hooks hook)
    {
        for (var i = 0; i < _snapshotCount; i++)
        {
            var c = _snapshot[i];
            // Tested for each call, because a hook earlier in the pass may have disabled or
            // destroyed this component.
            if ((c._hooks & hook) == 0 || !c._started || c._destroyed || !c.IsActiveAndEnabled) continue;
            Call(c, hook);
        }
    }

    private void Call(Component c, Hooks hook, bool value = false)
    {
        try
        {
            switch (hook)
            {
                case Hooks.Start: c.Start(); break;
                case Hooks.Update: c.Update(); break;
                case Hooks.FixedUpdate: c.FixedUpdate(); break;
                case Hooks.LateUpdate: c.LateUpdate(); break;
                case Hooks.Focus: c.OnApplicationFocus(value); break;
                case Hooks.Pause: c.OnApplicationPause(value); break;
                case Hooks.Quit: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Fault($"{c.GetType().Name}.{HookName(hook)} on {SafePath(c)}", e);
        }
    }

    private static string HookName(Hooks hook) => hook switch
    {
        Hooks.Focus => "OnApplicationFocus",
        Hooks.Pause => "OnApplicationPause",
        Hooks.Quit => "OnApplicationQuit",
        _ => hook.ToString(),
    };

    private static string SafePath(Component c) => c._owner?.DescribePath() ?? "(detached)";

    /// <summary>Logs a contained exception; a fault repeating every frame folds into a count.</summary>
    internal void Fault(string source, Exception e)
    {
        var key = source + "|" + e.GetType().FullName + "|" + e.Message;
        _faultCounts.TryGetValue(key, out var count);
        _faultCounts[key] = ++count;
        // The first is logged in full, then short lines follow at 10, 100, 1000 and so on.
        if (count == 1) Log.Exception(e, source);
        else if (IsPowerOfTen(count)) Log.Error($"{source}: {e.GetType().Name}: {e.Message} (repeated {count} times)");
    }

    /// <summary>
    /// 1000 shrinks to 1 and passes; 20 stops at 2 and fails.
    /// </summary>
    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    // ---- lifecycle -------------------------------------------------------------------------

    private enum LifeHook { Awake, OnEnable, OnDisable, OnDestroy }

    private void CallLife(Component c, LifeHook hook)
    {
        try
        {
            switch (hook)
            {
                case LifeHook.Awake: c.Awake(); break;
                case LifeHook.OnEnable: c.OnEnable(); break;
                case LifeHook.OnDisable: c.OnDisable(); break;
                case LifeHook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Fault($"{c.GetType().Name}.{hook} on {SafePath(c)}", e);
        }
    }

    internal void Awaken(Component c)
    {
        if (c._awoken || c._destroyed) return;
        // Set before Awake, so re-entry from it cannot awaken twice; registering first lets Awake
        // already find the component through FindFirst.
        c._awoken = true;
        Register(c);
        CallLife(c, LifeHook.Awake);
        // Tested again after Awake, which may have disabled, destroyed or already enabled the
        // component, or switched its object off.
        if (c.Enabled && !c._enableCalled && !c._destroyed && c._owner!.ActiveInHierarchy) CallEnable(c);
    }

    internal void CallEnable(Component c)
    {
        // _enableCalled pairs the two hooks: OnEnable runs once until CallDisable resets it, and
        // OnDisable runs only after an OnEnable.
        if (c._enableCalled) return;
        c._enableCalled = true;
        CallLife(c, LifeHook.OnEnable);
    }

    internal void CallDisable(Component c)
    {
        if (!c._enableCalled) return;
        c._enableCalled = false;
        CallLife(c, LifeHook.OnDisable);
    }

    internal void CallDestroy(Component c) => CallLife(c, LifeHook.OnDestroy);

    private void Register(Component c)
    {
        var (hooks, order) = HookTable.For(c.GetType());
        c._hooks = hooks;
        c._order = order;
        InsertById(_awake, c);
        if (hooks == Hooks.None) return;
        c._registered = true;
        // Searches back from the end. With orders 0, 0, 10 a new 0 with the highest id moves back
        // one place, before the 10.
        var index = _hooked.Count;
        while (index > 0 && Compare(_hooked[index - 1], c) > 0) index--;
        _hooked.Insert(index, c);
        _snapshotDirty = true;
    }

    private static void InsertById(List<Component> list, Component c)
    {
        // An object activated late brings in older ids: 4 added to 3, 5, 9 goes in after 3.
        var index = list.Count;
        while (index > 0 && list[index - 1]._id > c._id) index--;
        list.Insert(index, c);
    }

    private static int Compare(Component a, Component b)
    {
        var byOrder = a._order.CompareTo(b._order);
        return byOrder != 0 ? byOrder : a._id.CompareTo(b._id);
    }

    internal void Unregister(Component c)
    {
        if (c._registered)
        {
            c._registered = false;
            // Only counts the component; RefreshSnapshot removes it from _hooked, so no pass is
            // disturbed. It must be marked _destroyed by then.
            _hookedDead++;
            _snapshotDirty = true;
        }

        // Prunes once more than 64 entries and more than half are dead: 65 of 100 triggers it, 65
        // of 200 does not, so the sweep is not made on each destroy.
        if (c._awoken && ++_awakeDead > 64 && _awakeDead > _awake.Count / 2)
        {
            _awake.RemoveAll(x => x._destroyed);
            _awakeDead = 0;
        }
    }

    /// <summary>Turns a subtree on or off in the hierarchy, with Awake/OnEnable or OnDisable, parents first.</summary>
    internal void SetHierarchyActive(SceneObject root, bool active)
    {
        if (active) Activate(root);
        else Deactivate(root);
    }

    private void Activate(SceneObject o)
    {
        if (o._destroyed) return;
        o._activeInHierarchy = true;
        // Copies are walked because Awake and OnEnable may add components or children.
        var comps = o.Components.ToArray();
        foreach (var c in comps)
        {
            // A hook may have switched the object off again; the rest then waits for the next
            // activation.
            if (!o._activeInHierarchy) return;
            if (c._destroyed) continue;
            if (!c._awoken) Awaken(c);
            else if (c.Enabled && !c._enableCalled) CallEnable(c);
        }

        var children = o.TransformUnchecked.ChildList.ToArray();
        foreach (var child in children)
        {
            if (!o._activeInHierarchy) return;
            var co = child._owner;
            if (co is null || co._destroyed || !co._activeSelf || co._activeInHierarchy) continue;
            if (!ReferenceEquals(child.Parent, o.TransformUnchecked)) continue;
            Activate(co);
        }
    }

    private void Deactivate(SceneObject o)
    {
        if (!o._activeInHierarchy) return;
        // Cleared first, so a hook that gets back here for the same object returns at once.
        o._activeInHierarchy = false;
        var comps = o.Components.ToArray();
        foreach (var c in comps)
        {
            if (c._destroyed) continue;
            if (c._enableCalled) CallDisable(c);
            // Outside the test above, so a disabled component's routines stop too; delayed calls
            // are left as they are.
            Routines.StopAllOwnedBy(c);
        }

        var children = o.TransformUnchecked.ChildList.ToArray();
        foreach (var child in children)
        {
            var co = child._owner;
            if (co is null || co._destroyed || !co._activeInHierarchy) continue;
            Deactivate(co);
        }
    }

    internal void DestroyTree(SceneObject o)
    {
        var children = o.TransformUnchecked.ChildList.ToArray();
        foreach (var child in children)
        {
            if (child._owner is { _destroyed: false } co) DestroyTree(co);
        }

        o.DestroyComponentsForTree();
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    /// <summary>
    /// Due in scaled time and checked only in FlushDestroys, so even a delay of 0 lasts until a
    /// flush at the end of a frame.
    /// </summary>
    internal void ScheduleDestroy(EngineObject obj, float delay) => _timedDestroys.Add((obj, Time.Time + delay));

    /// <summary>Runs an action right after the next destroy flush.</summary>
    public void AfterFlush(Action action) => _afterFlush.Add(action);

    private void FlushDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            // Goes backwards because RemoveAt shifts the later entries. It runs ahead of the queue
            // below, so what Destroy queues goes in this same flush.
            for (var i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = _timedDestroys[i];
                if (Time.Time < due) continue;
                _timedDestroys.RemoveAt(i);
                EngineObject.Destroy(target);
            }
        }

        var guard = 0;
        // Destroying may queue more objects, so batches repeat, up to 64; anything left waits for
        // the next flush.
        while (_destroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch)
            {
                if (obj._destroyed) continue;
                try
                {
                    obj.DestroyNow();
                }
                catch (Exception e)
                {
                    Fault($"Destroy of {obj.DescribePath()}", e);
                }
            }
        }

        if (_afterFlush.Count == 0) return;
        // Copied and cleared first, so an action that calls AfterFlush again gets the next flush.
        var actions = _afterFlush.ToArray();
        _afterFlush.Clear();
        foreach (var a in actions)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Fault("After-flush action", e);
            }
        }
    }

    // ---- application events ----------------------------------------------------------------

    private void ProcessAppEvents()
    {
        while (App.TryDequeue(out var item))
        {
            switch (item.Kind)
            {
                case AppEventKind.Focus:
                    // An event that repeats the present state is dropped; otherwise the state
                    // changes before the handlers run, so they read the new value.
                    if (App.HasFocus == item.Value) break;
                    App.HasFocus = item.Value;
                    Broadcast(Hooks.Focus, item.Value);
                    Listen(AppEventKind.Focus, item.Value);
                    // Comes after the handlers, so preferences they write are saved too.
                    if (!item.Value) RequestSave();
                    break;
                case AppEventKind.Pause:
                    if (App.IsPaused == item.Value) break;
                    App.IsPaused = item.Value;
                    Broadcast(Hooks.Pause, item.Value);
                    Listen(AppEventKind.Pause, item.Value);
                    if (item.Value) RequestSave();
                    break;
                case AppEventKind.Quit:
                    Quit();
                    return;
            }
        }
    }

    private void Broadcast(Hooks hook, bool value)
    {
        // Events come before the frame's own refresh, hence the one here. Unlike HookPass, the
        // loop does not demand _started, so a component may get these hooks before Start.
        RefreshSnapshot();
        for (var i = 0; i < _snapshotCount; i++)
        {
            var c = _snapshot[i];
            if ((c._hooks & hook) != 0 && !c._destroyed && c.IsActiveAndEnabled) Call(c, hook, value);
        }
    }

    private void Listen(AppEventKind kind, bool value)
    {
        foreach (var d in App.Listeners(kind))
        {
            try
            {
                switch (d)
                {
                    case Action<bool> a: a(value); break;
                    case Action a: a(); break;
                }
            }
            catch (Exception e)
            {
                Fault($"{kind} listener {d.Method.DeclaringType?.Name}.{d.Method.Name}", e);
            }
        }
    }

    /// <summary>Asks every save listener (the preference store) to commit now.</summary>
    public void RequestSave() => Listen(AppEventKind.Save, false);

    private void Quit()
    {
        if (App.HasQuit) return;
        // Hooks and listeners run while the scenes still exist, and the save comes after the
        // destroys so that it includes what OnDestroy writes.
        Broadcast(Hooks.Quit, false);
        Listen(AppEventKind.Quit, false);
        foreach (var root in Scenes.AllRoots())
        {
            try
            {
                EngineObject.DestroyImmediate(root);
            }
            catch (Exception e)
            {
                Fault($"Destroy of {root.Name} at quit", e);
            }
        }

        RequestSave();
        App.HasQuit = true;
    }

    /// <summary>Quits now, as the end of a run of frames does: handlers, scenes destroyed, store saved.</summary>
    public void QuitNow()
    {
        // Goes through the event queue, so a focus or pause event still waiting there is handled
        // too.
        App.RequestQuit();
        ProcessAppEvents();
    }
}
