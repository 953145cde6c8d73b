using System.Collections;
using Engine.Routines;

namespace Engine.Scene;

/// <summary>
/// A piece of behaviour or data on a scene object. Lifecycle: Awake once when the object is
/// first active, OnEnable/OnDisable in pairs, Start before the first frame hook, OnDestroy
/// only if Awake ran. Exceptions thrown by hooks are logged with the source and contained.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal SceneObject? _owner;
    internal long _id;
    internal bool _awoken;
    internal bool _enableCalled;
    internal bool _started;
    internal bool _registered;
    internal Hooks _hooks;
    internal int _order;
    internal List<Routine>? _routines;

    public SceneObject SceneObject
    {
        get
        {
            ThrowIfDestroyed();
            return _owner!;
        }
    }

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _owner?.Name ?? base.Name;
        set
        {
            if (_owner is not null) _owner.Name = value;
        }
    }

    /// <summary>Own enabled flag; components without hooks keep it as plain data.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is null || _destroyed || !_awoken || !_owner.ActiveInHierarchy) return;
            if (value) Runtime.Current.CallEnable(this);
            else Runtime.Current.CallDisable(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !_destroyed && _owner is not null && _owner.ActiveInHierarchy;

    public int Layer => SceneObject.Layer;

    public string Tag => SceneObject.Tag;

    internal long Id => _id;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T GetOrAddComponent<T>() where T : Component, new() => SceneObject.GetOrAddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; its first step runs now.</summary>
    public Routine? StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => Runtime.Current.Routines.Stop(routine);

    public void StopAllRoutines() => Runtime.Current.Routines.StopAllOwnedBy(this);

    /// <summary>Calls <paramref name="action"/> after scaled seconds; cancelled by destruction or <see cref="CancelInvoke"/>.</summary>
    public void Invoke(Action action, float seconds) => Runtime.Current.Routines.Invoke(this, action, seconds);

    public void CancelInvoke() => Runtime.Current.Routines.CancelInvokes(this);

    public bool IsInvoking() => Runtime.Current.Routines.HasInvokes(this);

    internal override void DestroyNow()
    {
        if (this is Transform)
        {
            Logging.Log.Warning($"A transform cannot be destroyed on its own; destroy the object instead ({DescribePath()}).");
            return;
        }

        _owner?.RemoveComponentNow(this);
    }

    public override string DescribePath() => _owner is null ? GetType().Name : $"{_owner.DescribePath()} [{GetType().Name}]";
}
