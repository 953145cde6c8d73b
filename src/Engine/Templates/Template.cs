using System.Numerics;
using Engine.Scene;

namespace Engine.Templates;

/// <summary>
/// A loaded template: a tree of scene objects kept asleep outside the scenes. Instantiate copies
/// it (or any node of it, found through <see cref="Root"/>) into the scene.
/// </summary>
public sealed class Template
{
    internal Template(string path, SceneObject root, IReadOnlyList<string> errors)
    {
        Path = path;
        Root = root;
        Errors = errors;
    }

    /// <summary>The resource path it was loaded from.</summary>
    public string Path { get; }

    public string Name => Root.Name;

    /// <summary>The template's own root object: never awake; look nodes up in it, do not change it.</summary>
    public SceneObject Root { get; }

    /// <summary>What went wrong while loading, each naming the template and the object path; empty when clean.</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>The node at a child path below the root ("Root/Boss/imgMask/Click"), or null.</summary>
    public SceneObject? Find(string path) => Root.Transform.Find(path)?.SceneObject;

    public SceneObject? Instantiate(Transform? parent = null, bool keepWorld = false) => Objects.Instantiate(Root, parent, keepWorld);

    public SceneObject? Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Objects.Instantiate(Root, position, rotation, parent);

    /// <summary>
    /// Loads a scene template: each child of the root becomes a root object of <paramref name="scene"/>
    /// (the active scene by default) under its own name, references between them intact; they are all
    /// built first and then wake in template order.
    /// </summary>
    public IReadOnlyList<SceneObject> InstantiateScene(Scene.Scene? scene = null)
    {
        scene ??= Runtime.Current.Scenes.Active;
        var sources = new List<SceneObject>();
        var names = new List<string>();
        for (var i = 0; i < Root.Transform.ChildCount; i++)
        {
            var child = Root.Transform.GetChild(i).SceneObject;
            sources.Add(child);
            names.Add(child.Name);
        }

        var roots = ObjectCopier.CopyTrees(sources, names, scene);
        for (var i = 0; i < roots.Length; i++) roots[i].SetActive(sources[i].ActiveSelf);
        return roots;
    }

    public override string ToString() => Path;
}
