using System.Numerics;

namespace Plankfall;

/// <summary>Pose and motion of one plank of a saved run, world units and degrees.</summary>
[Serializable]
public sealed class PigSavedWood
{
    public int woodId;
    public Vector3 position;
    public float angle;
    public Vector2 velocity;
    public float angularVelocity;
    public bool isActive;
}
