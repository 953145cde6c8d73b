using System.Collections;
using System.Reflection;
using Engine.Logging;
using Engine.Resources;
using Engine.Scene;

namespace Engine.Templates;

/// <summary>
/// Copies a subtree of scene objects with their components. The copy is built inactive, every
/// field is carried over, and references that point into the source subtree are pointed at the
/// matching copies, while references outside it are shared. Lists and arrays are copied (so inner
/// references in them are remapped too), and so are records of types marked
/// <see cref="SerializableAttribute"/> (our own, not the base library's); other objects are shared.
/// </summary>
internal static class ObjectCopier
{
    private const int MaxRecordDepth = 16;
    private static readonly Dictionary<Type, RecordCopyKind> RecordKinds = new();

    private static readonly Func<object, object> Clone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();

    /// <summary>
    /// Builds an inactive copy of <paramref name="source"/> named <paramref name="name"/> at the root of
    /// <paramref name="scene"/> (the caller parents and activates it). The root keeps the source's local pose.
    /// </summary>
    public static SceneObject CopyTree(SceneObject source, string name, Scene.Scene scene) =>
        CopyTrees(new[] { source }, new[] { name }, scene)[0];

    /// <summary>Copies several subtrees as one: references between them are remapped too.</summary>
    public static SceneObject[] CopyTrees(IReadOnlyList<SceneObject> sources, IReadOnlyList<string> names, Scene.Scene scene)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var copies = new SceneObject[sources.Count];
        for (var i = 0; i < copies.Length; i++) copies[i] = CopyNode(sources[i], names[i], null, scene, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        foreach (var (_, to) in pairs)
        {
            if (to is Transform t) t.OnCopied();
        }

        return copies;
    }

    private static SceneObject CopyNode(SceneObject source, string name, Transform? parent, Scene.Scene scene,
        Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(name, false, scene);
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        map[source] = copy;

        var from = source.Transform;
        if (from.GetType() != typeof(Transform) && Create(from, source) is { } transform) copy.AddComponent(transform);
        var to = copy.Transform;
        to.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);
        to.LocalScale = from.LocalScale;
        if (parent is not null) to.SetParent(parent, false);
        map[from] = to;
        pairs.Add((from, to));

        foreach (var component in source.Components)
        {
            if (component is Transform || !EngineObject.IsAlive(component)) continue;
            if (Create(component, source) is not { } made) continue;
            made.Enabled = component.Enabled;
            copy.AddComponent(made);
            map[component] = made;
            pairs.Add((component, made));
        }

        for (var i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i).SceneObject;
            if (!EngineObject.IsAlive(child)) continue;
            var childCopy = CopyNode(child, child.Name, to, scene, map, pairs);
            childCopy.SetActive(child.ActiveSelf);
        }

        return copy;
    }

    /// <summary>A fresh instance of the component's type, or null (logged) when the type cannot be made.</summary>
    private static Component? Create(Component component, SceneObject source)
    {
        try
        {
            return (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
        }
        catch (Exception e)
        {
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            Log.Error($"Instantiate: {component.GetType().Name} of {source.DescribePath()} could not be copied: {cause.Message}");
            return null;
        }
    }

    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in CopyPlan.For(from.GetType()))
            field.SetValue(to, CopyValue(field.GetValue(from), map, 0));
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject o:
                return map.GetValueOrDefault(o, o);
            case string or Delegate:
                return value;
            case Array array when array.Rank == 1:
                var copiedArray = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copiedArray.SetValue(CopyValue(array.GetValue(i), map, depth), i);
                return copiedArray;
        }

        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copiedList = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) copiedList.Add(CopyValue(item, map, depth));
            return copiedList;
        }

        if (type.IsPrimitive || type.IsEnum || depth >= MaxRecordDepth) return value;
        var kind = CopyKindOf(type);
        if (kind == RecordCopyKind.Shared) return value;
        // A fresh instance where there is a constructor, so fields marked [NonSerialized] keep their initial values.
        var record = kind == RecordCopyKind.Fresh ? Activator.CreateInstance(type, nonPublic: true)! : Clone(value);
        foreach (var field in CopyPlan.For(type))
            field.SetValue(record, CopyValue(field.GetValue(value), map, depth + 1));
        return record;
    }

    /// <summary>
    /// How a value of the type is copied: shared (services, assets, library objects), or as a record
    /// the component owns (types marked [Serializable] outside the base library): made fresh, or cloned
    /// when it has no constructor without parameters (structs always are).
    /// </summary>
    private static RecordCopyKind CopyKindOf(Type type)
    {
        if (RecordKinds.TryGetValue(type, out var kind)) return kind;
        var owned = type.IsDefined(typeof(SerializableAttribute), false) && type.Assembly != typeof(object).Assembly && !ResourceLoaders.Handles(type);
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        kind = !owned ? RecordCopyKind.Shared : type.IsValueType || constructor is null ? RecordCopyKind.Clone : RecordCopyKind.Fresh;
        RecordKinds[type] = kind;
        return kind;
    }
}
