using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Core;

/// <summary>Gives its effect back to the pool when the particles stop; can hold the effect's world rotation fixed.</summary>
[RegisteredComponent("AutoRecycleFX")]
public sealed class AutoRecycleFX : Component, IParticleSystemStoppedHandler
{
    public bool fixedAngle;
    public Vector3 defaultAngle;

    protected override void Awake() => defaultAngle = Transform.EulerAngles;

    public void OnParticleSystemStopped() => ObjectPool.Instance.Recycle(SceneObject, true);

    protected override void LateUpdate()
    {
        if (fixedAngle) Transform.EulerAngles = defaultAngle;
    }
}
