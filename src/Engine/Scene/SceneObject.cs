/*
 * Holds the components of one scene node and controls when they wake, are found and are destroyed.
 * The constructor attaches a transform and enters the object as a scene root; parenting is then
 * done through Transform.SetParent. Adding a component sets its owner and id, and wakes it only if
 * the object is active in the hierarchy. Two flags track activity: the object's own setting, and
 * the effective one that also depends on the ancestors. DestroyNow deactivates the subtree,
 * destroys it through the runtime and detaches the transform last.
 */
namespace Engine.Scene;

/// <summary>
/// A node of the scene: a name, an active flag, a layer, a tag, a transform and components.
/// New objects are active at the root of the active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private int _layer;
    private string _tag = "Untagged";
    internal bool _activeSelf;
    internal bool _activeInHierarchy;
    /// <summary>
    /// Set only while the object is a root; Transform.SetParent clears it for a child, whose scene
    /// is that of its root.
    /// </summary>
    internal Scene? _scene;
    internal readonly long _id;

    public SceneObject()
        : this("SceneObject", true)
    {
    }

    public SceneObject(string name)
        : this(name, true)
    {
    }

    /// <summary>Creates an object; with <paramref name="active"/> false nothing wakes until it is activated.</summary>
    public SceneObject(string name, bool active, Scene? scene = null)
    {
        var runtime = Runtime.Current;
        // Taken before the transform gets its own id in AttachComponent, so ids follow creation
        // order.
        _id = runtime.NextId();
        Name = name;
        _activeSelf = active;
        _activeInHierarchy = active;
        _transform = new Transform();
        AttachComponent(_transform);
        _scene = scene ?? runtime.Scenes.Active;
        _scene.AddRoot(this);
    }

    private Transform _transform;

    public Transform Transform
    {
        get
        {
            ThrowIfDestroyed();
            return _transform;
        }
    }

    /// <summary>The transform even after destruction (log lines, the destroy walk).</summary>
    internal Transform TransformUnchecked => _transform;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>
    /// Climbs to the root because a parented object has no _scene of its own.
    /// </summary>
    public Scene Scene => Transform.Root.SceneObject._scene!;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Logging.Log.Warning($"Layer {value} is out of range 0-31 for {DescribePath()}.");
                return;
            }

            _layer = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Sets the layer of this object and its whole subtree.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetLayerRecursively(layer);
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value) return;
        _activeSelf = value;
        var parent = Transform.Parent;
        // Under an inactive parent, SetActive(true) only records the wish: shouldBe stays false
        // and equals the current state, so no activation runs.
        var shouldBe = value && (parent is null || parent.SceneObject._activeInHierarchy);
        if (shouldBe != _activeInHierarchy) Runtime.Current.SetHierarchyActive(this, shouldBe);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            // A request for Transform itself, or for the subtype already in place, returns the
            // existing one; only a different subtype causes a swap, so an object keeps exactly one
            // current transform.
            if (Transform is T existing) return existing;
            return ReplaceTransform<T>();
        }

        var component = new T();
        AddNew(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere (templates build them by registered type).</summary>
    public Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        // An owner is never cleared once set, so a removed component or a replaced transform
        // cannot be added again.
        if (component._owner is not null) throw new InvalidOperationException("The component already belongs to an object.");
        if (component is Transform t)
        {
            SwapTransform(t);
            return t;
        }

        AddNew(component);
        return component;
    }

    private void AddNew(Component component)
    {
        AttachComponent(component);
        if (_activeInHierarchy) Runtime.Current.Awaken(component);
    }

    private void AttachComponent(Component component)
    {
        component._owner = this;
        component._id = Runtime.Current.NextId();
        _components.Add(component);
    }

    private T ReplaceTransform<T>() where T : Component, new()
    {
        var replacement = new T();
        SwapTransform((Transform)(object)replacement);
        return replacement;
    }

    /// <summary>Puts a transform subtype (a rect transform) in place of the plain one, keeping pose and hierarchy.</summary>
    private void SwapTransform(Transform replacement)
    {
        var old = _transform;
        replacement._owner = this;
        // Keeps the old id, so the replacement holds the same place in creation order.
        replacement._id = old._id;
        // Must run while the old transform still has its parent, children and local pose, as all
        // of them are read from it.
        replacement.TakeOver(old);
        // Reuses the same slot, so the order seen by component searches does not change.
        _components[_components.IndexOf(old)] = replacement;
        _transform = replacement;
        // The owner stays set so that an error about a stale reference can still name the object;
        // the destroyed flag makes such use throw.
        old._owner = this;
        old._destroyed = true;
        if (_activeInHierarchy) Runtime.Current.Awaken(replacement);
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        // Returns the first match in list order; T may also be an interface, since the test is on
        // the instance.
        foreach (var c in _components)
        {
            if (!c._destroyed && c is T t) return t;
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        foreach (var c in _components)
        {
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDestroyed();
        // Earlier contents of the caller's list are dropped, so one list can be reused between
        // calls.
        results.Clear();
        foreach (var c in _components)
        {
            if (!c._destroyed && c is T t) results.Add(t);
        }
    }

    /// <summary>Self first, then depth-first pre-order; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        // Ends the search for the whole subtree, since nothing below an inactive object is active
        // in the hierarchy.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
        {
            if (!c._destroyed && c is T t) list.Add(t);
        }

        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++) tr.GetChild(i).SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>Self first, then the nearest parent upwards.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            // Skips this level but keeps climbing: an object switched off by its own flag may
            // still have an active parent that holds the component.
            if (!includeInactive && !o._activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }

    internal void RemoveComponentNow(Component component)
    {
        if (component._destroyed) return;
        var runtime = Runtime.Current;
        // Disable, stopping of routines and OnDestroy all come before the destroyed flag, because
        // hooks that reach for SceneObject or Transform would throw after it. The component also
        // stays in the list until its hooks have run.
        if (component._enableCalled) runtime.CallDisable(component);
        runtime.Routines.StopAllOwnedBy(component);
        runtime.Routines.CancelInvokes(component);
        if (component._awoken) runtime.CallDestroy(component);
        component._destroyed = true;
        _components.Remove(component);
        runtime.Unregister(component);
    }

    internal override void DestroyNow()
    {
        if (_destroyed) return;
        var runtime = Runtime.Current;
        // Deactivates first, because DestroyComponentsForTree makes no disable call itself.
        if (_activeInHierarchy) runtime.SetHierarchyActive(this, false);
        runtime.DestroyTree(this);
        // Uses the field, since the Transform property throws once the object is marked destroyed.
        _transform.DetachForDestroy();
    }

    internal void DestroyComponentsForTree()
    {
        var runtime = Runtime.Current;
        // Works on a copy because an OnDestroy hook may change the component list.
        var snapshot = _components.ToArray();
        // Runs backwards, so later components go before those they may build on, and the
        // transform, attached first, goes last.
        for (var i = snapshot.Length - 1; i >= 0; i--)
        {
            var c = snapshot[i];
            // An earlier hook in this loop may have removed this component at once, with its own
            // OnDestroy call.
            if (c._destroyed) continue;
            runtime.Routines.StopAllOwnedBy(c);
            runtime.Routines.CancelInvokes(c);
            if (c._awoken) runtime.CallDestroy(c);
        }

        // Flags are set in a second pass, so during each OnDestroy the sibling components can
        // still be found and used.
        foreach (var c in snapshot)
        {
            c._destroyed = true;
            runtime.Unregister(c);
        }

        _destroyed = true;
    }

    /// <summary>Path from the scene root, for log lines: "Root/Child/Leaf".</summary>
    public override string DescribePath()
    {
        var parent = _transform.Parent;
        // Unchecked: objects of a destroyed subtree still name themselves in log lines.
        return parent?._owner is not { } owner ? Name : owner.DescribePath() + "/" + Name;
    }

    public static SceneObject? Find(string path) => Runtime.Current.Scenes.FindObject(path);
}
