using Engine.Logging;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Core;

/// <summary>
/// Reuses scene objects made from the templates under "Prefab/", by template name, under one "Pool" root.
/// The oldest waiting instance is taken first; an object recycled twice waits only once, and destroyed
/// ones are passed over.
/// </summary>
public class ObjectPool : Singleton<ObjectPool>
{
    public readonly Dictionary<string, List<SceneObject>> poolDic = new();
    public readonly Dictionary<string, Template> GODic = new();
    public readonly Dictionary<string, List<object>> allPoolDic = new();

    private Transform? poolTrans;

    public Transform PoolTrans => poolTrans.IsAlive() ? poolTrans : (poolTrans = new SceneObject("Pool").Transform);

    public void Init() => poolTrans = new SceneObject("Pool").Transform;

    public SceneObject? Get(string path, object name, Transform? parent, bool reset) => GetGO(path, name, parent, reset);

    public SceneObject? Get(string path, object name, bool reset = false) => GetGO(path, name, PoolTrans, reset);

    public SceneObject? Get(object name, Transform? parent, bool reset) => GetGO(string.Empty, name, parent, reset);

    public SceneObject? Get(object name, bool reset = false) => GetGO(string.Empty, name, PoolTrans, reset);

    /// <summary>A waiting instance of the template, or a new one; none (logged) when the template is missing.</summary>
    public SceneObject? GetGO(string path, object name, Transform? parent, bool reset)
    {
        var n = name.ToString() ?? string.Empty;
        var key = n + "(Clone)";
        var go = TakeWaiting(key);
        if (go is not null)
        {
            go.Transform.SetParent(parent, true);
        }
        else
        {
            if (!GODic.TryGetValue(n, out var template))
            {
                template = LocalAssetMgr.Instance.Load_Prefab(string.IsNullOrEmpty(path) ? n : path + "/" + n);
                if (template is null)
                {
                    Log.Error($"ObjectPool: no template \"{n}\" in \"Prefab/{path}\"; nothing to hand out.");
                    return null;
                }

                GODic[n] = template;
            }

            go = template.Instantiate(parent);
            if (go is null) return null;
        }

        go.Name = key;
        if (reset)
        {
            go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            go.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }

        go.SetActive(true);
        return go;
    }

    /// <summary>Puts the object back to wait for reuse; recycling an object that already waits does nothing.</summary>
    public void Recycle(SceneObject? go, bool resetParent = true)
    {
        if (!go.IsAlive()) return;
        var list = ListUnder(poolDic, go.Name);
        if (list.Contains(go)) return;
        list.Add(go);
        if (resetParent) go.Transform.SetParent(PoolTrans, true);
        go.SetActive(false);
    }

    /// <summary>A loaded asset cached by name (not an instance).</summary>
    public T? GetObj<T>(string path, string name) where T : class
    {
        var key = name + "(Clone)";
        if (allPoolDic.TryGetValue(key, out var list) && list.Count > 0) return list[0] as T;
        var asset = LocalAssetMgr.Instance.Load_Asset<T>(path, name);
        if (asset is null) return null;
        ListUnder(allPoolDic, key).Add(asset);
        return asset;
    }

    /// <summary>Puts a loaded asset back under its name for <see cref="GetObj{T}"/>; an asset already kept there is kept once.</summary>
    public void RecycleObj(string name, object obj)
    {
        var list = ListUnder(allPoolDic, name + "(Clone)");
        if (!list.Contains(obj)) list.Add(obj);
    }

    public void Clear()
    {
        poolDic.Clear();
        GODic.Clear();
        allPoolDic.Clear();
    }

    private static List<TItem> ListUnder<TItem>(Dictionary<string, List<TItem>> map, string key)
    {
        if (!map.TryGetValue(key, out var list))
        {
            list = new List<TItem>();
            map[key] = list;
        }

        return list;
    }

    private SceneObject? TakeWaiting(string key)
    {
        if (!poolDic.TryGetValue(key, out var list)) return null;
        while (list.Count > 0)
        {
            var go = list[0];
            list.RemoveAt(0);
            if (go.IsAlive()) return go;
        }

        return null;
    }
}
