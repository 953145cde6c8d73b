using System.Numerics;

namespace Plankfall;

/// <summary>A ball of a saved run, in flight or in the gap.</summary>
[Serializable]
public sealed class PigSavedBall
{
    public int nailId;
    public int nailType;
    public Vector3 position;
    public Vector3 scale;
    public Vector2 velocity;
    public bool isInGap;
    public bool isLastBoardNail;
}
