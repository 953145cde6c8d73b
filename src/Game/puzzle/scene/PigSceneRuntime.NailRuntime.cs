/*
 * Ties a screw's data to its anchor body and to the picture drawn for it, with woodId as the link
 * back to the plank that positions both.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;

namespace Plankfall;

public sealed partial class PigSceneRuntime
{
    /// <summary>One screw still on a plank: its invisible anchor and the parts of its picture.</summary>
    public sealed class NailRuntime
    {
        public PigNailInfo nailInfo = null!;
        public int woodId;
        public int sortOrder;
        public SceneObject nailGo = null!;
        /// <summary>
        /// May be missing or destroyed while the anchor lives on, so check it separately from
        /// nailGo.
        /// </summary>
        public SceneObject? visualGo;
        public SpriteRenderer? rootRenderer;
        public SpriteRenderer? screwRenderer;
        public SpriteRenderer? nailRenderer;
        public SpriteRenderer? lightRenderer;
        public SpriteRenderer? boxRenderer;
        /// <summary>
        /// The resting offsets of light and box, kept because their current positions may be
        /// changed to hold them upright.
        /// </summary>
        public Vector3 lightBaseLocalPos;
        public Vector3 boxBaseLocalPos;
        public SpriteRenderer? bgLightRenderer;
        public WorldText? nailText;
        public Rigidbody2D nailBody = null!;
        public CircleCollider2D nailCollider = null!;
    }
}
