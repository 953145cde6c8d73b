/*
 * Holds a pose as a mutable reference object, so a holder such as PathProxy rewrites one instance
 * and returns it each time; a caller keeping a pose copies it with SetData.
 */
using System.Numerics;
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>A pose: position, Euler angles and scale.</summary>
public class PointData
{
    public Vector3 pos;
    public Vector3 euler;
    public Vector3 scale;

    public PointData() => Reset();

    /// <summary>
    /// Scale is not set here and stays zero, whereas the parameterless constructor starts it at one
    /// through Reset.
    /// </summary>
    public PointData(Vector3 pos, Vector3 euler)
    {
        this.pos = pos;
        this.euler = euler;
    }

    public PointData(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        this.pos = pos;
        this.euler = euler;
        this.scale = scale;
    }

    /// <summary>The transform's local pose when <paramref name="isLocal"/> holds, else its world pose.</summary>
    public PointData(Transform trans, bool isLocal)
    {
        pos = isLocal ? trans.LocalPosition : trans.Position;
        euler = isLocal ? trans.LocalEulerAngles : trans.EulerAngles;
        scale = isLocal ? trans.LocalScale : trans.LossyScale;
    }

    public void SetPos(Vector3 value) => pos = value;

    public void SetEuler(Vector3 value) => euler = value;

    /// <summary>
    /// Copies the three values, so later changes to either pose leave the other as it was.
    /// </summary>
    public void SetData(PointData other)
    {
        pos = other.pos;
        euler = other.euler;
        scale = other.scale;
    }

    public void Reset()
    {
        pos = Vector3.Zero;
        euler = Vector3.Zero;
        scale = Vector3.One;
    }
}
