/*
 * Rebuilds a recorded pile by making one copy of Prefab under Root for each record and giving it
 * that record's local placement.
 */
using Engine.Logging;
using Engine.Scene;
using Engine.Templates;

namespace PileOfStore;

/// <summary>A pile built from copies of one template.</summary>
public class PileOfStones_Single : PileOfStones
{
    public SceneObject? Prefab;

    public void Rebuild()
    {
        if (Prefab is null)
        {
            Log.Error("没有预制体", this);
            return;
        }

        // An unset Root ends here too, under the same message as a populated one.
        if (Root is null || Root.ChildCount > 0)
        {
            Log.Info("孩子不为空，似乎不需要重建", this);
            return;
        }

        foreach (var data in TranDatas)
        {
            var copy = Objects.Instantiate(Prefab, Root);
            if (copy is not null) data.ApplyTo(copy.Transform);
        }
    }
}
