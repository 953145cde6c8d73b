/*
 * Holds the live state of one plank, stored in the board's plank map under its plank id, so that
 * the host's sync and the save and revive code all work on the same object.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;

namespace Plankfall;

public sealed partial class PigSceneRuntime
{
    /// <summary>One plank of the run: its object, body, outline and screw slots.</summary>
    public sealed class WoodRuntime
    {
        public PigWoodInfo woodInfo = null!;
        public SceneObject woodGo = null!;
        public Transform woodTrans = null!;
        public SpriteRenderer woodRenderer = null!;
        public Rigidbody2D woodBody = null!;
        public PolygonCollider2D woodCollider = null!;
        public Vector2[][] colliderLocalPaths = Array.Empty<Vector2[]>();
        public Vector2[][] colliderWorldPaths = Array.Empty<Vector2[]>();
        public Matrix4x4 colliderWorldMatrix;
        public bool hasColliderWorldMatrix;
        /// <summary>
        /// The plank's resting scale: a revive starts a newly created plank at 0.9 of it and ends
        /// on exactly this value.
        /// </summary>
        public Vector3 defaultLocalScale = Vector3.One;
        public readonly List<NailVisualRuntime> nailVisualList = new();
        public readonly Dictionary<int, HingeJoint2D> jointMap = new();
        public bool isDropping;
    }
}
