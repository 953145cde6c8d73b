/*
 * Rebuilds a recorded pile under Root, giving each loaded template copy the placement recorded for
 * it. Prefabs and TranDatas run in parallel, matched by index, so their counts must agree before
 * anything is created. Each piece then stands or fails alone, and a missing template costs only
 * its own place.
 */
using Engine.Logging;
using Engine.Resources;
using Engine.Templates;

namespace PileOfStore;

/// <summary>A pile whose pieces each come from their own template path; an empty path leaves a gap.</summary>
public class PileOfStones_MulPrefab : PileOfStones
{
    public List<string> Prefabs = new();

    public bool CheckPrefabsAndPosDataLength()
    {
        if (Prefabs.Count == TranDatas.Count) return true;
        Log.Error("预制体数量和位置数据数量不一致", this);
        return false;
    }

    public void Rebuild()
    {
        if (!CheckPrefabsAndPosDataLength())
        {
            Log.Error("预制体数量和位置数据数量不一致", this);
            return;
        }

        // Requiring a childless Root keeps a second call from stacking duplicate pieces on the
        // first.
        if (Root is null || Root.ChildCount > 0)
        {
            Log.Info("孩子不为空，似乎不需要重建", this);
            return;
        }

        for (var i = 0; i < TranDatas.Count; i++)
        {
            var path = Prefabs[i];
            if (string.IsNullOrEmpty(path)) continue;
            var template = Resources.Exists<Template>(path) ? Resources.Load<Template>(path) : null;
            if (template is null)
            {
                Log.Warning("PileOfStones_MulPrefab: missing template " + path, this);
                continue;
            }

            var copy = template.Instantiate(Root);
            if (copy is not null) TranDatas[i].ApplyTo(copy.Transform);
        }
    }
}
