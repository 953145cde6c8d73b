using System.Numerics;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;

namespace Purrwick.House;

/// <summary>Turns its object at a constant speed about each local axis, at the ambient steps (<see cref="FrameTime.AmbientDeltaTime"/>); others may change the speed at any time.</summary>
[RegisteredComponent("RotateProxy")]
public sealed class RotateProxy : Component
{
    /// <summary>Degrees per second about the local X, Y and Z axes.</summary>
    public Vector3 speed;

    protected override void Update()
    {
        var dt = FrameTime.AmbientDeltaTime;
        if (dt > 0f) Transform.LocalEulerAngles += speed * dt;
    }
}
