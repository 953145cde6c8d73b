/*
 * Captures an object's local pose at construction and on each RefreshData, plus its world pose if
 * it was in a scene when constructed; ResetPosition writes either one back.
 */
using System.Numerics;
using Engine.Scene;

namespace ZKFramework;

/// <summary>A pose snapshot of an object that can be written back, locally or in the world.</summary>
public sealed class TransData_WithTrans
{
    public readonly SceneObject transform;
    public Vector3 localPosition;
    public Quaternion localRotation;
    public Vector3 localScale;
    public Vector3 _position;
    public Quaternion _rotation;
    public Vector3 _worldScale;
    public readonly bool isSceneObject;

    public TransData_WithTrans(SceneObject _transform)
    {
        transform = _transform;
        // Must be set before RefreshData, which reads it; it is not re-evaluated if the object
        // enters a scene later.
        isSceneObject = _transform.Scene is not null;
        RefreshData();
    }

    public void RefreshData()
    {
        var t = transform.Transform;
        localPosition = t.LocalPosition;
        localRotation = t.LocalRotation;
        localScale = t.LocalScale;
        if (!isSceneObject) return;
        _position = t.Position;
        _rotation = t.Rotation;
        _worldScale = t.LossyScale;
    }

    public void ResetPosition(bool useLocalData)
    {
        var t = transform.Transform;
        if (useLocalData)
        {
            t.LocalPosition = localPosition;
            t.LocalRotation = localRotation;
        }
        else
        {
            t.Position = _position;
            t.Rotation = _rotation;
        }

        // Both modes restore the local scale, so under a changed parent the world scale can differ
        // from _worldScale.
        t.LocalScale = localScale;
    }
}
