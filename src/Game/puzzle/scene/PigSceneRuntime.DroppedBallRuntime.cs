/*
 * Keeps the state of one screw after it has left its plank: its object, renderers, body, collider
 * and progress flags, which the run finds by nailId and reads when it saves, animates or removes
 * the ball.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;

namespace Plankfall;

public sealed partial class PigSceneRuntime
{
    /// <summary>One popped screw as a ball, keyed by its screw's id.</summary>
    public sealed class DroppedBallRuntime
    {
        public int nailId;
        public int nailType;
        public SceneObject ballGo = null!;
        public Transform ballTrans = null!;
        public SpriteRenderer? rootRenderer;
        public SpriteRenderer? screwRenderer;
        public SpriteRenderer? ballRenderer;
        public SpriteRenderer? lightRenderer;
        public SpriteRenderer? boxRenderer;
        public Vector3 lightBaseLocalPos;
        public Vector3 boxBaseLocalPos;
        public SpriteRenderer? bgLightRenderer;
        public WorldText? nailText;
        /// <summary>
        /// The ball's full size, saved in place of the current scale, which a tween may have
        /// changed.
        /// </summary>
        public Vector3 defaultLocalScale = Vector3.One;
        public Rigidbody2D ballBody = null!;
        public CircleCollider2D ballCollider = null!;
        public Sequence? popSequence;
        public bool isPopCompleted;
        public bool isInGap;
        /// <summary>
        /// A ball with this flag is left out of a saved run, so it does not come back on restore.
        /// </summary>
        public bool isEliminating;
        public bool isLastBoardNail;
    }
}
