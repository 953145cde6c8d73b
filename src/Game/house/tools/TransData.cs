using System.Numerics;
using Engine.Scene;

namespace PileOfStore;

/// <summary>One recorded piece of a pile: the object it was taken from and its local placement.</summary>
public sealed class TransData
{
    public SceneObject? rawTrans;
    public string Name = "";
    public Vector3 LocalPos;
    public Vector3 LocalRotate;
    public Vector3 LocalScale = Vector3.One;

    public TransData()
    {
    }

    public TransData(SceneObject source)
    {
        rawTrans = source;
        Name = source.Name;
        LocalPos = source.Transform.LocalPosition;
        LocalRotate = source.Transform.LocalEulerAngles;
        LocalScale = source.Transform.LocalScale;
    }

    /// <summary>Gives a copy of the piece this record's placement under its new parent.</summary>
    public void ApplyTo(Transform target)
    {
        target.LocalPosition = LocalPos;
        target.LocalEulerAngles = LocalRotate;
        target.LocalScale = LocalScale;
    }
}
