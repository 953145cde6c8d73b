using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Plankfall;

public sealed partial class PigSceneRuntime
{
    /// <summary>A light or box graphic kept upright at its offset while its screw or ball turns.</summary>
    public sealed class FixedNailGraphicRuntime
    {
        public SpriteRenderer renderer = null!;
        public Transform? targetTrans;
        public Transform? parentTrans;
        public Vector3 baseLocalPos;
        public Quaternion lastParentRotation;
        public bool hasLastParentRotation;
        public bool isActive;
    }
}
