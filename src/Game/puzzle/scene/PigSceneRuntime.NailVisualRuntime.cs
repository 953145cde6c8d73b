using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Plankfall;

public sealed partial class PigSceneRuntime
{
    /// <summary>The picture of one screw slot of a plank; it becomes the ball when its screw pops.</summary>
    public sealed class NailVisualRuntime
    {
        public Transform? markerTrans;
        public SceneObject? nailGo;
        public SpriteRenderer? rootRenderer;
        public SpriteRenderer? screwRenderer;
        public SpriteRenderer? nailRenderer;
        public SpriteRenderer? lightRenderer;
        public SpriteRenderer? boxRenderer;
        public Vector3 lightBaseLocalPos;
        public Vector3 boxBaseLocalPos;
        public SpriteRenderer? bgLightRenderer;
        public WorldText? nailText;
        public Vector3 defaultLocalScale = Vector3.One;
        public int displaySpriteKey;
    }
}
