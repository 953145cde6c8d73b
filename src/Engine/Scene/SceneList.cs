/*
 * Keeps the loaded scenes and the active one among them. The constructor makes a first scene, so
 * Active is set from the start. Create only adds a scene; SetActive must follow to make it
 * current. Unload works in two stages: the roots are queued for destruction at once, and the scene
 * leaves the list after the flush.
 */
namespace Engine.Scene;

/// <summary>The loaded scenes of a runtime; new objects go into the active one.</summary>
public sealed class SceneList
{
    private readonly List<Scene> _scenes = new();
    private readonly Runtime _runtime;

    internal SceneList(Runtime runtime)
    {
        _runtime = runtime;
        Active = new Scene("Main", ownPhysics2D: false);
        _scenes.Add(Active);
    }

    public Scene Active { get; private set; }

    public IReadOnlyList<Scene> Loaded => _scenes;

    public Scene Create(string name, bool ownPhysics2D = false)
    {
        var scene = new Scene(name, ownPhysics2D);
        _scenes.Add(scene);
        return scene;
    }

    public void SetActive(Scene scene)
    {
        if (scene.IsLoaded) Active = scene;
    }

    /// <summary>Unloads a scene: its objects are destroyed at this frame's flush.</summary>
    public void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        foreach (var root in scene.Roots.ToArray()) EngineObject.Destroy(root);
        _runtime.AfterFlush(() =>
        {
            scene.IsLoaded = false;
            _scenes.Remove(scene);
            // The first scene still in the list takes over; with none left, a new "Main" is
            // created.
            if (ReferenceEquals(Active, scene)) Active = _scenes.Count > 0 ? _scenes[0] : Create("Main");
        });
    }

    /// <summary>Finds an object by path from a root ("Root/Child"); active roots only, like a scene search.</summary>
    public SceneObject? FindObject(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                if (slash < 0) return root;
                // For "Root/Child/Leaf" this looks up "Child/Leaf" under Root; on a miss the loops
                // go on to other roots of the same name.
                var t = root.Transform.Find(path[(slash + 1)..]);
                if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
        }

        return null;
    }

    internal IEnumerable<SceneObject> AllRoots()
    {
        // Iterates over copies, so the caller may add or remove scenes and roots meanwhile.
        foreach (var scene in _scenes.ToArray())
        {
            foreach (var root in scene.Roots.ToArray()) yield return root;
        }
    }
}
