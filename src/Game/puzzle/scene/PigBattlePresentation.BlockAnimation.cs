using System.Numerics;
using Engine.Scene;

namespace Plankfall;

public sealed partial class PigBattlePresentation
{
    /// <summary>A lock or clean block shrinking away; a negative time waits to start.</summary>
    public sealed class BlockAnimation
    {
        public Transform Target = null!;
        public Vector3 Scale;
        public float Elapsed;
        public bool IsStarted;
    }
}
