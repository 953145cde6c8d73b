/*
 * Keeps a view's extension components by type and passes the view's set-up, clear, frame and
 * fixed-step calls on to them. AddExComponent puts a component in the dictionary and, when it
 * implements IUpdatable, also in the list that the tick methods walk, so the two collections must
 * change together. ClearData empties both, so extensions have to be added again before a cleared
 * manager ticks anything.
 */
using Engine.Logging;

namespace ZKCharacterBehavior;

/// <summary>The extension components of a view, one per type, set up and cleared with it.</summary>
public class CharacterExComponentManager<TMain> : CharacterComponentBase<TMain> where TMain : struct, Enum
{
    public readonly Dictionary<Type, CharacterExComponentsBase<TMain>> exComponents = new();
    public readonly List<IUpdatable> updateComponents = new();

    public CharacterExComponentManager(CharacterViewBase<TMain> view) : base(view)
    {
    }

    public void AddExComponent<T>(T component) where T : CharacterExComponentsBase<TMain>
    {
        // The key is the type argument, not the runtime type: a component added through a
        // base-typed variable is found under that base type only.
        var type = typeof(T);
        if (exComponents.ContainsKey(type))
        {
            Log.Warning("已存在类型为 " + type.Name + " 的扩展组件");
            return;
        }

        exComponents[type] = component;
        // Set up at once, so a component added before the view's own set-up pass gets SetData a
        // second time there.
        component.SetData();
        if (component is IUpdatable updatable) updateComponents.Add(updatable);
        Log.Info("添加扩展组件: " + type.Name);
    }

    public T? GetExComponent<T>() where T : CharacterExComponentsBase<TMain> =>
        exComponents.TryGetValue(typeof(T), out var component) ? component as T : null;

    public bool HasExComponent<T>() where T : CharacterExComponentsBase<TMain> => exComponents.ContainsKey(typeof(T));

    /// <summary>Forgets the component without clearing it.</summary>
    public void RemoveExComponent<T>() where T : CharacterExComponentsBase<TMain>
    {
        if (!exComponents.Remove(typeof(T), out var component)) return;
        if (component is IUpdatable updatable) updateComponents.Remove(updatable);
    }

    public override void SetData()
    {
        foreach (var component in exComponents.Values) component.SetData();
    }

    public override void ClearData()
    {
        foreach (var component in exComponents.Values) component.ClearData();
        exComponents.Clear();
        updateComponents.Clear();
    }

    public override void Update()
    {
        // Walked by index because a component may add or remove extensions during its tick, which
        // would make a foreach throw.
        for (var i = 0; i < updateComponents.Count; i++) updateComponents[i].Update();
    }

    public override void FixedUpdate()
    {
        for (var i = 0; i < updateComponents.Count; i++) updateComponents[i].FixedUpdate();
    }
}
