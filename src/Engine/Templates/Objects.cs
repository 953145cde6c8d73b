using System.Numerics;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Templates;

/// <summary>
/// Instantiate: copies a live object, a template or any node of a loaded template, with every
/// field; references inside the copied subtree point at the copies, outside ones are shared.
/// The copy is named after the source + "(Clone)". If it is active, Awake then OnEnable run for
/// each of its components, depth-first, parents first, before Instantiate returns.
/// </summary>
public static class Objects
{
    /// <summary>Under <paramref name="parent"/> with the source's local pose, or its world pose with <paramref name="keepWorld"/>.</summary>
    public static SceneObject? Instantiate(SceneObject? source, Transform? parent = null, bool keepWorld = false)
    {
        var copy = Build(source, parent);
        if (copy is null) return null;
        var from = source!.Transform;
        if (keepWorld)
        {
            copy.Transform.SetPositionAndRotation(from.Position, from.Rotation);
            copy.Transform.LocalScale = from.LossyScale;
        }

        copy.Transform.SetParent(parent, keepWorld);
        return Activate(copy, source);
    }

    /// <summary>Under <paramref name="parent"/> at a world position and rotation.</summary>
    public static SceneObject? Instantiate(SceneObject? source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Build(source, parent);
        if (copy is null) return null;
        copy.Transform.SetParent(parent, false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return Activate(copy, source!);
    }

    public static SceneObject? Instantiate(Template? template, Transform? parent = null, bool keepWorld = false) =>
        template is null ? Missing() : Instantiate(template.Root, parent, keepWorld);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T? Instantiate<T>(T? component, Transform? parent = null, bool keepWorld = false) where T : Component
    {
        if (!EngineObject.IsAlive(component)) return Missing<T>();
        var copy = Instantiate(component.SceneObject, parent, keepWorld);
        return copy is null ? null : Counterpart(component, copy);
    }

    private static SceneObject? Build(SceneObject? source, Transform? parent)
    {
        if (!EngineObject.IsAlive(source)) return Missing();
        if (parent is not null && !EngineObject.IsAlive(parent))
        {
            Log.Warning($"Instantiate: the parent for a copy of {source.DescribePath()} is destroyed.");
            return null;
        }

        var scene = parent?.SceneObject.Scene ?? Runtime.Current.Scenes.Active;
        return ObjectCopier.CopyTree(source, source.Name + "(Clone)", scene);
    }

    private static SceneObject Activate(SceneObject copy, SceneObject source)
    {
        copy.SetActive(source.ActiveSelf);
        return copy;
    }

    /// <summary>The component of the copy at the same place as <paramref name="component"/> on the source.</summary>
    private static T? Counterpart<T>(T component, SceneObject copy) where T : Component
    {
        if (component is Transform) return copy.Transform as T;
        var index = 0;
        foreach (var c in component.SceneObject.Components)
        {
            if (ReferenceEquals(c, component)) break;
            if (c.GetType() == component.GetType()) index++;
        }

        foreach (var c in copy.Components)
        {
            if (c.GetType() == component.GetType() && index-- == 0) return (T)c;
        }

        return null;
    }

    private static SceneObject? Missing()
    {
        Log.Warning("Instantiate: the source is missing or destroyed.");
        return null;
    }

    private static T? Missing<T>() where T : class
    {
        Missing();
        return null;
    }
}
