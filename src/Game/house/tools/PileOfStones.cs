using System.Numerics;
using Engine.Scene;

namespace PileOfStore;

/// <summary>Records a pile of model copies (their local placements) so it can be rebuilt under <see cref="Root"/>.</summary>
public class PileOfStones : Component
{
    public Transform? Root;
    public List<TransData> TranDatas = new();

    public int MaxNum => TranDatas.Count;

    public bool HasData() => TranDatas.Count > 0;

    /// <summary>The record at an index; an index past the last gives the last record, none when there are no records.</summary>
    public TransData? GetTransData(int index) =>
        TranDatas.Count == 0 ? null : TranDatas[Math.Clamp(index, 0, TranDatas.Count - 1)];

    /// <summary>The record's position carried to world space by this object, scaled component-wise by <paramref name="mul"/>.</summary>
    public Vector3 GetPileWorldPos(int index, Vector3 mul)
    {
        var data = GetTransData(index);
        return data is null ? Vector3.Zero : Transform.TransformPoint(data.LocalPos) * mul;
    }

    /// <summary>Records the children of <see cref="Root"/> in order, replacing the records held.</summary>
    public void RecordChildren()
    {
        TranDatas.Clear();
        if (Root is null) return;
        for (var i = 0; i < Root.ChildCount; i++) TranDatas.Add(new TransData(Root.GetChild(i).SceneObject));
    }
}
