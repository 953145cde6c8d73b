using System.Numerics;
using Engine.Logging;
using Engine.Randomness;
using Engine.Scene;
using Engine.Templates;

namespace ZKCharacterBehavior;

/// <summary>
/// Spawns one kind of character from the templates of a resource folder, ticks the live ones and removes
/// them. Every spawn instantiates a template and every removal destroys its object; nothing is pooled.
/// </summary>
public abstract class CharacterManagerBase<TUnit, TMain, TCreateStatus> : ICharacterUnitManager
    where TUnit : CharacterViewBase<TMain>
    where TMain : struct, Enum
    where TCreateStatus : struct, Enum
{
    public Transform? unitParent;
    public readonly List<Template> unitPrefabPool = new();
    public readonly List<TUnit> activeUnits = new();
    public bool isClearingData;

    // The speed-boost message, listened to from set-up to clear.
    private readonly Subscriptions m_subscriptions = new();
    private readonly BroadcastCallBack m_refreshSpeed;

    // The units of the running tick, so that units removed or added meanwhile do not shift the walk.
    private readonly List<TUnit> m_tickUnits = new();

    protected CharacterManagerBase()
    {
        m_refreshSpeed = RefreshSpeed;
    }

    protected CharacterManagerBase(string resourcePath) : this()
    {
        unitPrefabPool.AddRange(Engine.Resources.Resources.LoadAll<Template>(resourcePath));
        if (unitPrefabPool.Count == 0) Log.Error("单位预制体未设置，请检查路径：" + resourcePath);
        else Log.Info(string.Format("成功加载了{0}个单位预制体。", unitPrefabPool.Count));
    }

    public virtual void SetData(Transform parent)
    {
        unitParent = parent;
        m_subscriptions.Listen(SendType.SpeedBoostOpen, m_refreshSpeed);
    }

    public virtual void ClearData()
    {
        if (isClearingData) return;
        isClearingData = true;
        try
        {
            unitParent = null;
            var units = activeUnits.ToArray();
            activeUnits.Clear();
            for (var i = units.Length - 1; i >= 0; i--) units[i].ClearData();
            m_subscriptions.ReleaseAll();
        }
        finally
        {
            isClearingData = false;
        }
    }

    public virtual void Update() => Tick(late: false);

    public virtual void LateUpdate() => Tick(late: true);

    /// <summary>A new character at the position, or none (logged) without a parent or a template.</summary>
    public virtual TUnit? SpawnUnit(Vector3 position, TCreateStatus createStatus)
    {
        if (!unitParent.IsAlive())
        {
            Log.Error("单位父节点未设置！");
            return null;
        }

        var unit = CreateNewUnit(position, createStatus);
        if (unit is not null) activeUnits.Add(unit);
        return unit;
    }

    /// <summary>A random template instantiated at the position, unrotated, under the parent, with its view.</summary>
    protected virtual TUnit? CreateNewUnit(Vector3 position, TCreateStatus createStatus)
    {
        if (unitPrefabPool.Count == 0) return null;
        var template = unitPrefabPool[Rand.Range(0, unitPrefabPool.Count)];
        var go = template.Instantiate(position, Quaternion.Identity, unitParent);
        return go is null ? null : CreateUnitView(go, createStatus);
    }

    /// <summary>Builds the view over the new object, sets it up and gives it its first status.</summary>
    protected abstract TUnit CreateUnitView(SceneObject go, TCreateStatus createStatus);

    /// <summary>
    /// Removes the unit and clears its view at once; its object goes at the end of the frame. A unit that is
    /// no longer active (destroyed earlier, even in this frame, or dropped) is left alone: its view was cleared then.
    /// </summary>
    public virtual void DestroyUnit(TUnit? unit)
    {
        if (unit is null || isClearingData || !activeUnits.Remove(unit)) return;
        unit.ClearData();
        EngineObject.Destroy(unit.ItemGO);
    }

    public virtual void DestroyAllUnits()
    {
        var units = activeUnits.ToArray();
        activeUnits.Clear();
        foreach (var unit in units)
        {
            unit.ClearData();
            EngineObject.DestroyImmediate(unit.ItemGO);
        }
    }

    public TUnit? GetUnitByIndex(int index)
    {
        if (index >= 0 && index < activeUnits.Count) return activeUnits[index];
        Log.Error(string.Format("索引超出范围：{0}", index));
        return null;
    }

    public bool TryGetUnitByIndex(int index, out TUnit? unit)
    {
        unit = index >= 0 && index < activeUnits.Count ? activeUnits[index] : null;
        return unit is not null;
    }

    public void RefreshSpeed(object[] args)
    {
        for (var i = 0; i < activeUnits.Count; i++) activeUnits[i].RefreshSpeed();
    }

    /// <summary>
    /// Ticks the units from the last to the first over a copy of the list: a unit removed during the tick
    /// is not ticked after its removal and none is ticked twice. A unit whose object has gone is dropped
    /// (and cleared).
    /// </summary>
    private void Tick(bool late)
    {
        var units = m_tickUnits;
        units.Clear();
        units.AddRange(activeUnits);
        for (var i = units.Count - 1; i >= 0; i--)
        {
            var unit = units[i];
            if (!activeUnits.Contains(unit)) continue;
            if (!unit.ItemGO.IsAlive())
            {
                activeUnits.Remove(unit);
                unit.ClearData();
                continue;
            }

            try
            {
                if (late) unit.LateUpdate();
                else unit.Update();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{GetType().Name}: {(late ? "late frame" : "frame")} of {unit.ItemGO.Name}");
            }
        }

        units.Clear();
    }
}
