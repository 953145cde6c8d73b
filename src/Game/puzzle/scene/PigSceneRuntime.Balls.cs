/*
 * Turns a nail taken off a board into a physics ball and follows that ball until its object is
 * destroyed. SpawnDroppedBall hands the nail's visual object over to a record in m_droppedBallMap,
 * a short pop tween lifts it, and EnableDroppedBallPhysics then lets it fall. Contacts reach the
 * pair rules either from OnDroppedBallCollision or from the scan in UpdateDroppedBallState, and
 * the session decides whether a pair clears or the stack fails. A cleared ball shrinks away before
 * RecycleDroppedBallRuntime drops it from the map and reports it. Changes along the way raise
 * m_needResolveBattleState, which is answered once no ball is moving.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;

namespace Plankfall;

public sealed partial class PigSceneRuntime
{
    public const string DROPPED_BALL_PHYSICS_MATERIAL_NAME = "DroppedBallPhysics";
    public const string SCREW_CLEAR_EFFECT = "ef_ScrewClear";
    public const string PROPS_CLEAR_EFFECT = "ef_PropsClear";
    public const string NAIL_ACTIVE_EFFECT = "ef_NailActive";
    /// <summary>
    /// Margin under the gap floor before a ball that never entered the gap counts as missed; see
    /// missY in UpdateDroppedBallState.
    /// </summary>
    private const float BALL_MISS_BELOW_MIN_Y = 2f;

    /// <summary>
    /// Keyed by the id of the nail the ball came from, so a ball id and a nail id are the same
    /// number here.
    /// </summary>
    private readonly Dictionary<int, DroppedBallRuntime> m_droppedBallMap = new();
    /// <summary>
    /// Copy of the map's keys for one update, so that the map may change while the loop runs.
    /// </summary>
    private readonly List<int> m_droppedBallUpdateIdList = new();
    private readonly List<int> m_recycleBallIdList = new();
    /// <summary>
    /// Scratch list shared by the touching scan and the last-board-nail clear. The second refills
    /// and empties it while the first may be in its loop, so the scan must stop as soon as a pair
    /// attempt returns true.
    /// </summary>
    private readonly List<DroppedBallRuntime> m_droppedBallPairCheckList = new();
    /// <summary>
    /// Raised when a ball starts to fall, enters the gap, is cleared or is removed.
    /// UpdateDroppedBallState lowers it when it asks the session for the outcome.
    /// </summary>
    private bool m_needResolveBattleState;

    public IReadOnlyDictionary<int, DroppedBallRuntime> DroppedBalls => m_droppedBallMap;

    public bool HasDroppedBallRuntime() => m_droppedBallMap.Count > 0;

    /// <summary>
    /// Created on first use and then shared, so a change to this material affects the balls already
    /// holding it.
    /// </summary>
    private PhysicsMaterial2D GetDroppedBallPhysicsMaterial() =>
        m_droppedBallPhysicsMaterial ??= new PhysicsMaterial2D(DROPPED_BALL_PHYSICS_MATERIAL_NAME, DROP_BALL_FRICTION, DROP_BALL_BOUNCINESS);

    private float DroppedNailMinY => m_scene?.DroppedNailMinY ?? -20f;

    /// <summary>
    /// Returns true when a ball with this id exists afterwards. The false returns come before the
    /// joint, the nail or its visual is touched, so after a failure the nail is still on its board.
    /// </summary>
    public bool SpawnDroppedBall(int woodId, int nailId, bool isLastBoardNail)
    {
        if (!TryGetNailRuntime(nailId, out NailRuntime nail) || !TryGetWoodRuntime(woodId, out WoodRuntime wood))
        {
            return false;
        }

        EnsureArena();
        if (!IsAlive(m_ballRoot) || !IsAlive(nail.visualGo))
        {
            return false;
        }

        if (m_droppedBallMap.ContainsKey(nailId))
        {
            return true;
        }

        NailVisualRuntime? visual = GetNailVisual(wood, nail.nailInfo.slotIndex);
        if (visual == null || !IsAlive(visual.nailGo))
        {
            return false;
        }

        // The joint goes first, while the nail is still registered; the board's joint state is
        // then refreshed without it.
        RemoveWoodJoint(wood, nailId);
        RefreshWoodJointState(wood, wood.woodInfo);
        SceneObject go = visual.nailGo;
        SetNailPopBgLightVisible(visual, true);
        HideDroppedBallText(go);
        Vector3 defaultScale = visual.defaultLocalScale;
        // Needs the renderers that are cleared just below. The ball's own light and box are
        // registered again near the end, if they are visible.
        UnregisterNailFixedGraphic(visual.lightRenderer);
        UnregisterNailFixedGraphic(visual.boxRenderer);
        // Ownership of the object passes from the board to the ball. The board's record is emptied
        // so that later work on the board cannot reach an object that is now falling or destroyed.
        visual.nailGo = null;
        visual.rootRenderer = visual.screwRenderer = visual.nailRenderer = visual.lightRenderer = visual.boxRenderer = visual.bgLightRenderer = null;
        visual.nailText = null;
        visual.lightBaseLocalPos = visual.boxBaseLocalPos = Vector3.Zero;
        visual.displaySpriteKey = 0;
        go.Transform.SetParent(null, true);
        go.Transform.SetParent(m_ballRoot, true);
        // Running tweens are stopped before the scale is set, or they could overwrite it. The
        // local scale is worked out after reparenting because it depends on the scale of the ball
        // root.
        go.Transform.KillTweens();
        go.Transform.LocalScale = GetLocalScaleForTargetWorldScale(go.Transform, defaultScale);

        SpriteRenderer colour = nail.nailRenderer ?? go.GetComponent<SpriteRenderer>() ?? go.AddComponent<SpriteRenderer>();
        colour.Sprite = GetNailSprite(nail.nailInfo.nailType);
        colour.Color = Color.white;
        go.SetLayerRecursively(PigAssets.PHYSICS_LAYER);
        CircleCollider2D collider = go.GetOrAddComponent<CircleCollider2D>();
        collider.IsTrigger = false;
        // Collider and body stay off while the pop tween moves the transform;
        // EnableDroppedBallPhysics switches both on.
        collider.Enabled = false;
        collider.SharedMaterial = GetDroppedBallPhysicsMaterial();
        Rigidbody2D body = go.GetOrAddComponent<Rigidbody2D>();
        ConfigureBallBody(body);
        body.Simulated = false;
        BattleSceneBallProxy proxy = go.GetOrAddComponent<BattleSceneBallProxy>();
        proxy.Owner = this;
        proxy.ballId = nailId;
        // Balls fall past the boards instead of landing on them. EnableDroppedBallPhysics repeats
        // this for the boards present when the fall begins.
        foreach (WoodRuntime other in m_woodMap.Values)
        {
            if (IsAlive(other.woodCollider))
            {
                Physics2D.IgnoreCollision(collider, other.woodCollider, true);
            }
        }

        // The nail leaves the map, but its local record is still read below for renderers, offsets
        // and sort order, so DisableNailRuntime has to leave those fields in place.
        DisableNailRuntime(nail);
        Engine.Scene.EngineObject.Destroy(nail.nailGo);
        m_nailMap.Remove(nailId);

        // The default scale stored here is the local one under the ball root, not the board
        // visual's value, so it fits the ball's present parent.
        DroppedBallRuntime ball = new()
        {
            nailId = nailId, nailType = nail.nailInfo.nailType, ballGo = go, ballTrans = go.Transform,
            rootRenderer = nail.rootRenderer, screwRenderer = nail.screwRenderer, ballRenderer = colour,
            lightRenderer = nail.lightRenderer, boxRenderer = nail.boxRenderer, lightBaseLocalPos = nail.lightBaseLocalPos,
            boxBaseLocalPos = nail.boxBaseLocalPos, bgLightRenderer = nail.bgLightRenderer, nailText = nail.nailText,
            defaultLocalScale = go.Transform.LocalScale, ballBody = body, ballCollider = collider, isLastBoardNail = isLastBoardNail,
        };
        m_droppedBallMap[nailId] = ball;
        ApplyDroppedBallSortingOrder(ball, nail.sortOrder + DROP_BALL_SORT_ORDER_OFFSET);
        RegisterVisibleDroppedBallFixedGraphic(ball);
        RefreshNailReadyLightTransform(ball);
        // Comes last because the pop reads the collider and renderer from the finished record, and
        // its callbacks act on that same record.
        StartPop(ball);
        return true;
    }

    /// <summary>
    /// Without drag a ball loses speed only through contacts, frozen rotation keeps the screw
    /// upright, and continuous collision stops a fast ball from skipping through a thin collider.
    /// </summary>
    private static void ConfigureBallBody(Rigidbody2D body)
    {
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = GRAVITY_SCALE;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.Interpolation = true;
        body.ContinuousCollision = true;
        body.FixedRotation = true;
    }

    private void RegisterVisibleDroppedBallFixedGraphic(DroppedBallRuntime ball)
    {
        if (IsAlive(ball.lightRenderer) && ball.lightRenderer.SceneObject.ActiveSelf)
        {
            RegisterNailFixedGraphic(ball.lightRenderer, ball.lightBaseLocalPos);
        }

        if (IsAlive(ball.boxRenderer) && ball.boxRenderer.SceneObject.ActiveSelf)
        {
            RegisterNailFixedGraphic(ball.boxRenderer, ball.boxBaseLocalPos);
        }
    }

    /// <summary>
    /// Lifts the ball by the larger of its collider and sprite heights while turning it upright: a
    /// collider 0.8 high with a sprite 1.0 high gives a rise of 1.0.
    /// </summary>
    private void StartPop(DroppedBallRuntime ball)
    {
        Transform t = ball.ballTrans;
        float rise = MathF.Max(ball.ballCollider.Bounds.Size.Y, ball.ballRenderer?.Bounds.Size.Y ?? 0f);
        Sequence sequence = Tween.Sequence().SetTarget(this);
        sequence.Append(t.TweenMoveY(t.Position.Y + rise, DROP_BALL_POP_DURATION).SetEase(Ease.OutQuad));
        sequence.Join(t.TweenRotate(Vector3.Zero, DROP_BALL_POP_DURATION).SetEase(Ease.OutQuad));
        sequence.OnUpdate(() => RefreshNailReadyLightTransform(ball));
        sequence.OnComplete(() =>
        {
            ball.isPopCompleted = true;
            ball.popSequence = null;
            RefreshNailReadyLightTransform(ball);
            SetNailPopBgLightVisible(ball, false);
            EnableDroppedBallPhysics(ball);
        });
        // A pop cut short still has to end in a fall, or the ball would hang in the air without
        // physics. The checks on isPopCompleted and Simulated make this harmless if it runs after
        // a normal completion.
        sequence.OnKill(() =>
        {
            ball.popSequence = null;
            if (!ball.isPopCompleted)
            {
                SetNailPopBgLightVisible(ball, false);
            }

            if (!m_isExiting && IsAlive(ball.ballBody) && !ball.ballBody.Simulated)
            {
                EnableDroppedBallPhysics(ball);
            }

            RefreshNailReadyLightTransform(ball);
        });
        ball.popSequence = sequence;
    }

    /// <summary>
    /// Starts the fall from rest at the spot where the pop ended. Refuses while the scene is
    /// exiting, during a revive restore and for a ball being eliminated, since killing a pop also
    /// leads here.
    /// </summary>
    private void EnableDroppedBallPhysics(DroppedBallRuntime ball)
    {
        if (m_isExiting || m_isReviveRestorePlaying || !IsAlive(ball.ballBody) || !IsAlive(ball.ballCollider) || !IsAlive(ball.ballTrans)
            || ball.isEliminating)
        {
            return;
        }

        Vector3 p = ball.ballTrans.Position;
        ball.ballTrans.Rotation = Quaternion.Identity;
        // Passes the tweened transform on to the physics world before the body joins the
        // simulation.
        Physics2D.SyncTransforms();
        ball.ballCollider.Enabled = true;
        ball.ballBody.Simulated = true;
        foreach (WoodRuntime wood in m_woodMap.Values)
        {
            if (IsAlive(wood.woodCollider))
            {
                Physics2D.IgnoreCollision(ball.ballCollider, wood.woodCollider, true);
            }
        }

        ball.ballBody.SetPose(new Vector2(p.X, p.Y), 0f);
        ball.ballBody.Velocity = Vector2.Zero;
        ball.ballBody.AngularVelocity = 0f;
        ball.ballBody.WakeUp();
        m_needResolveBattleState = true;
    }

    /// <summary>
    /// Marks a ball as in the gap once and tells the session once; nothing here takes the mark
    /// back. Touching or overlapping an active exit collider is enough, and the gap bounds are a
    /// second test for balls that no exit catches.
    /// </summary>
    private void EnsureDroppedBallEnteredGap(DroppedBallRuntime ball)
    {
        if (ball.isInGap || !IsAlive(ball.ballCollider))
        {
            return;
        }

        Bounds b = ball.ballCollider.Bounds;
        bool inZone = false;
        foreach (Collider2D exit in m_exitColliderList)
        {
            if (IsAlive(exit) && exit.Enabled && exit.SceneObject.ActiveInHierarchy
                && (ball.ballCollider.IsTouching(exit) || (ball.ballCollider.Enabled && b.Intersects(exit.Bounds))))
            {
                inZone = true;
                break;
            }
        }

        if (!inZone && m_hasGapBounds)
        {
            // There is no lower limit, so a ball that dropped past the bottom between two checks
            // still counts. With a gap from X -3 to 3 and its top at -5, a ball spanning X 2.8 to
            // 3.6 with its top at -5.2 is inside.
            inZone = b.Max.X >= m_gapBounds.Min.X && b.Min.X <= m_gapBounds.Max.X && b.Max.Y <= m_gapBounds.Max.Y;
        }

        if (inZone)
        {
            // Set before the session is told, so a nested call for this ball returns at once.
            ball.isInGap = true;
            m_session?.NotifyDropBallEnterGap(ball.nailId, ball.nailType);
            m_needResolveBattleState = true;
        }
    }

    /// <summary>
    /// Keeps a ball in the gap from sinking below the floor. With the floor at -20, a ball at -20.3
    /// falling at speed 4 is put back at -20 with no vertical speed; upward speed is kept.
    /// </summary>
    private void ConstrainDroppedBallInsideGap(DroppedBallRuntime ball)
    {
        if (!ball.isInGap || !m_hasGapBounds || !IsAlive(ball.ballBody) || !ball.ballBody.Simulated)
        {
            return;
        }

        Rigidbody2D body = ball.ballBody;
        float minY = DroppedNailMinY;
        if (body.Position.Y < minY)
        {
            body.Position = new Vector2(body.Position.X, minY);
            ball.ballTrans.Position = ball.ballTrans.Position with { Y = minY };
            body.Velocity = new Vector2(body.Velocity.X, MathF.Max(body.Velocity.Y, 0f));
        }

        if (MathF.Abs(body.Velocity.Y) <= GAP_BOUND_EPSILON)
        {
            body.AngularVelocity = 0f;
            // Sleep needs both speeds near zero. IsAnyBallInMotion waits for bodies to sleep, so a
            // ball kept awake here would delay the session's outcome.
            if (MathF.Abs(body.Velocity.X) <= GAP_BOUND_EPSILON)
            {
                body.Sleep();
            }
        }
    }

    private void UpdateDroppedBallState()
    {
        if (m_droppedBallMap.Count > 0)
        {
            m_recycleBallIdList.Clear();
            m_droppedBallUpdateIdList.Clear();
            m_droppedBallUpdateIdList.AddRange(m_droppedBallMap.Keys);
            // The lower of the two limits wins: with a floor at -20 the margin gives -22, and a
            // board recycle height of -30 would move the limit to -30.
            float missY = MathF.Min(m_woodRecycleY, DroppedNailMinY - BALL_MISS_BELOW_MIN_Y);
            foreach (int id in m_droppedBallUpdateIdList)
            {
                if (!m_droppedBallMap.TryGetValue(id, out DroppedBallRuntime? ball))
                {
                    continue;
                }

                // The object is already gone, so the record is recycled to let the session hear of
                // it.
                if (!IsAlive(ball.ballTrans))
                {
                    m_recycleBallIdList.Add(id);
                    continue;
                }

                if (ball.isEliminating)
                {
                    continue;
                }

                EnsureDroppedBallEnteredGap(ball);
                ConstrainDroppedBallInsideGap(ball);
                // Only balls outside the gap can be missed; those inside are held up by the floor
                // clamp.
                if (!ball.isInGap && ball.ballTrans.Position.Y < missY)
                {
                    m_recycleBallIdList.Add(id);
                }
            }

            m_droppedBallUpdateIdList.Clear();
            TryResolveDroppedBallTouchingPair();
            foreach (int id in m_recycleBallIdList)
            {
                RecycleDroppedBallRuntime(id, true);
            }

            m_recycleBallIdList.Clear();
        }

        // Stands outside the count check because removing the last ball leaves the map empty with
        // an outcome still to settle.
        if (m_needResolveBattleState && !IsAnyBallInMotion())
        {
            // Lowered before the call, so that anything the session sets off can raise it again
            // for a later update.
            m_needResolveBattleState = false;
            m_session?.ResolveBattleStateAfterPhysics();
        }
    }

    /// <summary>
    /// Popping and vanishing balls count as moving although their bodies are not simulated, so the
    /// outcome waits for those tweens too. An empty map gives false.
    /// </summary>
    private bool IsAnyBallInMotion()
    {
        foreach (DroppedBallRuntime ball in m_droppedBallMap.Values)
        {
            if (ball.isEliminating || ball.popSequence != null
                || (IsAlive(ball.ballBody) && ball.ballBody.BodyType == RigidbodyType2D.Dynamic && ball.ballBody.IsAwake()))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A popping ball fails this test because its collider is still disabled, so it cannot be
    /// matched before it falls.
    /// </summary>
    private static bool IsResolvable(DroppedBallRuntime? ball) =>
        ball != null && !ball.isEliminating && IsAlive(ball.ballCollider) && ball.ballCollider.Enabled && IsAlive(ball.ballBody)
        && ball.ballBody.Simulated;

    private DroppedBallRuntime? FindBallByCollider(Collider2D? collider, DroppedBallRuntime self)
    {
        foreach (DroppedBallRuntime ball in m_droppedBallMap.Values)
        {
            if (ball != self && ball.ballCollider == collider)
            {
                return ball;
            }
        }

        return null;
    }

    /// <summary>
    /// Exceptions stop here and go to ReportContained, so a failed contact does not break into the
    /// caller that delivered it.
    /// </summary>
    public void OnDroppedBallCollision(int ballId, Collision2D contact)
    {
        try
        {
            ResolveDroppedBallContact(ballId, contact);
        }
        catch (Exception e)
        {
            ReportContained(e);
        }
    }

    private void ResolveDroppedBallContact(int ballId, Collision2D contact)
    {
        if (!m_droppedBallMap.TryGetValue(ballId, out DroppedBallRuntime? ball) || ball.isEliminating)
        {
            return;
        }

        // The contact may name the two colliders in either order, so both are tried; the ball
        // itself is skipped in the search.
        DroppedBallRuntime? other = FindBallByCollider(contact.Collider, ball) ?? FindBallByCollider(contact.OtherCollider, ball);
        if (!IsResolvable(other))
        {
            return;
        }

        EnsureDroppedBallEnteredGap(ball);
        EnsureDroppedBallEnteredGap(other!);
        // Asked before the full-stack failure, so a contact that would do both clears the nails
        // instead of failing.
        if ((ball.isLastBoardNail || other!.isLastBoardNail) && TryResolveLastBoardNailClear())
        {
            return;
        }

        if (m_session?.TryHandleFullStackCollisionFail(ball.nailId, other!.nailId) == true)
        {
            return;
        }

        TryResolveDroppedBallPair(ball, other!);
    }

    public void OnDroppedBallCollisionExit(int ballId, Collision2D contact)
    {
    }

    /// <summary>
    /// Reached from contacts and from the scan, so it repeats the checks itself. The lower id goes
    /// first whoever reported the contact: balls 12 and 7 are passed as 7 and 12. True means the
    /// contact was settled, by a pair clear, a full clear or a failure; unequal types or a refusal
    /// by the session give false.
    /// </summary>
    private bool TryResolveDroppedBallPair(DroppedBallRuntime a, DroppedBallRuntime b)
    {
        if (!IsResolvable(a) || !IsResolvable(b) || a.nailId == b.nailId || m_session == null)
        {
            return false;
        }

        (DroppedBallRuntime low, DroppedBallRuntime high) = a.nailId < b.nailId ? (a, b) : (b, a);
        EnsureDroppedBallEnteredGap(low);
        EnsureDroppedBallEnteredGap(high);
        if ((low.isLastBoardNail || high.isLastBoardNail) && TryResolveLastBoardNailClear())
        {
            return true;
        }

        if (m_session.TryHandleFullStackCollisionFail(low.nailId, high.nailId))
        {
            return true;
        }

        if (low.nailType != high.nailType || !m_session.TryEliminateCollisionPair(low.nailId, high.nailId, low.nailType, high.nailType))
        {
            return false;
        }

        EliminateDroppedBall(low.nailId);
        EliminateDroppedBall(high.nailId);
        m_needResolveBattleState = true;
        return true;
    }

    /// <summary>
    /// Finds pairs that are resting against each other without a new contact event. It stops at the
    /// first settled pair, since that may have changed other balls, and leaves the rest to a later
    /// update.
    /// </summary>
    private void TryResolveDroppedBallTouchingPair()
    {
        if (m_droppedBallMap.Count < 2)
        {
            return;
        }

        m_droppedBallPairCheckList.Clear();
        m_droppedBallPairCheckList.AddRange(m_droppedBallMap.Values);
        for (int i = 0; i < m_droppedBallPairCheckList.Count - 1; i++)
        {
            DroppedBallRuntime first = m_droppedBallPairCheckList[i];
            if (!IsResolvable(first))
            {
                continue;
            }

            EnsureDroppedBallEnteredGap(first);
            for (int j = i + 1; j < m_droppedBallPairCheckList.Count; j++)
            {
                DroppedBallRuntime second = m_droppedBallPairCheckList[j];
                if (!IsResolvable(second))
                {
                    continue;
                }

                EnsureDroppedBallEnteredGap(second);
                if (first.ballCollider.IsTouching(second.ballCollider) && TryResolveDroppedBallPair(first, second))
                {
                    m_droppedBallPairCheckList.Clear();
                    return;
                }
            }
        }

        m_droppedBallPairCheckList.Clear();
    }

    /// <summary>Starts a ball's vanishing; the effect cannot stop it, so the ball is always recycled and reported.</summary>
    private void EliminateDroppedBall(int ballId)
    {
        if (!m_droppedBallMap.TryGetValue(ballId, out DroppedBallRuntime? ball) || ball.isEliminating)
        {
            return;
        }

        // Set before the pop is killed below, because the kill callback would otherwise switch the
        // physics back on. It also makes repeated calls return early.
        ball.isEliminating = true;
        if (IsAlive(ball.ballGo))
        {
            PlayEffectAt(SCREW_CLEAR_EFFECT, ball.ballTrans.Position, ball.ballRenderer, ball.nailType);
        }

        if (IsAlive(ball.ballCollider))
        {
            ball.ballCollider.Enabled = false;
        }

        if (IsAlive(ball.ballBody))
        {
            if (ball.ballBody.BodyType != RigidbodyType2D.Static)
            {
                ball.ballBody.Velocity = Vector2.Zero;
                ball.ballBody.AngularVelocity = 0f;
            }

            ball.ballBody.Simulated = false;
        }

        if (!IsAlive(ball.ballGo))
        {
            RecycleDroppedBallRuntime(ballId, true);
            return;
        }

        ball.popSequence?.Kill();
        ball.ballTrans.KillTweens();
        // Recycling hangs on the kill callback so that an interrupted shrink still removes the
        // ball. The lookup does nothing if the ball has already left the map or its id now belongs
        // to another ball.
        ball.ballTrans.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.InBack).OnKill(() =>
        {
            try
            {
                if (m_droppedBallMap.TryGetValue(ballId, out DroppedBallRuntime? still) && still == ball)
                {
                    RecycleDroppedBallRuntime(ballId, true);
                }
            }
            catch (Exception e)
            {
                ReportContained(e);
            }
        });
    }

    private void PlayEffectAt(string name, Vector3 position, SpriteRenderer? renderer, int nailType) =>
        PlayEffect(name, position, renderer != null ? renderer.SortingOrder + DROP_BALL_SORT_ORDER_OFFSET : PigBattlePresentation.EFFECT_SORTING_ORDER,
            nailType);

    /// <summary>Effects are presentation only: a missing or broken one is logged by the presentation and skipped.</summary>
    private void PlayEffect(string name, Vector3 position, int sortingOrder, int nailType) =>
        m_scene?.Presentation?.PlayEffect(name, position, sortingOrder, nailType);

    /// <summary>
    /// The way out of the map for missed, cleared and tool-removed balls. With notifyManager set,
    /// an id without a ball is still reported as resolved.
    /// </summary>
    public void RecycleDroppedBallRuntime(int ballId, bool notifyManager)
    {
        if (!m_droppedBallMap.TryGetValue(ballId, out DroppedBallRuntime? ball))
        {
            if (notifyManager)
            {
                m_session?.NotifyDropBallResolved(ballId);
            }

            return;
        }

        // Removed before its tweens are killed, so the shrink callback finds no entry and does not
        // recycle the ball twice.
        m_droppedBallMap.Remove(ballId);
        DestroyDroppedBallObject(ball);

        if (notifyManager && m_session != null)
        {
            m_session.NotifyDropBallResolved(ballId);
            // A missed ball is reported as resolved only; an eliminated one also counts as a
            // cleared nail. The win check follows both reports so that it sees the new state.
            if (ball.isEliminating)
            {
                m_session.NotifyNailEliminated(ballId);
                m_session.TryResolveWinAfterGapEliminate();
            }
        }

        // Sent even when notifyManager is false.
        if (m_droppedBallMap.Count == 0)
        {
            m_session?.NotifyAllDroppedBallRuntimeCleared();
        }

        m_needResolveBattleState = true;
    }

    /// <summary>Stops the ball's pop and tweens, takes its graphics out of upright keeping and destroys its object.</summary>
    private void DestroyDroppedBallObject(DroppedBallRuntime ball)
    {
        ball.popSequence?.Kill();
        ball.popSequence = null;
        UnregisterNailFixedGraphic(ball.lightRenderer);
        UnregisterNailFixedGraphic(ball.boxRenderer);
        if (IsAlive(ball.ballGo))
        {
            ball.ballTrans.KillTweens();
            ball.ballGo.SetActive(false);
            Engine.Scene.EngineObject.Destroy(ball.ballGo);
        }
    }

    private bool TryResolveLastBoardNailClear()
    {
        if (m_session == null || !m_session.TryEliminateAllNailsByLastBoardNailCollision())
        {
            return false;
        }

        // Works on a copy because eliminating a ball whose object is gone removes it from the map
        // at once.
        m_droppedBallPairCheckList.Clear();
        m_droppedBallPairCheckList.AddRange(m_droppedBallMap.Values);
        foreach (DroppedBallRuntime ball in m_droppedBallPairCheckList)
        {
            if (!ball.isEliminating)
            {
                EliminateDroppedBall(ball.nailId);
            }
        }

        m_droppedBallPairCheckList.Clear();
        m_needResolveBattleState = true;
        return true;
    }

    /// <summary>
    /// Removes balls at once, without the shrink. A ball not already being eliminated is therefore
    /// reported as resolved but not as an eliminated nail.
    /// </summary>
    public void ClearDroppedBallsByTool(List<int> ballIds)
    {
        foreach (int id in ballIds)
        {
            if (m_droppedBallMap.TryGetValue(id, out DroppedBallRuntime? ball) && IsAlive(ball.ballGo))
            {
                PlayEffectAt(PROPS_CLEAR_EFFECT, ball.ballTrans.Position, ball.ballRenderer, 0);
            }

            RecycleDroppedBallRuntime(id, true);
        }
    }

    /// <summary>
    /// For a nail that has not become a ball: plays the effect at its place and hides its visual,
    /// leaving its record and joint as they are.
    /// </summary>
    public void PlayDirectClearEffect(int nailId)
    {
        if (TryGetNailRuntime(nailId, out NailRuntime nail) && TryGetNailRuntimeWorldPos(nailId, out Vector2 p))
        {
            PlayEffect(PROPS_CLEAR_EFFECT, new Vector3(p, 0f), nail.sortOrder + DROP_BALL_SORT_ORDER_OFFSET, 0);
            if (IsAlive(nail.visualGo))
            {
                nail.visualGo.SetActive(false);
            }
        }
    }

    public void PlayNailActiveEffect(int nailId)
    {
        if (TryGetNailRuntime(nailId, out NailRuntime nail) && TryGetNailRuntimeWorldPos(nailId, out Vector2 p))
        {
            PlayEffect(NAIL_ACTIVE_EFFECT, new Vector3(p, 0f), nail.sortOrder + DROP_BALL_SORT_ORDER_OFFSET, 0);
        }
    }

    /// <summary>
    /// Empties the map without reports for single balls, though recycling the last one still tells
    /// the session that none remain.
    /// </summary>
    private void ClearAllDroppedBalls()
    {
        m_recycleBallIdList.Clear();
        m_recycleBallIdList.AddRange(m_droppedBallMap.Keys);
        foreach (int id in m_recycleBallIdList)
        {
            RecycleDroppedBallRuntime(id, false);
        }

        m_recycleBallIdList.Clear();
        m_droppedBallUpdateIdList.Clear();
        m_droppedBallPairCheckList.Clear();
        m_droppedBallMap.Clear();
        // Must stay last, because recycling raises this flag and a pop killed on the way can raise
        // it too.
        m_needResolveBattleState = false;
    }
}
