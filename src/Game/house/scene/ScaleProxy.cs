using System.Numerics;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;

namespace Purrwick.House;

/// <summary>Pulses its object's uniform scale back and forth between two limits at a steady speed, at the ambient steps (<see cref="FrameTime.AmbientDeltaTime"/>).</summary>
[RegisteredComponent("ScaleProxy")]
public sealed class ScaleProxy : Component
{
    public float maxScale = 1f;
    public float minScale = 1f;
    /// <summary>Scale units per second.</summary>
    public float speed = 1f;
    /// <summary>The current uniform scale.</summary>
    public float timer;
    /// <summary>Growing (else shrinking).</summary>
    public bool isScale = true;
    /// <summary>The local scale the object had when the component was created.</summary>
    public Vector3 local;

    protected override void Awake()
    {
        local = Transform.LocalScale;
        timer = local.X;
    }

    protected override void Update()
    {
        var dt = FrameTime.AmbientDeltaTime;
        if (dt <= 0f) return;
        var step = dt * speed;
        timer += isScale ? step : -step;
        Transform.LocalScale = new Vector3(timer);
        if (isScale && timer >= maxScale) isScale = false;
        else if (!isScale && timer <= minScale) isScale = true;
    }
}
