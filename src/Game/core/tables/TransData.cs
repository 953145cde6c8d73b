/*
 * Copies an object's world pose into plain fields at construction, so the object's later movement
 * leaves the snapshot unchanged.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Scene;

namespace ZKFramework;

/// <summary>A snapshot of one preset point: world position, world Euler angles in 0..360 and world scale.</summary>
public sealed class TransData
{
    public SceneObject? rawTrans;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale;

    public TransData(Vector3 _position, Vector3 _rotation, Vector3 _scale)
    {
        position = _position;
        rotation = _rotation;
        scale = _scale;
    }

    public TransData(SceneObject _transform)
    {
        rawTrans = _transform;
        var t = _transform.Transform;
        position = t.Position;
        rotation = t.EulerAngles;
        scale = t.LossyScale;
    }

    public bool TryGetRawTrans([NotNullWhen(true)] out SceneObject? trans)
    {
        // A point built from bare vectors has no source object; that case and a destroyed object
        // both give null and false.
        trans = rawTrans.IsAlive() ? rawTrans : null;
        return trans is not null;
    }
}
