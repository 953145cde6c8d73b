using Engine.Scene;

namespace Purrwick.Core;

/// <summary>The record of one running effect.</summary>
public sealed class EffectItem
{
    public SceneObject? gameObject;
    public string effectName = string.Empty;

    /// <summary>Seconds until it is removed; 0 or less means no automatic removal.</summary>
    public float duration;

    /// <summary>Engine time at creation.</summary>
    public float startTime;
}
