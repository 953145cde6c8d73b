using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;
using Engine.Time;

namespace Purrwick.Core;

/// <summary>
/// Plays pooled particle effects from the pool folder "Particle" under a parent for a duration, then gives
/// them back to the pool. An item acts on its object only while it still owns it: an object that went back
/// to the pool (or was handed to a later effect) is left alone.
/// </summary>
public class EffectMgr : Singleton<EffectMgr>
{
    public const string EFFECT_PATH = "Particle";

    public readonly Dictionary<string, SceneObject> effectCache = new();
    public readonly List<EffectItem> activeEffects = new();

    /// <summary>The item each pooled object was last handed to.</summary>
    private readonly Dictionary<SceneObject, EffectItem> m_owners = new();

    public void Init()
    {
        activeEffects.Clear();
        effectCache.Clear();
    }

    /// <summary>Ends every effect and the waits that would recycle them.</summary>
    public void ClearData()
    {
        Subscriptions.ReleaseAll();
        StopAllEffects();
        activeEffects.Clear();
        effectCache.Clear();
    }

    public EffectItem? PlayEffect(string effectName, SceneObject? parent, float duration)
    {
        var go = ObjectPool.Instance.Get(EFFECT_PATH, effectName, false);
        if (go is null)
        {
            Log.Error("从对象池获取特效失败: " + effectName);
            return null;
        }

        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        var item = new EffectItem { gameObject = go, effectName = effectName, duration = duration, startTime = FrameTime.Time };
        m_owners[go] = item;
        activeEffects.Add(item);
        if (duration > 0) Subscriptions.Start(RecycleAfter(item, duration));
        return item;
    }

    /// <summary>Ends the effect when it is still running.</summary>
    public void StopEffect(EffectItem? effectItem)
    {
        if (effectItem is null || !activeEffects.Contains(effectItem)) return;
        RecycleEffect(effectItem);
    }

    /// <summary>Takes the item off the list and gives its object back to the pool, when the item still owns it.</summary>
    public void RecycleEffect(EffectItem? effectItem)
    {
        if (effectItem is null) return;
        activeEffects.Remove(effectItem);
        var go = effectItem.gameObject;
        effectItem.gameObject = null;
        if (!go.IsAlive() || !m_owners.TryGetValue(go, out var owner) || !ReferenceEquals(owner, effectItem)) return;
        m_owners.Remove(go);
        if (!IsInPool(go)) ObjectPool.Instance.Recycle(go, true);
    }

    public void StopAllEffects()
    {
        foreach (var item in activeEffects.ToArray()) StopEffect(item);
    }

    private IEnumerator RecycleAfter(EffectItem item, float duration)
    {
        yield return new WaitSeconds(duration);
        if (activeEffects.Contains(item)) RecycleEffect(item);
    }

    private static bool IsInPool(SceneObject go) =>
        ObjectPool.Instance.poolDic.TryGetValue(go.Name, out var waiting) && waiting.Contains(go);
}
